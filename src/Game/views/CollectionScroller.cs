using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Data;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Views;

/// <summary>
/// Feeds the level list: every position of the play order plus one last "coming soon" button,
/// three to a row, read from the player's completion records.
/// </summary>
public class CollectionScroller : Component, IScrollListDataSource, ILevelListReload
{
    UserDBManager _userDB => Context.Get<UserDBManager>();
    GameSettings _settings => Context.Get<GameSettings>();

    public const int ButtonsPerRow = 3;

    public ScrollList? scroller;
    public LevelGroupItem? LevelGroupItemPrefab;
    public int levelSize = 300;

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
        _data = BuildRows(_settings.levelOrders, _userDB.userCompleteLevel);
        scroller.ReloadData();
    }

    /// <summary>One button per position of <paramref name="levelOrders"/> and one past the end.</summary>
    internal static List<BaseCollectionData> BuildRows(int[] levelOrders, UserCompleteLevelTable? completed)
    {
        var rows = new List<BaseCollectionData>();
        var group = new LevelGroupCollectionData();
        for (var i = 0; i <= levelOrders.Length; i++)
        {
            if (group.levelCollectionDatas.Count == ButtonsPerRow)
            {
                rows.Add(group);
                group = new LevelGroupCollectionData();
            }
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

    public int GetRowCount() => _data.Count;

    public float GetRowHeight(int row) => levelSize;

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
        item.SetData(_data[row]);
        item.SceneObject.SetActive(true);
        return item.SceneObject;
    }
}
