/*
 * Drives a ScrollList of 100-unit rows in a 500-unit viewport and checks which rows have views,
 * where those views sit and how the scroll position answers to jumps, drags, flings, the wheel and
 * taps. MakeList builds the scene inside a host that must already exist and hands back the list
 * with its Rows data source, whose counters show whether views were created or recycled. ShownRows
 * reads the result from the scene itself: it takes row numbers from the view names that Rows
 * writes and checks each view's position on the way. Input goes through the host, and a frame must
 * be stepped before its effect is read.
 */
using System.Numerics;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine.Tests.UI;

public class ScrollListTests
{
    /// <summary>Rows of fixed height; counts the views it makes and the recycled ones it is handed.</summary>
    sealed class Rows : IScrollListDataSource
    {
        public int Count = 200;
        public float Height = 100;
        public int Created;
        public int Recycled;
        public readonly HashSet<SceneObject> Views = new();

        public int GetRowCount() => Count;

        public float GetRowHeight(int row) => Height;

        public SceneObject GetRowView(ScrollList list, int row, SceneObject? recycled)
        {
            var view = recycled;
            // A null view means the list has none to spare, so a new one is made; otherwise the
            // one handed in is renamed and returned, keeping its components.
            if (view == null)
            {
                Created++;
                view = new SceneObject("row", rect: true);
                view.AddComponent<SolidRect>();
                Views.Add(view);
            }
            else
            {
                Recycled++;
                // A recycled view must be one this source made, not an object the list created
                // itself.
                Assert.Contains(view, Views);
            }
            // ShownRows parses the row number back out of this name, so it has to be rewritten on
            // reuse too.
            view.Name = $"Row {row}";
            return view;
        }
    }

    const float ViewportHeight = 500;

    static (ScrollList list, Rows rows) MakeList(HeadlessHost host, int count = 200)
    {
        var canvas = UiFixture.Canvas();
        var viewport = UiFixture.Rect(canvas, "Viewport", Vector2.Zero, new Vector2(800, ViewportHeight));
        viewport.AddComponent<SolidRect>();
        viewport.AddComponent<RectMask>();
        var list = viewport.AddComponent<ScrollList>();
        var rows = new Rows { Count = count };
        list.DataSource = rows;
        // Loads from the data source, so the source has to be assigned first; the step after it
        // completes one frame before a test looks at the list.
        list.ReloadData();
        host.Step();
        return (list, rows);
    }

    /// <summary>The rows whose views are shown, checked against where their views sit.</summary>
    static int[] ShownRows(ScrollList list)
    {
        var shown = new List<int>();
        // The top edge of the viewport in world space, the reference the row positions are
        // measured from.
        var viewportTop = list.RectTransform.TransformPoint(new Vector2(0, list.RectTransform.Rect.YMax)).Y;
        foreach (var child in list.content!.SceneObject.Children)
        {
            // Views waiting for reuse stay children of the content but are inactive, and their
            // names still carry an old row number.
            if (!child.ActiveSelf) continue;
            var row = int.Parse(child.Name["Row ".Length..]);
            var rt = child.RectTransform;
            var top = rt.TransformPoint(new Vector2(0, rt.Rect.YMax)).Y;
            // Y grows upwards, so later rows sit lower. At scroll position 250, row 3 starts 300 -
            // 250 = 50 below the viewport's top. The 100 here must match Rows.Height.
            Assert.Equal(viewportTop - (row * 100 - list.ScrollPosition), top, 2);
            Assert.Equal(100, rt.Rect.Height, 3);
            shown.Add(row);
        }
        // Recycling leaves the children in no useful order, so the rows are sorted before tests
        // compare them.
        shown.Sort();
        return shown.ToArray();
    }

