using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Game.Data;
using Brainsketch.Game.Level;

namespace Brainsketch.Game.Views;

/// <summary>
/// Knows the authored windows, shows one at a time and remembers the kind that was current before
/// the last switch for the back action. Its component also hosts the routines that must outlive
/// levels and hidden widgets.
/// </summary>
public sealed class WindowManager : Component
{
    UserDBManager _userDB => Context.Get<UserDBManager>();

    LevelSession _session => Context.Get<LevelSession>();

    public List<BaseWindow> windows = new();

    // The opened list, the registry and the previous kind live as long as the manager, as the
    // game's screens do.
    readonly List<BaseWindow> _openedWindows = new();
    readonly Dictionary<Type, BaseWindow> _windowDict = new();
    Type? _prevWindow;
    bool _registered;

    /// <summary>
    /// The window manager of the scene <paramref name="asker"/> is in: the one that made itself the
    /// game's, else the scene's own (which registers its windows now, even while its layer waits
    /// hidden for the profile).
    /// </summary>
    public static WindowManager? Of(Component asker) => Find(asker.Context, Runtime.Current);

    /// <summary>The window manager of <paramref name="runtime"/>'s scene, as <see cref="Of(Component)"/>.</summary>
    public static WindowManager? Of(Runtime runtime) => Find(runtime.Context, runtime);

    static WindowManager? Find(ServiceSet parts, Runtime runtime)
    {
        if (parts.Find<WindowManager>() is { } manager && manager.Exists()) return manager;
        var found = runtime.FindComponent<WindowManager>(includeInactive: true);
        found?.Init();
        return found;
    }

    public BaseWindow? CurrentWindow => _openedWindows.Count > 0 ? _openedWindows[^1] : null;

    public IReadOnlyList<BaseWindow> OpenedWindows => _openedWindows;

    public Type? PreviousWindowKind => _prevWindow;

    // The game's window manager from the start; the routines that must outlive levels and hidden
    // widgets run here. The windows are registered at Start, once the scene has woken.
    protected override void Awake() => MakeCurrent();

    void MakeCurrent()
    {
        Context.Provide(this);
        _session.RoutineHost = this;
    }

    protected override void Start()
    {
        if (!_userDB.WasInited)
        {
            Scenes.Load(0);
            return;
        }
        Init();
        if (GetWindowInstance(typeof(GameWindow)) is GameWindow game) game.ActivateWhiteShroud();
        ShowWindow(typeof(GameWindow), true, false, null);
    }

    protected override void OnDestroy()
    {
        Context.Withdraw(this);
        if (_session.RoutineHost == this) _session.RoutineHost = null;
        if (_openedWindows.Count > 0) _openedWindows.RemoveAt(_openedWindows.Count - 1);
    }

    /// <summary>Makes this the game's window manager and registers its windows, once.</summary>
    public void Init()
    {
        MakeCurrent();
        if (_registered) return;
        _registered = true;
        foreach (var w in windows)
        {
            if (w == null) continue;
            if (_windowDict.TryGetValue(w.Kind, out var known) && known.Exists() && known != w)
                throw new InvalidOperationException($"Two windows of kind {w.Kind.Name}: '{known.Name}' and '{w.Name}'");
            _windowDict[w.Kind] = w;
            w.SceneObject.SetActive(false);
        }
    }

    public T? GetWindowInstance<T>() where T : BaseWindow => (T?)GetWindowInstance(typeof(T));

    public BaseWindow? GetWindowInstance(Type kind)
    {
        foreach (var w in windows)
            if (w != null && w.Kind == kind) return w;
        return null;
    }

    public void ShowWindow<T>(bool closeOther = true, bool force = false, object? showParams = null) where T : BaseWindow =>
        ShowWindow(typeof(T), closeOther, force, showParams);

    public void ShowWindow(Type kind, bool closeOther, bool force, object? showParams)
    {
        var current = CurrentWindow;
        if (current != null && closeOther)
        {
            _prevWindow = current.Kind;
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
            foreach (var w in windows)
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

    public void CloseCurrentWindow(object? closeParam)
    {
        var current = CurrentWindow;
        if (current == null) return;
        current.Close(closeParam);
        _openedWindows.RemoveAt(_openedWindows.Count - 1);
    }

    /// <summary>Drops the current window from the opened list; callers pass the current window.</summary>
    public void RemoveWindowFromOpenedList(BaseWindow window)
    {
        if (_openedWindows.Count > 0) _openedWindows.RemoveAt(_openedWindows.Count - 1);
    }

    public void OnBackButtonClicked()
    {
        if (_prevWindow != null) ShowWindow(_prevWindow, true, false, null);
    }

    /// <summary>Starts a routine on the manager's object, so it outlives levels and hidden widgets.</summary>
    public Routine? Host(System.Collections.IEnumerator routine) => StartRoutine(routine);
}
