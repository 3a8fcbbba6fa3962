namespace Brainsketch.Engine.UI;

/// <summary>What a <see cref="ScrollList"/> asks of the code that fills it.</summary>
public interface IScrollListDataSource
{
    int GetRowCount();

    /// <summary>The height of a row, in the list's local units.</summary>
    float GetRowHeight(int row);

    /// <summary>
    /// The view that shows <paramref name="row"/>. <paramref name="recycled"/> is a view the list no
    /// longer needs (it showed another row), or none; fill and return it, or return a new object.
    /// The list parents, places and shows whatever is returned.
    /// </summary>
    SceneObject GetRowView(ScrollList list, int row, SceneObject? recycled);
}
