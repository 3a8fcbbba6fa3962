using Brainsketch.Engine;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Flow;
using Brainsketch.Game.Settings;

namespace Brainsketch.Game.Views;

/// <summary>The level list popup; it opens scrolled to the row of the level being played. The wheel scrolls it anywhere over the popup.</summary>
public class LevelListWidget : Component, IScrollHandler
{
    GameController? _levels => Context.Find<GameController>();
    GameSettings _settings => Context.Get<GameSettings>();

    public ScrollList? scroller;

    /// <summary>Shown when a locked level is tapped.</summary>
    public LockedLevelNotice? lockedNotice;

    /// <summary>Tells the player which level opens the locked ones: the first not yet passed.</summary>
    public void ShowLockedNotice(int levelToSolve) => lockedNotice?.Show(levelToSolve);

    protected override void OnEnable()
    {
        lockedNotice?.SceneObject.SetActive(false);
        var controller = _levels;
        if (scroller == null || controller == null) return;
        var rows = (scroller.DataSource as CollectionScroller)?.Data ?? [];
        scroller.JumpToRow(FirstRow(rows, controller.CurrentLevelIndex, _settings.levelOrders.Length));
    }

    public void OnScroll(PointerEventData e) => scroller?.OnScroll(e);

    /// <summary>
    /// The row the list opens at for position <paramref name="position"/> of <paramref name="levelCount"/>:
    /// the row of that position, or of the eighth from the end for a position nearer the end, so the
    /// last rows open full; a row that opens a chapter shows its title at the top.
    /// </summary>
    internal static int FirstRow(IReadOnlyList<BaseCollectionData> rows, int position, int levelCount) =>
        CollectionScroller.RowOf(rows, Math.Max(Math.Min(position, levelCount - 7), 1));
}
