using System.Numerics;
using Brainsketch.Engine;

namespace Brainsketch.Game.Tests.Screen;

/// <summary>The level on screen in a phone-shaped window and in landscape ones.</summary>
public sealed class LandscapeLayoutTests
{
    /// <summary>The level's frame on the screen, in pixels, y up.</summary>
    static Rect FrameOnScreen(GameScene game)
    {
        var level = game.Window.levelContainer!.Children[0].RectTransform;
        Span<Vector2> corners = stackalloc Vector2[4];
        level.GetWorldCorners(corners);
        var a = game.Host.WorldToScreen(corners[0]);
        var b = game.Host.WorldToScreen(corners[2]);
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(a.X, b.X) - x, MathF.Max(a.Y, b.Y) - y);
    }

    [Theory]
    [InlineData(540, 960, 650, 650)] // the phone shape the levels were drawn for: as authored
    [InlineData(1280, 720, 560, 600)] // landscape: as tall as the room under the top bar allows
    [InlineData(1920, 1080, 840, 900)]
    public void The_level_is_as_large_as_the_window_allows_and_stays_inside_it(int width, int height, float least, float most)
    {
        using var game = new GameScene(lineLevels: true, window: (width, height));
        game.Host.Step();

        var frame = FrameOnScreen(game);

        Assert.InRange(frame.Height, least, most);
        Assert.True(frame.YMin >= 0 && frame.YMax <= height && frame.XMin >= 0 && frame.XMax <= width, $"{frame} leaves the {width} × {height} window");
        Assert.Equal(width / 2f, frame.Center.X, 1);
        // The level still takes its drawing where it is shown.
        game.DrawLineAcrossArea();
        Assert.True(game.Host.StepUntil(() => GameScene.Controller.gameState == Game.Flow.GameStates.AfterGame, 120));
    }
}
