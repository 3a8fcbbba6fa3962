using Brainsketch.Engine;
using Brainsketch.Engine.Hosting;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Level;
using Brainsketch.Game.Settings;
using Brainsketch.Game.Views;

namespace Brainsketch.Game.Tests.Level;

/// <summary>
/// A bare headless runtime with a window manager to host routines and a controller whose top-panel
/// requests are recorded, for level components built in code.
/// </summary>
public sealed class TriggerBench : IDisposable
{
    public TriggerBench()
    {
        Host = new HeadlessHost();
        Game.Flow.GameContext.For(Host.Runtime);
        var manager = new SceneObject("Manager");
        // Disabled, so it does not start the real scene; it still hosts routines.
        manager.AddComponent<WindowManager>().Enabled = false;
        Controller = manager.AddComponent<GameController>();
        Controller.onSetTopPanelActive += v => TopPanel.Add((Time.FrameCount, v));
        Root = new SceneObject("Level", rect: true);
    }

    public HeadlessHost Host { get; }

    public GameController Controller { get; }

    public SceneObject Root { get; }

    public List<(int frame, bool active)> TopPanel { get; } = new();

    public Switch NewSwitch(string name)
    {
        var o = new SceneObject(name);
        o.SetParent(Root);
        return o.AddComponent<Switch>();
    }

    public SceneObject NewPiece(string name, bool active = true)
    {
        var o = new SceneObject(name);
        o.SetParent(Root);
        o.SetActive(active);
        return o;
    }

    /// <summary>A component added while its object is hidden, set up, then shown, as a copied level is.</summary>
    public T Add<T>(string name, Action<T> setup, SceneObject? parent = null) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.SetParent(parent ?? Root);
        o.SetActive(false);
        var c = o.AddComponent<T>();
        setup(c);
        o.SetActive(true);
        return c;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