    [Fact]
    public void Only_rows_in_sight_and_one_each_side_get_views_and_scrolling_recycles_them()
    {
        using var host = new HeadlessHost();
        var (list, rows) = MakeList(host);

        // Rows 0 to 4 fill the 500 units in sight and row 5 is the margin below; there is no row
        // above row 0.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, ShownRows(list));
        Assert.Equal(6, rows.Created);

        var maxViews = 0;
        // Steps of 37 do not divide the row height, so the viewport edge falls at many different
        // offsets within a row.
        for (var y = 0f; y <= 6000; y += 37)
        {
            list.ScrollPosition = y;
            host.Step();
            maxViews = Math.Max(maxViews, ShownRows(list).Length);
        }
        // 4237..4737 in sight at 4237 → rows 42..47, with the margins 41..48.
        list.ScrollPosition = 4237;
        // Read without a step in between: setting ScrollPosition has to update the views at once.
        Assert.Equal(Enumerable.Range(41, 8).ToArray(), ShownRows(list));
        Assert.InRange(maxViews, 6, 8);
        Assert.InRange(rows.Created, 6, 9);
        Assert.True(rows.Recycled > 50, $"only {rows.Recycled} views were recycled");
        // Each view ever made is still a child of the content, so none was destroyed or left
        // outside it.
        Assert.Equal(rows.Created, list.content!.SceneObject.Children.Count);
    }

    /// <summary>
    /// 200 rows of 100 make 20000 units, and the viewport shows 500, so the position cannot exceed
    /// 19500. Row 197 would need 19700 and is clamped.
    /// </summary>
    [Theory]
    // row jumped to → scroll position (clamped so the last rows fill the viewport)
    [InlineData(0, 0)]
    [InlineData(150, 15000)]
    [InlineData(197, 19500)]
    [InlineData(199, 19500)]
    [InlineData(500, 19500)]
    [InlineData(-3, 0)]
    public void JumpToRow_puts_the_row_at_the_top_as_far_as_the_end_allows(int row, float position)
    {
        using var host = new HeadlessHost();
        var (list, _) = MakeList(host);

        list.JumpToRow(row);

        Assert.Equal(position, list.ScrollPosition);
        // After a clamped jump this is not the requested row: asking for 199 gives 19500, with row
        // 195 at the top.
        var top = (int)(position / 100);
        Assert.Contains(top, ShownRows(list));
        Assert.NotNull(list.GetViewOfRow(top));
        // A further frame must not move the list away from where the jump put it.
        host.Step();
        Assert.Equal(position, list.ScrollPosition);
    }

    [Fact]
    public void ReloadData_returns_to_the_top_reusing_the_views_it_has()
    {
        using var host = new HeadlessHost();
        var (list, rows) = MakeList(host);
        list.JumpToRow(120);
        host.Step();
        var created = rows.Created;

        // Three rows take 300 units, less than the viewport's 500, so nothing is left to scroll
        // and the maximum is 0.
        rows.Count = 3;
        list.ReloadData();

        Assert.Equal(0, list.ScrollPosition);
        Assert.Equal(new[] { 0, 1, 2 }, ShownRows(list));
        Assert.Equal(created, rows.Created);
        Assert.Equal(0, list.MaxScrollPosition);

        rows.Count = 0;
        list.ReloadData();
        Assert.Empty(ShownRows(list));
    }

    [Fact]
    public void A_drag_moves_the_rows_with_the_finger_and_coasts_to_a_stop_after_release()
    {
        using var host = new HeadlessHost();
        var (list, _) = MakeList(host);
        var start = UiFixture.Screen(host, new Vector2(0, -150));
        // Upwards, 20 screen pixels (40 canvas units) a frame.
        var path = Enumerable.Range(0, 11).Select(i => start + new Vector2(0, 20 * i)).ToList();
        host.PointerDown(path[0]);
        host.Step();
        // Each move gets its own frame, so the list sees ten moves of 40 units, 400 in all.
        for (var i = 1; i < path.Count; i++)
        {
            host.MovePointer(path[i]);
            host.Step();
        }
        // The drag began at the first move past the threshold, 40 canvas units up.
        Assert.Equal(400 - 40, list.ScrollPosition, 2);

        host.PointerUp();
        host.Step();
        var released = list.ScrollPosition;
        var last = released;
        var frames = 0;
        // The cap keeps a list that never stops from hanging the test; reaching 600 then fails the
        // range check below.
        while (list.Velocity != 0 && frames < 600)
        {
            host.Step();
            Assert.True(list.ScrollPosition >= last, "coasting turned back");
            last = list.ScrollPosition;
            frames++;
        }
        Assert.InRange(frames, 30, 599);
        Assert.True(list.ScrollPosition > released + 200, $"coasted only from {released} to {list.ScrollPosition}");
    }

