using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;

namespace Brainsketch.Game.UI;

/// <summary>
/// Keeps a canvas's content inside the screen's safe area by anchoring its "SafeArea" child (or
/// itself) to the safe rectangle. The first live helper watches the screen for changes.
/// </summary>
public sealed class CanvasHelper : Component
{
    public Canvas? canvas;
    public RectTransform? rectTransform;
    public RectTransform? safeAreaTransform;

    static readonly List<CanvasHelper> helpers = new();
    static Vector2 lastResolution;
    static Rect lastSafeArea;
    static bool screenChangeVarsInitialized;

    public static bool isLandscape { get; private set; }

    public static event Action? onOrientationChange;
    public static event Action? onResolutionChange;

    protected override void Awake()
    {
        if (!helpers.Contains(this)) helpers.Add(this);
        canvas = GetComponent<Canvas>();
        rectTransform = SceneObject.Transform as RectTransform;
        safeAreaTransform = SceneObject.Find("SafeArea")?.Transform as RectTransform ?? rectTransform;
        if (!screenChangeVarsInitialized)
        {
            lastResolution = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
            lastSafeArea = Engine.Screen.SafeArea;
            screenChangeVarsInitialized = true;
        }
    }

    protected override void Start() => ApplySafeArea();

    protected override void OnDestroy() => helpers.Remove(this);

    protected override void Update()
    {
        if (helpers.Count == 0 || helpers[0] != this) return;
        // The desktop has no orientation of its own: a resize is what changes the screen, and a
        // resize may also move the safe area.
        var resolution = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        if (resolution != lastResolution)
        {
            lastResolution = resolution;
            var landscape = resolution.X > resolution.Y;
            var turned = landscape != isLandscape;
            isLandscape = landscape;
            onResolutionChange?.Invoke();
            // A window resized from tall to wide is the desktop's turn of the device.
            if (turned) onOrientationChange?.Invoke();
        }
        var safe = Engine.Screen.SafeArea;
        if (safe != lastSafeArea)
        {
            lastSafeArea = safe;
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
