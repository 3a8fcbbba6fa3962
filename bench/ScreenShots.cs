using Brainsketch.Engine.Hosting;

namespace Brainsketch.Bench;

/// <summary>
/// Writes headless pictures of the screens the frame benchmark draws, for comparing builds pixel by
/// pixel (tools/PngDiff): the game screen and the level list with the shipped levels completed, at
/// 540 × 960 and 1080 × 1920. <c>dotnet run -c Release --project bench -- screens DIR</c>.
/// </summary>
public static class ScreenShots
{
    public static void Run(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var width in new[] { 540, 1080 })
        {
            using var game = new GameBoot(width, width * 16 / 9);
            game.Host.Screenshot(Path.Combine(folder, $"game-{width}.png"));
            GameBoot.CompleteLevels(Game.Settings.GameSettings.Instance.levelOrders.Length);
            game.OpenLevelList();
            game.Host.Screenshot(Path.Combine(folder, $"levels-{width}.png"));
        }
    }
}
