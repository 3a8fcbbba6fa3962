/*
 * Connects a scroll list to a presenter: LoadData registers this object as the data source, takes
 * the presenter's entries and makes the list reload, after which the list asks back for row
 * counts, heights and views. Row indexes refer to the entries taken last.
 */
using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;

using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Views;

/// <summary>Feeds a scroll list from a presenter's entries, every row the same height.</summary>
public class IQCollectionScroller : Component, IScrollListDataSource
{
    public ScrollList? scroller;
    public AbstractScrollableItem? viewPrefab;
    public AbstractScrollablePresenter? presenter;
    public int levelSize = 300;

    List<AbstractScrollableItemData> _data = new();

    internal IReadOnlyList<AbstractScrollableItemData> Data => _data;

    public void LoadData()
    {
        if (scroller == null)
        {
            Log.Error(Name + ": no scroll list to fill");
            return;
        }
        scroller.DataSource = this;
        // The entries must be in place before the reload, which reads its rows from them.
        AddData();
        scroller.ReloadData();
    }

    /// <summary>Takes the presenter's entries again without touching the views.</summary>
    public void AddData() => _data = presenter?.LoadData() ?? new List<AbstractScrollableItemData>();

    public int GetRowCount() => _data.Count;

    public float GetRowHeight(int row) => levelSize;

    public SceneObject GetRowView(ScrollList list, int row, SceneObject? recycled)
    {
        // A recycled view is reused when it carries an item component; otherwise a new one is made
        // from the prefab.
        var item = recycled?.GetComponent<AbstractScrollableItem>();
        if (item == null && viewPrefab != null)
            item = SceneObject.Instantiate(viewPrefab, list.content?.SceneObject ?? list.SceneObject);
        if (item == null)
        {
            Log.Error(Name + " GetCellView cellView is null");
            // The list skips a row whose view does not exist.
            return null!;
        }
        item.SceneObject.Name = "[Item] " + row.ToString(CultureInfo.InvariantCulture);
        // Filled before it is activated, so code that runs on enabling already sees this row's
        // data.
        item.SetData(_data[row]);
        item.SceneObject.SetActive(true);
        return item.SceneObject;
    }
}
