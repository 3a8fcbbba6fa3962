using Brainsketch.Engine;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Views;

namespace Brainsketch.Bench;

/// <summary>
/// Writes headless pictures of the screens the frame benchmark draws, for comparing builds pixel by
/// pixel (tools/PngDiff, or <c>compare -metric AE</c>): the game screen, the main menu, the level list with the
/// shipped levels completed (at its top and scrolled part of a row, so the list's mask cuts buttons)
/// and the engine's demo, at 540 × 960, 1080 × 1920 and 2160 × 3840.
/// <c>dotnet run -c Release --project bench -- screens DIR</c>.
/// </summary>
public static class ScreenShots
{
    public static void Run(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var width in new[] { 540, 1080, 2160 })
        {
            var height = width * 16 / 9;
            using (var game = new GameBoot(width, height))
            {
                game.Host.Screenshot(Path.Combine(folder, $"game-{width}.png"));
                GameBoot.Window.OnButtonHomeClicked();
                game.Host.Step(60);
                game.Host.Screenshot(Path.Combine(folder, $"menu-{width}.png"));
                WindowManager.Of(Runtime.Current)!.ShowWindow<GameWindow>();
                game.Host.Step(60);
                GameBoot.CompleteLevels(GameContext.For(Runtime.Current).Settings.levelOrders.Length);
                var list = game.OpenLevelList().scroller!;
                game.Host.Screenshot(Path.Combine(folder, $"levels-{width}.png"));
                list.ScrollPosition = Math.Min(list.MaxScrollPosition, 437.3f);
                game.Host.Step();
                game.Host.Screenshot(Path.Combine(folder, $"levels-scrolled-{width}.png"));
            }
            using (var demo = new HeadlessHost(width, height))
            {
                Scenes.LoadNow("Demo");
                demo.Step(120);
                demo.Screenshot(Path.Combine(folder, $"demo-{width}.png"));
            }
        }
    }
}
