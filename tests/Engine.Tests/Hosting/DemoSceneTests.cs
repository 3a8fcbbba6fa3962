/*
 * Runs the shipped demo scene without a window and checks it from outside, through its rendered
 * bytes and the state of its objects. Both paths first point this thread's resource root at the
 * process root, then build a host, load the scene and step it; the load and the steps need that
 * root and host in place.
 */
using System.Numerics;
using Brainsketch.Engine.Audio;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine.Tests.Hosting;

public class DemoSceneTests
{
    /// <summary>
    /// The action runs after the given frames and before the picture is taken, so frames it steps
    /// itself also count towards the result.
    /// </summary>
    static byte[] RunDemo(int frames, Action<HeadlessHost>? act = null)
    {
        // The shipped demo, whatever fixture folder another test left as this worker thread's root.
        using var root = Resources.UseRootOnThisThread(Resources.ProcessRoot);
        using var host = new HeadlessHost();
        Scenes.LoadNow("Demo");
        host.Step(frames);
        act?.Invoke(host);
        using var bitmap = host.Render();
        return bitmap.Bytes;
    }

    [Fact]
    public void Two_headless_runs_of_the_demo_give_identical_frames()
    {
        static void Press(HeadlessHost host)
        {
            var button = host.Runtime.Find("Button")!;
            var centre = host.WorldToScreen(new Vector2(button.Transform.Position.X, button.Transform.Position.Y));
            host.Tap(centre);
            host.Step(20);
        }
        var first = RunDemo(45, Press);
        var second = RunDemo(45, Press);
        Assert.Equal(first, second);
        // Without this run, a tap that missed the button would leave the two equal frames above
        // proving nothing about input.
        Assert.NotEqual(first, RunDemo(45));
    }

    [Fact]
    public void The_demo_button_plays_its_sound_and_bursts()
    {
        using var root = Resources.UseRootOnThisThread(Resources.ProcessRoot);
        using var host = new HeadlessHost();
        Scenes.LoadNow("Demo");
        host.Step();
        var button = host.Runtime.Find("Button")!;
        host.Tap(host.WorldToScreen(new Vector2(button.Transform.Position.X, button.Transform.Position.Y)));
        var audio = (RecordingAudioOutput)host.Runtime.Audio;
        Assert.Contains(audio.Plays, p => p.ClipName.Contains("success"));
        Assert.True(button.Find("Burst")!.GetComponent<ParticleBurst>()!.AliveCount > 0);
        var list = host.Runtime.Find("List")!.GetComponent<ScrollList>()!;
        Assert.Equal(200, list.RowCount);
    }
}
