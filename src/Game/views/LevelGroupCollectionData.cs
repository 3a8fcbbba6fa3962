namespace Brainsketch.Game.Views;

/// <summary>One row of the level list: up to three level buttons, under a chapter's title when the row opens a chapter.</summary>
public class LevelGroupCollectionData : BaseCollectionData
{
    public readonly List<LevelCollectionData> levelCollectionDatas = new();

    /// <summary>The text key of the chapter title shown over the row; empty for a row inside a chapter.</summary>
    public string chapterTitleKey = "";

    public bool OpensChapter => chapterTitleKey.Length > 0;
}
