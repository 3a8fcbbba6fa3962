using Brainsketch.Engine.Content;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Tests.Content;

/// <summary>The play order as the shipped settings file has it, read without a running game.</summary>
public static class ShippedPlayOrder
{
    public static int[] Read() => Resources.ReadRecord<GameSettings>(
        File.ReadAllText(Path.Combine(Resources.Root, "Settings", "GameSettings.json")), "GameSettings").levelOrders;
}
