using Brainsketch.Engine.Rendering;
using Brainsketch.Game.Data;
using Brainsketch.Game.Tests.Data;

namespace Brainsketch.Game.Tests.Screen;

/// <summary>A still screen is not drawn again; the next change on it is.</summary>
public sealed class IdleFrameTests
{
    [Fact]
    public void A_still_level_needs_no_render_and_each_change_on_it_needs_one()
    {
        using var scene = new GameScene(lineLevels: true);
        // Past the tutorial levels, whose hand moves all the time.
        scene.Load(Parts.GameSettings.tutorialLevelCount + 1);
        var look = new FrameFingerprint();
        var runtime = scene.Host.Runtime;
        bool Frame()
        {
            scene.Host.Step();
            return look.NeedsRender(runtime);
        }
        // Settle: the shroud's fade and the first frames' layout.
        for (var i = 0; i < 120; i++) Frame();

        Assert.All(Enumerable.Range(0, 60).Select(_ => Frame()), Assert.False);

        // A key more: the counter's text changes, once.
        Parts.UserDB.user.AddKey(1);
        Assert.True(Frame());
        Assert.False(Frame());

        // A stroke: every frame that moves the line is drawn; the pointer resting is not.
        var centre = GameScene.Controller.currentLevel!.SceneObject.Find("Area")!.Transform.Position;
        scene.Host.PointerDown(scene.Host.WorldToScreen(new(centre.X - 300, centre.Y)));
        Assert.True(Frame());
        for (var i = 1; i <= 5; i++)
        {
            scene.Host.MovePointer(scene.Host.WorldToScreen(new(centre.X - 300 + i * 40, centre.Y + i * 60)));
            Assert.True(Frame());
        }
        Frame();
        Assert.False(Frame());

        // Let go of a drawing the level refuses: its red fade is drawn to the end, then the screen is still again.
        scene.Host.PointerUp();
        var drawn = Enumerable.Range(0, 60).Select(_ => Frame()).ToList();
        Assert.True(drawn.Count(d => d) >= 20, "the refused stroke's fade is drawn");
        Assert.All(drawn.TakeLast(10), Assert.False);

        // A resize makes a new frame buffer: drawn once more.
        look.Invalidate();
        Assert.True(Frame());
        Assert.False(Frame());
    }
}
