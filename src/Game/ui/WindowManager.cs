using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Game.Data;

namespace Brainsketch.Game.UI;

/// <summary>
/// Knows the authored windows, shows one at a time and remembers the kind that was current before
/// the last switch for the back action. Its component also hosts the routines that must outlive
/// levels and hidden widgets.
/// </summary>
public sealed class WindowManager : Component
{
    UserDBManager _userDB => Services.Get<UserDBManager>();

    public List<BaseWindow> windows = new();

    // The opened list, the registry and the previous kind live as long as the runtime, as the
    // game's screens do; a second load of the scene registers its windows again over the old entries.
    sealed class State
    {
        public WindowManager? instance;
        public readonly List<BaseWindow> openedWindows = new();
        public readonly Dictionary<Type, BaseWindow> windowDict = new();
        public Type? prevWindow;
    }

    static readonly PerRuntime<State> States = new(() => new State());

    static State S => States.Value;

    public static WindowManager? instance
    {
        get => S.instance;
        private set => S.instance = value;
    }

    static List<BaseWindow> _openedWindows => S.openedWindows;

    static Dictionary<Type, BaseWindow> _windowDict => S.windowDict;

    public static BaseWindow? CurrentWindow => _openedWindows.Count > 0 ? _openedWindows[^1] : null;

    public static IReadOnlyList<BaseWindow> OpenedWindows => _openedWindows;

    public static Type? PreviousWindowKind => S.prevWindow;

    protected override void Start()
    {
        if (!_userDB.WasInited)
        {
            Scenes.Load(0);
            return;
        }
        Init(this);
        if (GetWindowInstance(typeof(Screen.GameWindow)) is Screen.GameWindow game) game.ActivateWhiteShroud();
        ShowWindow(typeof(Screen.GameWindow), true, false, null);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static void Init(WindowManager? manager)
    {
        if (instance.Exists() || manager == null) return;
        instance = manager;
        foreach (var w in manager.windows)
        {
            if (w == null) continue;
            if (_windowDict.TryGetValue(w.Kind, out var known) && known.Exists() && known != w)
                throw new InvalidOperationException($"Two windows of kind {w.Kind.Name}: '{known.Name}' and '{w.Name}'");
            _windowDict[w.Kind] = w;
            w.SceneObject.SetActive(false);
        }
        // Windows of an earlier copy of the scene are gone; keep the lists to live ones.
        _openedWindows.RemoveAll(w => !w.Exists());
    }

    static void EnsureManager()
    {
        if (instance.Exists()) return;
        instance = null;
        Init(Runtime.Current.FindComponent<WindowManager>(includeInactive: true));
    }

    public static T? GetWindowInstance<T>() where T : BaseWindow => (T?)GetWindowInstance(typeof(T));

    public static BaseWindow? GetWindowInstance(Type kind)
    {
        EnsureManager();
        if (instance == null) return null;
        foreach (var w in instance.windows)
            if (w != null && w.Kind == kind) return w;
        return null;
    }

    public static void ShowWindow<T>(bool closeOther = true, bool force = false, object? showParams = null) where T : BaseWindow =>
        ShowWindow(typeof(T), closeOther, force, showParams);

    public static void ShowWindow(Type kind, bool closeOther, bool force, object? showParams)
    {
        EnsureManager();
        if (instance == null)
        {
            Log.Error($"No window manager to show {kind.Name}");
            return;
        }
        var current = CurrentWindow;
        if (current != null && closeOther)
        {
            S.prevWindow = current.Kind;
            if (current.Kind == kind)
            {
                current.OnWindowActivate(showParams);
                return;
            }
            current.Close(null);
            _openedWindows.RemoveAt(_openedWindows.Count - 1);
        }
        if (closeOther)
        {
            foreach (var w in instance.windows)
            {
                if (w == null) continue;
                if (w.Kind == kind)
                {
                    w.Show(showParams);
                    if (!w.isPermanent && !_openedWindows.Contains(w)) _openedWindows.Add(w);
                }
                else if (force || !w.isPermanent)
                {
                    w.Close(null);
                    _openedWindows.Remove(w);
                }
            }
            return;
        }
        if (!_windowDict.TryGetValue(kind, out var window) || !window.Exists())
        {
            Log.Error($"No window of kind {kind.Name} is registered");
            return;
        }
        window.Show(showParams);
        if (!_openedWindows.Contains(window)) _openedWindows.Add(window);
    }

    public static void CloseCurrentWindow(object? closeParam)
    {
        var current = CurrentWindow;
        if (current == null) return;
        current.Close(closeParam);
        _openedWindows.RemoveAt(_openedWindows.Count - 1);
    }

    /// <summary>Drops the current window from the opened list; callers pass the current window.</summary>
    public static void RemoveWindowFromOpenedList(BaseWindow window)
    {
        if (_openedWindows.Count > 0) _openedWindows.RemoveAt(_openedWindows.Count - 1);
    }

    public static void OnBackButtonClicked()
    {
        if (S.prevWindow != null) ShowWindow(S.prevWindow, true, false, null);
    }

    /// <summary>Starts a routine on the manager's object, so it outlives levels and hidden widgets.</summary>
    public static Routine? Host(System.Collections.IEnumerator routine)
    {
        EnsureManager();
        if (instance == null)
        {
            Log.Error("No window manager to host a routine");
            return null;
        }
        return instance.StartRoutine(routine);
    }
}
