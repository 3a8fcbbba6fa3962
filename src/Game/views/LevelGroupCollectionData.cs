namespace Brainsketch.Game.Views;

/// <summary>One row of the level list: up to three level buttons.</summary>
public class LevelGroupCollectionData : BaseCollectionData
{
    public readonly List<LevelCollectionData> levelCollectionDatas = new();
}
