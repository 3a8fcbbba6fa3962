/*
 * Start hands this component to a scroll list as its data source and then requests a reload; the
 * row methods answer with count, height and a filled view.
 */
using System.Globalization;
using Brainsketch.Engine;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine.Demo;

/// <summary>Feeds a scroll list with numbered rows made from a row template.</summary>
public sealed class DemoRows : Component, IScrollListDataSource
{
    public ScrollList? list;
    public SceneObject? rowTemplate;
    public int rowCount = 200;
    public float rowHeight = 110;

    protected internal override void Start()
    {
        if (list == null) return;
        list.DataSource = this;
        list.ReloadData();
    }

    public int GetRowCount() => rowCount;

    public float GetRowHeight(int row) => rowHeight;

    public SceneObject GetRowView(ScrollList scrollList, int row, SceneObject? recycled)
    {
        var view = recycled ?? SceneObject.Instantiate(rowTemplate!, scrollList.SceneObject);
        // Must precede the label lookup, which returns null on an inactive view.
        view.SetActive(true);
        if (view.GetComponentInChildren<UI.Text>() is { } label)
            label.text = "Row " + (row + 1).ToString(CultureInfo.InvariantCulture);
        // Set on every call because a recycled view still shows its earlier row; row 0, labelled
        // "Row 1", gets the first colour.
        if (view.GetComponent<Image>() is { } image)
            image.color = row % 2 == 0 ? new Color(1, 0.95f, 0.86f) : new Color(0.98f, 0.89f, 0.78f);
        return view;
    }
}
