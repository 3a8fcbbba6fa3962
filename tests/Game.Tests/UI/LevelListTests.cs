/*
 * Exercises the level list from its row arithmetic up to real taps on its buttons. Scene tests
 * write a profile with SetProfile and Record, show the list with OpenList and fetch a button by
 * its play position, counted from 1, with Button. Changes to the play order, profile or records
 * are made before the scroller loads its data, because the buttons are filled from that load. The
 * static BuildRows, RowOf and FirstRow are also tested directly with small tables.
 */
using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Audio;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Data;
using Brainsketch.Game.Settings;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Views;
using Sound = Brainsketch.Game.Audio.AudioSettings.SoundTypes;

namespace Brainsketch.Game.Tests.UI;

public sealed class LevelListTests : IDisposable
{
    const string Widget = "Popups/LevelListWidget";

    readonly GameScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Maps play positions to level numbers: position p is at index p - 1. It reads the settings on
    /// each use, so a test that replaces levelOrders sees the new order in later calls.
    /// </summary>
    static int[] Orders => Parts.GameSettings.levelOrders;

    /// <summary>
    /// Inactive objects are included because OpenList loads the data while the list is still
    /// closed.
    /// </summary>
    CollectionScroller Scroller => _scene.Find(Widget).GetComponentInChildren<CollectionScroller>(includeInactive: true)!;

    ScrollList List => Scroller.scroller!;

    /// <summary>Puts the profile at <paramref name="completed"/> positions done and <paramref name="last"/> loaded last.</summary>
    void SetProfile(int completed, int last)
    {
        _scene.User.levelCompleteCount = new SafeInt(completed);
        _scene.User.lastLoadedLevel = new SafeInt(last);
        _scene.User.Save();
    }

    /// <summary>
    /// Stores a time and an error key for the level at a position. The completed count is read
    /// before and written back after, so a record leaves the profile as SetProfile made it, even
    /// for a position beyond that count.
    /// </summary>
    void Record(int position, float time, string error)
    {
        var c = _scene.User.levelCompleteCount;
        Parts.UserDB.userCompleteLevel.SetCompleteLevel(Orders[position - 1], time, error);
        _scene.User.levelCompleteCount = c;
        _scene.User.Save();
    }

    void OpenList()
    {
        // Loads before the list is shown, so that its buttons and opening row follow the profile
        // the test has just written.
        Scroller.LoadData();
        _scene.Window.OnButtonShowLevelsClicked();
        _scene.Host.Step(2);
        Assert.True(_scene.Shown(Widget));
    }

    /// <summary>The button of <paramref name="position"/>, its row scrolled into view first when the list opened elsewhere.</summary>
    LevelCollectionItem Button(int position)
    {
        var index = CollectionScroller.RowOf(Scroller.Data, position);
        // A row out of sight has no view. Jumping to it and stepping one frame gives it one; if it
        // is still missing, the lookup below throws with the position.
        if (List.GetViewOfRow(index) == null)
        {
            List.JumpToRow(index);
            _scene.Host.Step(1);
        }
        var row = List.GetViewOfRow(index) ?? throw new InvalidOperationException("row of " + position + " out of sight");
        var group = (LevelGroupCollectionData)Scroller.Data[index];
        // The place in the row is counted from the row's first number, not by position modulo 3,
        // because a chapter can start a row anywhere. Position 8 in a row that begins at 7 is
        // button 1.
        return row.GetComponent<LevelGroupItem>()!.Buttons[position - group.levelCollectionDatas[0].levelNumber];
    }

    /// <summary>
    /// Names the visible parts of a button in the fixed order of the table below, which the
    /// expected strings must follow. ActiveSelf is read, so a part counts by its own flag even if a
    /// parent is hidden, and a part that is not assigned counts as not shown.
    /// </summary>
    static string ShownParts(LevelCollectionItem b)
    {
        var parts = new (string Name, SceneObject? Object)[]
        {
            ("number", b.levelNumberText?.SceneObject), ("timer", b.timerText?.SceneObject), ("icon", b.levelIconImage?.SceneObject),
            ("complete", b.levelComplete), ("active", b.activeObject), ("locked", b.deActiveObject),
            ("current", b.current), ("error", b.error),
        };
        return string.Join(" ", parts.Where(p => p.Object != null && p.Object.ActiveSelf).Select(p => p.Name));
    }

