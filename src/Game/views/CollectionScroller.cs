using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Views;

/// <summary>
/// Feeds the level list: every position of the play order plus one last "coming soon" button,
/// three to a row, read from the player's completion records. Each chapter of the order begins a
/// row of its own, taller by <see cref="headerSize"/>, with the chapter's title over its buttons.
/// </summary>
public class CollectionScroller : Component, IScrollListDataSource, ILevelListReload
{
    UserDBManager _userDB => Context.Get<UserDBManager>();
    GameSettings _settings => Context.Get<GameSettings>();

    public const int ButtonsPerRow = 3;

    public ScrollList? scroller;
    public LevelGroupItem? LevelGroupItemPrefab;
    public int levelSize = 300;

    /// <summary>The height a chapter's title adds to the row that opens the chapter.</summary>
    public int headerSize = 130;

    List<BaseCollectionData> _data = new();

    internal IReadOnlyList<BaseCollectionData> Data => _data;

    public void LoadData()
    {
        if (scroller == null)
        {
            Log.Error(Name + ": the level list has no scroll list");
            return;
        }
        scroller.DataSource = this;
        var settings = _settings;
        _data = BuildRows(settings.levelOrders, _userDB.userCompleteLevel, settings.chapters);
        scroller.ReloadData();
    }

    /// <summary>
    /// One button per position of <paramref name="levelOrders"/> and one past the end; a chapter
    /// that begins at a position of the order starts a new row that carries its title.
    /// </summary>
    internal static List<BaseCollectionData> BuildRows(int[] levelOrders, UserCompleteLevelTable? completed, IReadOnlyList<LevelChapter>? chapters = null)
    {
        var rows = new List<BaseCollectionData>();
        var group = new LevelGroupCollectionData();
        for (var i = 0; i <= levelOrders.Length; i++)
        {
            var opened = i < levelOrders.Length ? ChapterOpenedAt(chapters, i + 1) : null;
            if (group.levelCollectionDatas.Count == ButtonsPerRow || (opened != null && group.levelCollectionDatas.Count > 0))
            {
                rows.Add(group);
                group = new LevelGroupCollectionData();
            }
            if (opened != null) group.chapterTitleKey = opened.titleKey;
            var data = new LevelCollectionData { levelNumber = i + 1 };
            var record = i < levelOrders.Length ? completed?.GetObjectById<UserCompleteLevelRecord>(levelOrders[i]) : null;
            if (record != null)
            {
                data.time = record.time;
                data.error = record.error ?? "";
                data.isComplete = data.time > 0 || data.error.Length > 0;
            }
            group.levelCollectionDatas.Add(data);
        }
        rows.Add(group);
        return rows;
    }

    /// <summary>The chapter whose first position is <paramref name="position"/>, if one is.</summary>
    static LevelChapter? ChapterOpenedAt(IReadOnlyList<LevelChapter>? chapters, int position)
    {
        if (chapters == null) return null;
        foreach (var chapter in chapters)
            if (chapter.first == position && chapter.titleKey.Length > 0) return chapter;
        return null;
    }

    /// <summary>The row that holds the button of <paramref name="position"/>; the last row for one past them all.</summary>
    internal static int RowOf(IReadOnlyList<BaseCollectionData> rows, int position)
    {
        var last = 0;
        for (var row = 0; row < rows.Count; row++)
        {
            if (rows[row] is not LevelGroupCollectionData group || group.levelCollectionDatas.Count == 0) continue;
            if (group.levelCollectionDatas[0].levelNumber > position) break;
            last = row;
        }
        return last;
    }

    public int GetRowCount() => _data.Count;

    public float GetRowHeight(int row) =>
        row < _data.Count && _data[row] is LevelGroupCollectionData { OpensChapter: true } ? levelSize + headerSize : levelSize;

    public SceneObject GetRowView(ScrollList list, int row, SceneObject? recycled)
    {
        var item = recycled?.GetComponent<LevelGroupItem>();
        if (item == null)
        {
            if (LevelGroupItemPrefab == null)
            {
                Log.Error(Name + ": the level list has no row template");
                return new SceneObject("[Level] " + row.ToString(CultureInfo.InvariantCulture), rect: true);
            }
            item = SceneObject.Instantiate(LevelGroupItemPrefab, list.content?.SceneObject ?? list.SceneObject);
        }
        item.SceneObject.Name = "[Level] " + row.ToString(CultureInfo.InvariantCulture);
        item.headerSize = headerSize;
        item.SetData(_data[row]);
        item.SceneObject.SetActive(true);
        return item.SceneObject;
    }
}
