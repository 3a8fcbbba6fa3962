using System.Collections.Concurrent;
using Brainsketch.Engine.Audio;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine;

/// <summary>
/// One running game: its scene roots, clock, display, input and frame loop. Hosts own a runtime and
/// call <see cref="Step"/> once per frame. The current runtime is per thread, so tests can run
/// several hosts side by side on their own threads. What the game running here is made of (its
/// profile, settings, services, clock) and the engine's own per-game values live in its
/// <see cref="Context"/>, so a new runtime is a fresh game.
///
/// One frame, in order:
///   1. the clock advances (delta time, running time, frame count);
///   2. input: the host's pointer and touch state becomes this frame's, and pointer events
///      (down, up, click, drag) are sent to their targets;
///   3. work posted from other threads (finished loads, gesture results) runs;
///   4. Start of every component enabled since the last frame's step 4;
///   5. Update of every active, enabled component, in the order they were enabled;
///   6. routines whose waits are over resume, in the order they were started;
///   7. objects and components destroyed during the frame go (OnDisable, OnDestroy);
///   8. the audio output advances (streams refill, finished voices go);
///   9. a scene load asked for during the frame takes place;
/// then the host renders.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] static Runtime? _current;

    readonly List<SceneObject> _roots = new();
    readonly List<Component> _updating = new();
    readonly List<Component> _pendingStart = new();
    readonly List<SceneObject> _destroyObjects = new();
    readonly List<Component> _destroyComponents = new();
    readonly ConcurrentQueue<Action> _posted = new();
    bool _updatingDirty;
    Func<SceneObject[]>? _pendingScene;

    public Runtime()
    {
        Routines = new RoutineRunner(Clock);
        Input = new InputState(() => Clock.FrameCount);
        Pointer = new PointerEvents(this);
    }

    public static Runtime Current => _current ?? throw new InvalidOperationException("No runtime is running on this thread");

    internal static Runtime? CurrentOrNull => _current;

    /// <summary>Makes this runtime the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    public static void ClearCurrent() => _current = null;

    /// <summary>
    /// Raised once, at the end of <see cref="Shutdown"/>, after every object is gone: what the run
    /// holds outside its objects (a lock, a service made for it) is let go here.
    /// </summary>
    public event Action? ShutDown;

    public Clock Clock { get; } = new();

    /// <summary>The parts of the game running here, set up by the host before the first scene.</summary>
    public ServiceSet Context { get; } = new();

    public Display Display { get; } = new();

    /// <summary>The sound device; silent until the host gives it one.</summary>
    public IAudioOutput Audio { get; set; } = new SilentAudioOutput();

    public InputState Input { get; }

    internal PointerEvents Pointer { get; }

    internal RoutineRunner Routines { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>The index of the scene loaded last.</summary>
    public int SceneIndex { get; internal set; } = -1;

    /// <summary>The run is to end after this frame; set from any thread (a signal's handler, say).</summary>
    public bool QuitRequested
    {
        get => Volatile.Read(ref _quitRequested);
        internal set => Volatile.Write(ref _quitRequested, value);
    }

    bool _quitRequested;

    /// <summary>Ends the run after this frame, as <see cref="Application.Quit"/> does; safe from any thread.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>What the process returns when the run ends; tools set it non-zero on failure.</summary>
    public int ExitCode { get; set; }

    /// <summary>Background loads finish at the next frame instead of whenever a worker is done; set by the headless host.</summary>
    public bool DeterministicLoads { get; set; }

    internal static void BumpLayout() => Transform.BumpLayout();

    /// <summary>Runs <paramref name="action"/> on the main thread at step 3 of the next frame. Safe from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>
    /// The first content file found broken where nothing could stand in for it (a scene, a settings
    /// file): the run goes on behind a screen that names it, and the exit code is 3.
    /// </summary>
    public Content.ContentException? ContentError { get; private set; }

    SceneObject? _contentErrorScreen;

    /// <summary>Notes a content error that reached a hook, a routine or the host; the first one is shown.</summary>
    public void ReportContentError(Content.ContentException error)
    {
        if (ContentError != null) return;
        ContentError = error;
        if (ExitCode == 0) ExitCode = 3;
    }

    /// <summary>Notes a content error on the runtime of this thread, when there is one.</summary>
    public static void ReportBrokenContent(Content.ContentException error) => CurrentOrNull?.ReportContentError(error);

    /// <summary>Logs a failure that reached the frame loop, noting a broken content file among its causes.</summary>
    internal static void NoteFailure(string what, Exception e)
    {
        Log.Error($"{what} failed: {e}");
        for (Exception? cause = e; cause != null; cause = cause.InnerException)
        {
            if (cause is not Content.ContentException content) continue;
            CurrentOrNull?.ReportContentError(content);
            return;
        }
    }

    public void Step(double deltaTime)
    {
        MakeCurrent();
        Clock.Advance(deltaTime);
        Input.BeginFrame();
        Pointer.Process();
        while (_posted.TryDequeue(out var action)) Guard(action, "posted work");
        RunStarts();
        RunUpdates();
        Routines.Step();
        ProcessDestroys();
        Audio.Update((float)deltaTime);
        if (_pendingScene != null)
        {
            var make = _pendingScene;
            _pendingScene = null;
            ReplaceScene(make);
        }
        if (ContentError != null && !_contentErrorScreen.Exists())
        {
            try
            {
                _contentErrorScreen = UI.ContentErrorScreen.Show(ContentError.Message);
            }
            catch (Exception e)
            {
                // Without even that screen, the log and the exit code are what is left.
                Log.Error("The content error screen failed: " + e.Message);
                _contentErrorScreen = new SceneObject(UI.ContentErrorScreen.RootName);
            }
        }
    }

    void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        var batch = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var c in batch)
        {
            // One disabled or hidden before its turn is queued again when it is enabled again.
            c.PendingStart = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Guard(c.Start, c, "Start");
        }
    }

    void RunUpdates()
    {
        var count = _updating.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _updating[i];
            if (!c.EnabledCalled || !c.Started) continue;
            try { c.Update(); }
            catch (Exception e) { NoteFailure($"Update of {c}", e); }
        }
        if (_updatingDirty)
        {
            _updating.RemoveAll(c => !c.EnabledCalled);
            _updatingDirty = false;
        }
    }

    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void AdoptRoot(SceneObject o) => o.JoinAsRoot(this);

    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        if (!_roots.Remove(o)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
        BumpLayout();
    }

    internal void ActivateComponent(Component c)
    {
        if (c is Transform || c.Destroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c.Awake, c, "Awake");
        }
        if (!c.Enabled || c.EnabledCalled || !c.SceneObject.ActiveInHierarchy || c.Destroyed) return;
        c.EnabledCalled = true;
        if (!_updating.Contains(c)) _updating.Add(c);
        Guard(c.OnEnable, c, "OnEnable");
        if (!c.Started && !c.PendingStart)
        {
            c.PendingStart = true;
            _pendingStart.Add(c);
        }
    }

    internal void DeactivateComponent(Component c)
    {
        if (c is Transform || !c.EnabledCalled) return;
        c.EnabledCalled = false;
        _updatingDirty = true;
        Guard(c.OnDisable, c, "OnDisable");
    }

    internal void QueueDestroy(SceneObject o)
    {
        o.DestroyQueued = true;
        _destroyObjects.Add(o);
    }

    internal void QueueDestroy(Component c) => _destroyComponents.Add(c);

    void ProcessDestroys()
    {
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            var objects = _destroyObjects.ToArray();
            _destroyObjects.Clear();
            foreach (var o in objects) DestroyNow(o);
            var components = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in components) DestroyNow(c);
        }
    }

    void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        o.Dying = true;
        o.RefreshActive();
        CallOnDestroy(o);
        o.DetachAfterDestroy();
        o.MarkDestroyedTree();
        BumpLayout();
    }

    void CallOnDestroy(SceneObject o)
    {
        foreach (var c in o.Components.ToArray())
        {
            if (c.Destroyed) continue;
            c.Destroyed = true;
            Routines.StopAll(c);
            if (c.Awoken) Guard(c.OnDestroy, c, "OnDestroy");
        }
        foreach (var child in o.Children.ToArray()) CallOnDestroy(child);
    }

    void DestroyNow(Component c)
    {
        if (c.Destroyed) return;
        DeactivateComponent(c);
        c.Destroyed = true;
        Routines.StopAll(c);
        if (c.Awoken) Guard(c.OnDestroy, c, "OnDestroy");
        c.SceneObject.RemoveComponentNow(c);
    }

    /// <summary>Asks for the scene made by <paramref name="makeRoots"/>; it replaces the current one at the end of the frame.</summary>
    public void RequestScene(Func<SceneObject[]> makeRoots) => _pendingScene = makeRoots;

    /// <summary>Replaces the scene now: every root that does not survive scene loads is destroyed.</summary>
    public void ReplaceScene(Func<SceneObject[]> makeRoots)
    {
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesSceneLoad) DestroyNow(root);
        ProcessDestroys();
        makeRoots();
    }

    /// <summary>The first live object with this name, searching every root depth first.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, name);
            if (found != null) return found;
        }
        return null;
    }

    static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Children)
        {
            var found = FindIn(c, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first active component of this type in the loaded scene.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Calls OnApplicationQuit on every active component, in update order.</summary>
    public void Quit()
    {
        foreach (var c in _updating.ToArray())
            if (c.EnabledCalled) Guard(c.OnApplicationQuit, c, "OnApplicationQuit");
    }

    /// <summary>
    /// Ends the run: OnApplicationQuit, then every root goes (OnDisable, OnDestroy), so components
    /// release what they hold, such as an open database, before the process leaves.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        MakeCurrent();
        Quit();
        foreach (var root in _roots.ToArray()) DestroyNow(root);
        ProcessDestroys();
        if (ShutDown != null) Guard(ShutDown, "shutdown");
        Context.DisposeAll();
    }

    bool _shutDown;

    static void Guard(Action hook, Component c, string what)
    {
        try { hook(); }
        catch (Exception e) { NoteFailure($"{what} of {c}", e); }
    }

    static void Guard(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { NoteFailure(what, e); }
    }
}