    void Tap(LevelCollectionItem button)
    {
        var rect = button.RectTransform;
        var centre = rect.TransformPoint(new Vector3(rect.Rect.Center, 0));
        _scene.Host.Tap(_scene.Host.WorldToScreen(new Vector2(centre.X, centre.Y)));
    }


    /// <summary>
    /// With c = 3, positions 1 to 4 are open and 5 onwards are locked, whether or not a record
    /// exists. A record at an open position replaces the number with time and picture, and
    /// "current" marks the position loaded last. The last two rows follow the same limit: position
    /// 13 is locked at c = 11, where the limit is 12, and open at c = 12.
    /// </summary>
    public static TheoryData<string, int, int, int, float, string, string, string> States => new()
    {
        // case, completed c, last loaded, position, recorded time (-1: no record), error key, shown parts, number text
        { "completed with time", 3, 5, 2, 75.5f, "", "timer icon complete", "2" },
        { "completed and current", 3, 2, 2, 12f, "", "timer icon complete current", "2" },
        { "next to play", 3, 4, 4, -1, "", "number active current", "4" },
        { "locked", 3, 4, 5, -1, "", "number locked", "5" },
        { "record beyond c+1 stays locked", 3, 4, 9, 20f, "", "number locked", "9" },
        { "skipped: counted, no record", 3, 4, 3, -1, "", "number active", "3" },
        { "time 0 with an error counts as done", 3, 4, 1, 0f, "level_0000_task", "timer icon complete error", "1" },
        { "last button before all done", 11, 12, 13, -1, "", "number locked", "Coming soon!" },
        { "last button once all done", 12, 12, 13, -1, "", "number active", "Coming soon!" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_level_button_shows_its_state(string _, int completed, int last, int position, float time, string error, string shown, string number)
    {
        // The last rows of the table are the button after a play order of twelve.
        Parts.GameSettings.levelOrders = Orders.Take(12).ToArray();
        SetProfile(completed, last);
        // Zero is a real recorded time, as the row with an error shows; just a negative time means
        // that no record is made.
        if (time >= 0) Record(position, time, error);
        OpenList();

        var button = Button(position);
        Assert.Equal(position, button.Level);
        Assert.Equal(shown, ShownParts(button));
        Assert.Equal(number, button.levelNumberText!.text);
        // The expected text uses whole seconds with halves rounded to the even number, so 75.5
        // becomes 76.
        if (shown.Contains("timer")) Assert.Equal(DateTimeExtensions.TimeSpanToString((int)Math.Round(time, MidpointRounding.ToEven)), button.timerText!.text);
        if (shown.Contains("icon")) Assert.NotNull(button.levelIconImage!.texture);
        Assert.Equal(error.Length > 0 ? "This level is on its way!" : "", button.errorText!.text);
    }

    [Fact]
    public void A_completed_level_without_a_picture_shows_no_picture()
    {
        // Level 999 has no picture in the icons folder.
        Parts.GameSettings.levelOrders = [Orders[0], 999, Orders[2]];
        // Position 3 is loaded last, which keeps "current" off the two buttons compared below.
        SetProfile(3, 3);
        Record(1, 20f, "");
        Record(2, 30f, "");
        OpenList();

        // Position 1 has a picture and position 2 has none, so the missing icon follows from the
        // level and not from the way the list was opened.
        Assert.Equal("timer complete", ShownParts(Button(2)));
        Assert.Equal("timer icon complete", ShownParts(Button(1)));
    }

    [Fact]
    public void A_completed_buttons_picture_shows_a_placeholder_until_made_as_a_bitmap_of_its_size_on_screen()
    {
        SetProfile(3, 4);
        Record(2, 30f, "");
        OpenList();
        // The two frames stepped in OpenList are enough for the picture to replace its
        // placeholder.
        var made = Button(2).levelIconImage!.texture!;
        Assert.False(LevelCollectionItem.IsPlaceholder(made));
        Assert.False(made.IsVector);
        // The 200-unit icon on a 540-pixel-wide display is 100 pixels.
        Assert.Equal((100, 100), (made.Image!.Width, made.Image.Height));

        Record(1, 12f, "");
        // After this reload position 1 needs a picture for the first time and shows the
        // placeholder until the next step. Position 2 must keep the very same texture object,
        // which shows that finished pictures are reused across loads.
        Scroller.LoadData();
        Assert.True(LevelCollectionItem.IsPlaceholder(Button(1).levelIconImage!.texture));
        Assert.Same(made, Button(2).levelIconImage!.texture);
        _scene.Host.Step();
        var first = Button(1).levelIconImage!.texture;
        Assert.False(LevelCollectionItem.IsPlaceholder(first));
        Assert.NotSame(made, first);
    }

    [Fact]
    public void A_picture_that_arrives_after_its_button_moved_on_to_another_level_is_not_shown()
    {
        SetProfile(3, 4);
        Record(1, 12f, "");
        OpenList();
        // Opening the list has already made the picture of position 1. Forgetting it makes the
        // reload ask again, so that a request is still pending when the button changes its level
        // below.
        LevelCollectionItem.ForgetIcons(Runtime.Current);
        Scroller.LoadData();
        var button = Button(1);
        Assert.True(LevelCollectionItem.IsPlaceholder(button.levelIconImage!.texture));

        // Before the picture arrives the button shows a level without one.
        button.SetData(new LevelCollectionData { levelNumber = 3 });
        // This step lets the pending picture arrive. The button now stands for position 3, which
        // is completed but has no record, so it must keep the placeholder and show its number.
        _scene.Host.Step();

        Assert.Equal("number active", ShownParts(button));
        Assert.True(LevelCollectionItem.IsPlaceholder(button.levelIconImage!.texture));
    }

    [Theory]
    [InlineData("English", 3, 7, "Solve level 4 first.")]
    [InlineData("German", 3, 5, "Löse zuerst Level 4.")]
    [InlineData("ChineseSimplified", 0, 2, "请先解开第1关。")]
    public void A_tapped_locked_level_names_the_level_to_solve_first_for_a_moment(string language, int completed, int position, string notice)
    {
        // The language is set before the list opens, and the notice must come out in it.
        Parts.Locale.SetLanguage(language);
        SetProfile(completed, 1);
        OpenList();
        var widget = _scene.Find(Widget).GetComponent<LevelListWidget>()!;
        var shown = widget.lockedNotice!;
        Assert.False(shown.SceneObject.ActiveSelf);

        Tap(Button(position));
        _scene.Host.Step();

        Assert.True(shown.SceneObject.ActiveInHierarchy);
        // The notice names position completed + 1, not the one before the tapped button: with 3
        // completed, tapping 7 or 5 names level 4, and with 0 completed it names level 1.
        Assert.Equal(notice, shown.label!.textField!.text);
        // Counts 60 steps to a second and adds two, so the notice has run its full time before it
        // is checked.
        _scene.Host.Step((int)(shown.showSeconds * 60) + 2);
        Assert.False(shown.SceneObject.ActiveSelf);
        // Hiding the notice must leave the list itself open.
        Assert.True(_scene.Shown(Widget));

        // An open level's tap shows no notice.
        Tap(Button(completed + 1));
        _scene.Host.Step();
        Assert.False(shown.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(3, 2, 2)]    // replay of a completed level
    [InlineData(3, 4, 4)]    // the next level to play
    [InlineData(3, 5, 0)]    // locked: only the error sound
    [InlineData(11, 13, 0)]  // the last button before every level is done
    [InlineData(12, 13, 13)] // the last button once all are done: the placeholder level
    public void Tapping_a_button_loads_an_open_level_and_closes_the_list(int completed, int position, int loads)
    {
        Parts.GameSettings.levelOrders = Orders.Take(12).ToArray();
        SetProfile(completed, 1);
        OpenList();
        // Bring the button's row fully into sight.
        List.ScrollPosition = List.RowTop((position - 1) / 3);
        _scene.Host.Step();
        var loaded = new List<int>();
        // Subscribed after the list is open, so the collected positions come from the tap alone.
        GameScene.Controller.onLevelBeginLoad += () => loaded.Add(GameScene.Controller.CurrentLevelIndex);

        Tap(Button(position));
        _scene.Host.Step();

        // Zero in the table stands for a tap that must load nothing, since positions start at 1.
        if (loads == 0)
        {
            // Error sounds share one clip, so the clip tells it.
            var errorClips = Parts.AudioSettings.soundSettings.First(x => x.soundTypes == Sound.ErrorElement).clips;
            Assert.Contains(((RecordingAudioOutput)_scene.Host.Runtime.Audio).Plays[^1].Clip, errorClips);
            Assert.True(_scene.Shown(Widget));
            Assert.Empty(loaded);
            return;
        }
        // Looks at the last two sounds, which leaves room for one more sound after the tap's own.
        Assert.Contains(Sound.TapButton, _scene.Sounds().TakeLast(2));
        Assert.False(_scene.Shown(Widget));
        // Comparing the whole list also rules out a second load from the same tap.
        Assert.Equal(new[] { loads }, loaded);
        Assert.NotNull(GameScene.Controller.currentLevel);
    }

    /// <summary>
    /// There is one button more than there are levels, and rows are filled three at a time: 9
    /// levels make 10 buttons in rows of 3, 3, 3 and 1, and 0 levels still leave one button.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { 3, 3, 3, 2 })]
    [InlineData(9, new[] { 3, 3, 3, 1 })]
    [InlineData(12, new[] { 3, 3, 3, 3, 1 })]
    [InlineData(0, new[] { 1 })]
    public void Rows_hold_three_buttons_and_one_past_the_last_level(int levels, int[] rowSizes)
    {
        var rows = CollectionScroller.BuildRows(Enumerable.Range(1, levels).ToArray(), null);
        Assert.Equal(rowSizes, rows.Cast<LevelGroupCollectionData>().Select(r => r.levelCollectionDatas.Count));
        // Numbers must run on without a gap or repeat, ending at levels + 1 for the extra button.
        Assert.Equal(Enumerable.Range(1, levels + 1), rows.Cast<LevelGroupCollectionData>().SelectMany(r => r.levelCollectionDatas).Select(d => d.levelNumber));
    }

    [Fact]
    public void A_short_last_row_hides_its_spare_buttons()
    {
        Parts.GameSettings.levelOrders = Orders.Take(10).ToArray();
        OpenList();
        // Ten levels make eleven buttons, so the row at index 3 holds 10 and 11 and its third
        // button is spare.
        var row = List.GetViewOfRow(3)!.GetComponent<LevelGroupItem>()!;
        Assert.Equal(new[] { true, true, false }, row.Buttons.Select(b => b.SceneObject.ActiveSelf));
        Assert.Equal("Coming soon!", row.Buttons[1].levelNumberText!.text);
    }

    /// <summary>
    /// The expected row is the position's own row, held back so that at least four rows remain from
    /// it in the longer lists. With 12 levels there are 13 buttons in 5 rows, so position 12 in row
    /// 3 is held at row 1. With 40 levels there are 14 rows: position 30 keeps its row 9, while
    /// position 40 in row 13 is held at 10.
    /// </summary>
    [Theory]
    [InlineData(1, 12, 0)]
    [InlineData(4, 12, 1)]
    [InlineData(5, 12, 1)]
    [InlineData(12, 12, 1)]
    [InlineData(13, 12, 1)]
    [InlineData(30, 40, 9)]
    [InlineData(40, 40, 10)]
    [InlineData(2, 3, 0)]
    public void The_list_opens_at_the_row_of_the_current_level(int position, int levels, int row) =>
        Assert.Equal(row, LevelListWidget.FirstRow(CollectionScroller.BuildRows(Enumerable.Range(1, levels).ToArray(), null), position, levels));

    /// <summary>
    /// Makes chapters from their first positions alone. The title key carries that position, so the
    /// expected titles in the table can be read off directly.
    /// </summary>
    static LevelChapter[] Chapters(params int[] firsts) =>
        firsts.Select(f => new LevelChapter { name = "c" + f, titleKey = "title_" + f, first = f }).ToArray();

    /// <summary>
    /// Chapters at 1, 5 and 9 give the rows 1-3, 4, 5-7, 8 and 9-11, since a chapter always begins
    /// a new row and cuts the one before short. That puts position 10 in row 4 at place 1. Chapters
    /// at 1, 4 and 9 give 1-3, 4-6, 7-8 and 9-11, so position 8 is in row 2 at place 1.
    /// </summary>
    public static TheoryData<string, int[], int, int, int, string> ChapterPlaces => new()
    {
        // what, chapters' first positions (10 levels), position, its row, its place in the row, the row's title
        { "the first chapter opens the first row", [1, 5, 9], 1, 0, 0, "title_1" },
        { "a chapter's short last row", [1, 5, 9], 4, 1, 0, "" },
        { "a boundary inside a row of three", [1, 5, 9], 5, 2, 0, "title_5" },
        { "a boundary at the start of a row", [1, 4, 9], 4, 1, 0, "title_4" },
        { "inside a chapter", [1, 4, 9], 8, 2, 1, "" },
        { "the last level", [1, 5, 9], 10, 4, 1, "title_9" },
        { "the last button follows it", [1, 5, 9], 11, 4, 2, "title_9" },
        { "no chapters: three to a row", [], 10, 3, 0, "" },
    };

    [Theory]
    [MemberData(nameof(ChapterPlaces))]
    public void Each_chapter_begins_a_row_under_its_title(string _, int[] firsts, int position, int row, int place, string title)
    {
        var rows = CollectionScroller.BuildRows(Enumerable.Range(1, 10).ToArray(), null, Chapters(firsts)).Cast<LevelGroupCollectionData>().ToList();

        Assert.Equal(row, CollectionScroller.RowOf(rows, position));
        Assert.Equal(position, rows[row].levelCollectionDatas[place].levelNumber);
        // Just the row that opens a chapter carries a title key; a chapter's later rows have an
        // empty one.
        Assert.Equal(title, rows[row].chapterTitleKey);
        // Cutting rows at chapter starts must neither drop nor repeat a position.
        Assert.Equal(Enumerable.Range(1, 11), rows.SelectMany(r => r.levelCollectionDatas).Select(d => d.levelNumber));
        Assert.All(rows, r => Assert.InRange(r.levelCollectionDatas.Count, 1, 3));
    }

    [Fact]
    public void The_row_that_opens_a_chapter_shows_its_title_above_buttons_of_the_usual_size()
    {
        // The third chapter is used because the test also needs a row of an earlier chapter above
        // it.
        var boundary = Parts.GameSettings.chapters[2];
        SetProfile(boundary.first, boundary.first);
        // Loading the chapter's first level makes the list open near the row under test.
        GameScene.Controller.LoadLevel(boundary.first);
        _scene.Host.Step();
        OpenList();

        var opening = Button(boundary.first);
        var row = opening.SceneObject.Parent!.GetComponent<LevelGroupItem>()!;
        Assert.True(row.chapterHeader!.ActiveSelf);
        Assert.Equal(Parts.Context.Locale.GetString(boundary.titleKey), row.chapterTitle!.textField!.text);
        var index = CollectionScroller.RowOf(Scroller.Data, boundary.first);
        // The title adds its height to the row instead of taking it from the buttons. The next
        // line confirms that by comparing a button one row further down, three positions on.
        Assert.Equal(Scroller.levelSize + Scroller.headerSize, List.RowTop(index + 1) - List.RowTop(index));
        Assert.Equal(Button(boundary.first + 3).RectTransform.Rect.Height, opening.RectTransform.Rect.Height);
        Span<Vector2> header = stackalloc Vector2[4], button = stackalloc Vector2[4];
        row.chapterHeader.RectTransform.GetWorldCorners(header);
        opening.RectTransform.GetWorldCorners(button);
        // Corner 1 is used as the button's top and corner 0 as the title's bottom, with y growing
        // upwards. The 0.01 absorbs rounding.
        Assert.True(button[1].Y <= header[0].Y + 0.01f, "the buttons overlap the title");

        // The row before ends the previous chapter and shows no title, even when its view is reused.
        var before = List.GetViewOfRow(index - 1)!.GetComponent<LevelGroupItem>()!;
        Assert.False(before.chapterHeader!.ActiveSelf);
        // The last active button must be the position just before the chapter, so unused buttons
        // of a short row are hidden.
        Assert.Equal(boundary.first - 1, before.Buttons.Where(b => b.SceneObject.ActiveSelf).Last().Level);
    }

    [Fact]
    public void Reloads_and_scrolling_reuse_the_row_views_and_refill_them()
    {
        // A long play order, so that most rows are out of sight.
        var shipped = Orders;
        // Goes round the shipped order by modulo until there are sixty entries, so if fewer are
        // shipped the same level stands at several positions.
        Parts.GameSettings.levelOrders = Enumerable.Range(0, 60).Select(i => shipped[i % shipped.Length]).ToArray();
        SetProfile(40, 31);
        GameScene.Controller.LoadLevel(31);
        _scene.Host.Step();
        OpenList();
        Assert.Equal(List.RowTop(LevelListWidget.FirstRow(Scroller.Data, 31, 60)), List.ScrollPosition);

        var content = List.content!.SceneObject;
        var views = content.Children.ToHashSet();
        // Rows that fit the viewport, rounded up, plus three spare ones. If 3.2 rows fit, at most
        // 4 + 3 = 7 views may exist, however long the list is.
        var inSight = (int)MathF.Ceiling(List.ViewportHeight / Scroller.levelSize) + 3;
        Assert.InRange(views.Count, 1, inSight);

        Record(1, 42f, "");
        Scroller.LoadData();
        // Compares the view objects themselves: a reload has to refill the existing ones, not
        // replace them.
        Assert.True(views.SetEquals(content.Children), "a reload made new row views");

        // Down to the "coming soon" row and back: its view comes back as the first row.
        List.ScrollPosition = List.MaxScrollPosition;
        _scene.Host.Step();
        Assert.Equal("Coming soon!", Button(61).levelNumberText!.text);
        List.ScrollPosition = 0;
        _scene.Host.Step();

        // Scrolling the whole way down and back must not have added views beyond the same limit.
        Assert.InRange(content.Children.Count, 1, inSight);
        for (var row = List.FirstShownRow; row <= List.LastShownRow; row++)
        {
            var view = List.GetViewOfRow(row)!;
            Assert.Equal("[Level] " + row, view.Name);
            // With full rows, row r holds positions 3r + 1 to 3r + 3, so row 2 shows 7, 8 and 9. A
            // reused view that kept old data would fail here.
            Assert.Equal(new[] { row * 3 + 1, row * 3 + 2, row * 3 + 3 }, view.GetComponent<LevelGroupItem>()!.Buttons.Select(b => b.Level));
            Assert.All(view.GetComponent<LevelGroupItem>()!.Buttons, b => Assert.True(b.SceneObject.ActiveSelf));
        }
        Assert.Equal("timer icon complete", ShownParts(Button(1)));
        Assert.Equal("1", Button(1).levelNumberTextSmall!.text);
        // The whole chain of parents is checked, because the caption's own flag could be on while
        // an object above it is still hidden.
        Assert.True(Button(1).levelNumberTextSmall!.SceneObject.ActiveInHierarchy, "the small caption stayed hidden from the last button");
        Assert.Equal("00:42", Button(1).timerText!.text);
        // Counted in c but never recorded: a skipped position.
        Assert.Equal("number active", ShownParts(Button(2)));
    }
}
