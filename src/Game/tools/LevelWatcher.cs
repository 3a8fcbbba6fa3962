using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Locale;

namespace Brainsketch.Game.Tools;

/// <summary>
/// A level author's live reload: watches the files the level on screen was built from (its prefab
/// file and the prefabs, pictures and patterns it pulls in, and the language files) and, when one
/// changes on disk, builds the level again and puts it in place of the old one at the same order
/// position, in the same window and on the same profile. A file that does not load shows its error
/// (file, line, field) over the level, which stays as it was, until a change fixes it.
/// </summary>
public sealed class LevelWatcher : Component
{
    GameController? _levels => Context.Find<GameController>();
    LocaleService _locale => Context.Get<LocaleService>();

    /// <summary>Seconds between two looks at the files.</summary>
    public const float CheckInterval = 0.25f;

    readonly FileWatch _watch = new();
    GameController? _controller;
    double _nextCheck;
    SceneObject? _overlay;
    Text? _message;

    /// <summary>The error shown over the level; null while the level's files load.</summary>
    public ContentException? Error { get; private set; }

    /// <summary>How many times a change put a freshly built level in place.</summary>
    public int Reloads { get; private set; }

    /// <summary>The files watched now, as full paths.</summary>
    public IReadOnlyCollection<string> WatchedFiles => _watch.Files;

    // A language picked in the settings brings its own file into the watch.
    protected override void Start() => _locale.onLanguageChanged += Rewatch;

    protected override void Update()
    {
        var controller = _levels;
        if (controller != _controller)
        {
            if (_controller.Exists())
            {
                _controller!.onLevelLoaded -= Rewatch;
                _controller.onLevelLoadError -= Rewatch;
            }
            _controller = controller;
            if (controller != null)
            {
                controller.onLevelLoaded += Rewatch;
                controller.onLevelLoadError += Rewatch;
                if (controller.CurrentLevelIndex > 0) Rewatch();
            }
        }
        if (Time.TimeExact < _nextCheck) return;
        _nextCheck = Time.TimeExact + CheckInterval;
        CheckNow();
    }

    protected override void OnDestroy()
    {
        _locale.onLanguageChanged -= Rewatch;
        if (_overlay.Exists()) SceneObject.Destroy(_overlay);
        if (!_controller.Exists()) return;
        _controller!.onLevelLoaded -= Rewatch;
        _controller.onLevelLoadError -= Rewatch;
    }

    /// <summary>Looks at the watched files now; when any changed, rebuilds the level. True when something changed.</summary>
    public bool CheckNow()
    {
        var changed = _watch.Changed();
        if (changed.Count == 0) return false;
        Log.Info("Changed: " + string.Join(", ", changed.Select(RelativeName)));
        Resources.ForgetFiles(changed);
        if (changed.Any(IsLanguageFile)) _locale.Reload();
        var controller = _levels;
        if (controller != null && controller.CurrentLevelIndex > 0 && Build(controller))
        {
            // The preloaded next level may have been built from the old files.
            controller.DropPreloadedLevel();
            controller.LoadLevel(controller.CurrentLevelIndex);
            Reloads++;
        }
        return true;
    }

    /// <summary>After every load: watch what the level now on screen was built from.</summary>
    void Rewatch()
    {
        if (_controller.Exists()) Build(_controller!);
    }

    /// <summary>Builds the current position's level (cached when nothing changed), watches its files and shows or hides its error.</summary>
    bool Build(GameController controller)
    {
        var path = GameController.LevelsPath + "Level" + controller.LevelIndex.ToString("0000", CultureInfo.InvariantCulture);
        ContentException? error = null;
        using (var record = Resources.RecordFiles())
        {
            try
            {
                // A picture that cannot be read shows its error over the level until it is mended.
                using (Resources.StrictMediaOnThisThread())
                    Resources.Load<SceneObject>(path);
            }
            catch (ContentException e)
            {
                error = e;
            }
            var locale = _locale;
            foreach (var language in new[] { LocaleService.DefaultLanguage, locale.CurrentLanguage })
            {
                var code = locale.GetLanguageCode(language);
                Resources.Load<TextAsset>(LocaleService.ResourcePrefix + code);
                error ??= LocaleService.FileProblem(code!);
            }
            _watch.Watch(record.Files);
        }
        ShowError(error);
        return error == null;
    }

    static bool IsLanguageFile(string file) =>
        RelativeName(file).StartsWith(LocaleService.ResourcePrefix, StringComparison.Ordinal);

    static string RelativeName(string file) => Path.GetRelativePath(Resources.Root, file).Replace('\\', '/');

    /// <summary>The text shown over the level for a content error: the file, the line, the field and the problem.</summary>
    public static string Describe(ContentException e)
    {
        var where = e.Line > 0 ? $"{e.File}, line {e.Line}" : e.File;
        if (e.FieldPath.Length > 0) where += $", field {e.FieldPath}";
        return where + "\n" + e.Problem;
    }

    void ShowError(ContentException? error)
    {
        if (error != null && (Error == null || Error.Message != error.Message)) Log.Error("Level does not load: " + error.Message);
        Error = error;
        if (error == null)
        {
            _overlay?.SetActive(false);
            return;
        }
        if (!_overlay.Exists()) MakeOverlay();
        _message!.text = Describe(error);
        _overlay!.SetActive(true);
    }

    void MakeOverlay()
    {
        // A root of its own: only root canvases are drawn, in sorting order.
        _overlay = new SceneObject("Level error", rect: true);
        _overlay.AddComponent<Canvas>().sortingOrder = 1000;
        _overlay.AddComponent<CanvasScaler>();
        var band = new SceneObject("Band", rect: true);
        band.SetParent(_overlay);
        var rt = band.RectTransform;
        rt.AnchorMin = new System.Numerics.Vector2(0, 0.56f);
        rt.AnchorMax = new System.Numerics.Vector2(1, 0.84f);
        rt.SizeDelta = System.Numerics.Vector2.Zero;
        var panel = band.AddComponent<Image>();
        panel.color = new Color(0.55f, 0.05f, 0.05f, 0.9f);
        panel.raycastTarget = false;
        var label = new SceneObject("Message", rect: true);
        label.SetParent(band);
        var lt = label.RectTransform;
        lt.AnchorMin = System.Numerics.Vector2.Zero;
        lt.AnchorMax = System.Numerics.Vector2.One;
        lt.SizeDelta = new System.Numerics.Vector2(-80, -60);
        _message = label.AddComponent<Text>();
        _message.color = Color.White;
        _message.fontSize = 40;
        _message.enableAutoSizing = true;
        _message.fontSizeMin = 20;
        _message.fontSizeMax = 40;
        _message.alignment = TextAlignment.Left;
        _message.raycastTarget = false;
    }
}
