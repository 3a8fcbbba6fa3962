using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;

namespace Brainsketch.Game.Views;

/// <summary>
/// Keeps a canvas's content inside the screen's safe area by anchoring its "SafeArea" child (or
/// itself) to the safe rectangle. The first live helper of the runtime watches the screen for
/// changes and applies them to every helper.
/// </summary>
public sealed class CanvasHelper : Component
{
    public Canvas? canvas;
    public RectTransform? rectTransform;
    public RectTransform? safeAreaTransform;

    /// <summary>The screen as the game's helpers last saw it, and who hears of its changes; one per game.</summary>
    public sealed class ScreenWatch
    {
        public readonly List<CanvasHelper> helpers = new();
        public Vector2 lastResolution;
        public Rect lastSafeArea;
        public bool screenChangeVarsInitialized;
        public bool isLandscape;
        public event Action? onOrientationChange;
        public event Action? onResolutionChange;

        internal void RaiseResolutionChange() => onResolutionChange?.Invoke();

        internal void RaiseOrientationChange() => onOrientationChange?.Invoke();
    }

    ScreenWatch Screen => Context.GetOrAdd(() => new ScreenWatch());

    protected override void Awake()
    {
        var screen = Screen;
        var helpers = screen.helpers;
        if (!helpers.Contains(this)) helpers.Add(this);
        canvas = GetComponent<Canvas>();
        rectTransform = SceneObject.Transform as RectTransform;
        safeAreaTransform = SceneObject.Find("SafeArea")?.Transform as RectTransform ?? rectTransform;
        if (!screen.screenChangeVarsInitialized)
        {
            screen.lastResolution = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
            screen.lastSafeArea = Engine.Screen.SafeArea;
            screen.screenChangeVarsInitialized = true;
        }
    }

    protected override void Start() => ApplySafeArea();

    protected override void OnDestroy() => Screen.helpers.Remove(this);

    protected override void Update()
    {
        var screen = Screen;
        var helpers = screen.helpers;
        if (helpers.Count == 0 || helpers[0] != this) return;
        // The desktop has no orientation of its own: a resize is what changes the screen, and a
        // resize may also move the safe area.
        var resolution = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        var resized = resolution != screen.lastResolution;
        if (resized)
        {
            screen.lastResolution = resolution;
            var landscape = resolution.X > resolution.Y;
            var turned = landscape != screen.isLandscape;
            screen.isLandscape = landscape;
            screen.RaiseResolutionChange();
            // A window resized from tall to wide is the desktop's turn of the device.
            if (turned) screen.RaiseOrientationChange();
        }
        var safe = Engine.Screen.SafeArea;
        if (safe != screen.lastSafeArea || resized)
        {
            // The anchors are the safe rectangle as a fraction of the screen, so a resize moves them too.
            screen.lastSafeArea = safe;
            foreach (var h in helpers.ToArray()) h.ApplySafeArea();
        }
    }

    public void ApplySafeArea()
    {
        if (safeAreaTransform == null) return;
        var safe = Engine.Screen.SafeArea;
        float w = Engine.Screen.Width, h = Engine.Screen.Height;
        safeAreaTransform.AnchorMin = new Vector2(safe.X / w, safe.Y / h);
        safeAreaTransform.AnchorMax = new Vector2((safe.X + safe.Width) / w, (safe.Y + safe.Height) / h);
    }
}