    [Fact]
    public void A_fling_past_the_end_stops_at_the_end()
    {
        using var host = new HeadlessHost();
        var (list, _) = MakeList(host, count: 12);
        var start = UiFixture.Screen(host, new Vector2(0, -200));
        // Seven moves of 30 pixels are at most 420 units, short of the end at 700, so coasting has
        // to cover the rest.
        host.Drag(Enumerable.Range(0, 8).Select(i => start + new Vector2(0, 30 * i)).ToList());
        host.Step(300);
        Assert.Equal(list.MaxScrollPosition, list.ScrollPosition);
        // 12 rows make 1200 units, less the viewport's 500. Rows 7 to 11 are then in sight, with
        // row 6 as the margin above and none below.
        Assert.Equal(700, list.MaxScrollPosition);
        Assert.Equal(new[] { 6, 7, 8, 9, 10, 11 }, ShownRows(list));

        // And back past the start.
        start = UiFixture.Screen(host, new Vector2(0, 200));
        // Seven moves of 60 pixels downwards are 840 units, more than the 700 there are to go
        // back.
        host.Drag(Enumerable.Range(0, 8).Select(i => start - new Vector2(0, 60 * i)).ToList());
        host.Step(300);
        Assert.Equal(0, list.ScrollPosition);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_by_steps_over_the_list_only()
    {
        using var host = new HeadlessHost();
        var (list, _) = MakeList(host);
        host.MovePointer(UiFixture.Screen(host, Vector2.Zero));
        // A negative turn scrolls towards later rows and a positive one back, one wheelStep per
        // unit.
        host.Runtime.Input.AddWheel(-2);
        host.Step();
        Assert.Equal(2 * list.wheelStep, list.ScrollPosition);
        host.Runtime.Input.AddWheel(1);
        host.Step();
        Assert.Equal(list.wheelStep, list.ScrollPosition);

        // The viewport reaches only 250 units above the canvas centre, so at 800 the pointer is
        // off the list and the turn is ignored.
        host.MovePointer(UiFixture.Screen(host, new Vector2(0, 800)));
        host.Runtime.Input.AddWheel(-1);
        host.Step();
        Assert.Equal(list.wheelStep, list.ScrollPosition);
    }

    [Fact]
    public void A_button_in_a_row_clicks_on_a_tap_but_not_when_the_press_becomes_a_drag()
    {
        using var host = new HeadlessHost();
        var (list, rows) = MakeList(host);
        var row0 = list.GetViewOfRow(0)!;
        var button = row0.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The viewport's top is at 250 and row 0 is 100 high, which puts its centre at 200.
        var rowCentre = UiFixture.Screen(host, new Vector2(0, ViewportHeight / 2 - 50));

        host.Tap(rowCentre);
        Assert.Equal(1, clicks);

        // Begins on the same button but travels 40 pixels, enough to scroll, so the count stays at
        // the one click from the tap.
        host.Drag(new[] { rowCentre, rowCentre + new Vector2(0, 20), rowCentre + new Vector2(0, 40) });
        Assert.Equal(1, clicks);
        Assert.True(list.ScrollPosition > 0);
        Assert.False(button.IsPressed);
    }
}
