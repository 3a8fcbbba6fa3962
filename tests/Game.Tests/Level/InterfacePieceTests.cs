using System.Numerics;
using Brainsketch.Engine;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.UI;
using Brainsketch.Game.Level;

namespace Brainsketch.Game.Tests.Level;

/// <summary>
/// The screen's own parts as pieces, played in the shipped levels that show them: the caption's full
/// stop (107), the picture larger than the frame (108), the hint bulb (109), the key of the key counter
/// (110), the level number (111) and the typed name (112). The right action solves; the near miss does not.
/// </summary>
public class InterfacePieceTests
{
    static BaseLevel LoadLevel(GameScene game, int number)
    {
        game.WaitForFirstLevel();
        return game.Load(Array.IndexOf(Parts.GameSettings.levelOrders, number) + 1);
    }

    /// <summary>A point of the level frame (x, y from its bottom-left corner) in the world.</summary>
    static Vector2 InFrame(BaseLevel level, float x, float y)
    {
        var frame = (RectTransform)level.Transform;
        return frame.TransformPoint(frame.Rect.Min + new Vector2(x, y));
    }

    static Vector2 Centre(Component c) => c.RectTransform.TransformPoint(c.RectTransform.Rect.Center);

    /// <summary>Presses at one world point and moves to another in steps of a finger's frame (about 20 units), then releases.</summary>
    static void Drag(HeadlessHost host, Vector2 from, Vector2 to)
    {
        var steps = Math.Max(10, (int)(Vector2.Distance(from, to) / 20));
        host.Drag(Enumerable.Range(0, steps + 1).Select(i => host.WorldToScreen(Vector2.Lerp(from, to, i / (float)steps))).ToList());
    }

    static void TapAt(HeadlessHost host, Vector2 world) => host.Tap(host.WorldToScreen(world));

    [Theory]
    [InlineData(500, 550, true)]  // into the water
    [InlineData(260, 340, true)]  // its corner is water too
    [InlineData(500, 150, false)] // on the cabinet
    [InlineData(890, 385, false)] // on the empty tin
    public void The_captions_full_stop_dropped_in_the_water_feeds_the_fish(float x, float y, bool solved)
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        var level = LoadLevel(game, 107);
        game.Host.Step(2);
        var word = level.GetComponentInChildren<CaptionWord>()!;
        var piece = level.GetComponentInChildren<DragTrigger>()!;
        // The caption reads whole, without its marks, and leaves the stop to the piece that lies over it.
        Assert.Equal("Feed the fish.", word.caption!.text);
        Assert.Equal((13, 1), (word.caption.hiddenStart, word.caption.hiddenLength));
        Assert.Equal(".", word.Piece);
        var caption = word.caption.RectTransform;
        Assert.True(caption.ContainsWorldPoint(Centre(word)), "the piece lies on the caption");
        var start = Centre(piece);

        Drag(game.Host, start, InFrame(level, x, y));
        game.Host.Step(30);

        Assert.Equal(solved, piece.Complete);
        if (!solved) Assert.True(Vector2.Distance(start, Centre(piece)) < 1, "a missed drop slides the stop back into the caption");
    }

    /// <summary>The caption's piece is also a place: a piece of the picture whose target it is lands on it, and nowhere else in the caption.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_picture_piece_dragged_into_the_caption_lands_on_its_marked_piece(bool onThePiece)
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        var level = LoadLevel(game, 107);
        game.Host.Step(2);
        var word = level.GetComponentInChildren<CaptionWord>()!;
        var bead = new SceneObject("Bead", rect: true);
        bead.SetParent(level.SceneObject);
        bead.RectTransform.SizeDelta = new Vector2(120, 120);
        bead.Transform.Position = new Vector3(InFrame(level, 500, 150), 0);
        bead.AddComponent<Image>();
        var drag = bead.AddComponent<DragTrigger>();
        drag.target = word.RectTransform;
        game.Host.Step();
        var caption = word.caption!.RectTransform;
        var firstWord = caption.TransformPoint(word.caption.RangeRect(0, 4)!.Value.Center);

        Drag(game.Host, Centre(drag), onThePiece ? Centre(word) : firstWord);
        game.Host.Step(20);

        Assert.Equal(onThePiece, drag.Complete);
    }

    [Fact]
    public void The_captions_piece_is_marked_and_shown_in_every_language()
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        var level = LoadLevel(game, 107);
        var word = level.GetComponentInChildren<CaptionWord>()!;
        foreach (var language in Parts.Locale.SupportedLanguages.Keys)
        {
            Parts.Locale.SetLanguage(language);
            game.Host.Step(2);
            Assert.DoesNotContain('[', word.caption!.text);
            Assert.Contains(word.Piece, new[] { ".", "。" });
            Assert.Equal(word.Piece, word.caption.text.Substring(word.caption.hiddenStart, word.caption.hiddenLength));
            Assert.True(word.caption.RectTransform.ContainsWorldPoint(Centre(word)), $"{language}: the piece lies on the caption");
        }
    }

    [Theory]
    [InlineData(109, ScreenPart.HintButton, 500, 850, true)]   // the bulb into the socket
    [InlineData(109, ScreenPart.HintButton, 380, 630, false)]  // onto the light switch
    [InlineData(110, ScreenPart.KeyCounter, 600, 612, true)]   // the key into the keyhole
    [InlineData(110, ScreenPart.KeyCounter, 500, 185, false)]  // under the mat
    [InlineData(111, ScreenPart.LevelNumber, 600, 870, true)]  // the number into the gap
    [InlineData(111, ScreenPart.Title, 600, 870, true)]        // the title "Level N" too
    [InlineData(111, ScreenPart.LevelNumber, 500, 460, false)] // onto a tile
    public void A_part_of_the_top_bar_dragged_to_its_place_solves_and_goes_home(int number, ScreenPart part, float x, float y, bool solved)
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        var level = LoadLevel(game, number);
        var trigger = level.GetComponentsInChildren<ScreenPartTrigger>().Single(t => t.part == part);
        var keys = game.Keys;
        var home = trigger.PartCentre!.Value;

        Drag(game.Host, home, InFrame(level, x, y));
        game.Host.Step(40);

        Assert.Equal(solved, trigger.Complete);
        Assert.Equal(solved, level.complete);
        Assert.True(Vector2.Distance(home, trigger.PartCentre!.Value) < 1, "the part goes back to the top bar");
        Assert.Equal(keys, game.Keys);
        Assert.Null(game.Window.TopPopup);
    }

    [Theory]
    [InlineData(109, ScreenPart.HintButton, "TopPanel/ButtonHint")]
    [InlineData(110, ScreenPart.KeyCounter, "TopPanel/Keys")]
    public void A_lent_part_opens_no_hint_no_video_and_spends_no_key_until_the_level_gives_it_back(int number, ScreenPart part, string button)
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        var level = LoadLevel(game, number);
        var keys = game.Keys;

        var trigger = level.GetComponentInChildren<ScreenPartTrigger>()!;
        TapAt(game.Host, trigger.PartCentre!.Value);
        game.Host.Step(3);
        Assert.NotEqual(Vector2.Zero, trigger.Lent!.Offset); // a tap wiggles the part, to say it has come loose
        // The hint's key asks the hint button, which the level holds in 109 only.
        if (part == ScreenPart.HintButton) game.Host.PressKey(Key.H);
        game.Host.Step(30);

        Assert.Null(game.Window.TopPopup);
        Assert.False(game.Window.OverlayUp);
        Assert.Equal(keys, game.Keys);
        Assert.False(level.complete);
        Assert.True(game.Window.IsLent(part));
        Assert.Equal(Vector2.Zero, trigger.Lent!.Offset);

        // Behind the open level list the level holds nothing, and takes the part again when the list closes.
        game.Window.OnButtonShowLevelsClicked();
        game.Host.Step();
        Assert.False(game.Window.IsLent(part));
        game.Window.OnButtonShowLevelsClicked();
        game.Host.Step();
        Assert.True(game.Window.IsLent(part));

        // The next level holds nothing: the part is the screen's own again.
        game.Load(Array.IndexOf(Parts.GameSettings.levelOrders, number) + 2);
        game.Host.Step(2);
        Assert.False(game.Window.IsLent(part));
        Assert.True(game.Find(button).GetComponent<Button>()!.Enabled);
    }

    [Theory]
    [InlineData("look", false)]  // the dog's place tapped without moving the picture: it is out of the frame
    [InlineData("boy", false)]   // a suspect in view
    [InlineData("drag", true)]
    [InlineData("wheel", true)]
    public void The_cake_thief_outside_the_frame_is_found_by_moving_the_picture(string how, bool solved)
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        var level = LoadLevel(game, 108);
        var pan = level.GetComponentInChildren<PanView>()!;
        var dog = level.GetComponentInChildren<TapTrigger>()!;
        var content = pan.content!;

        switch (how)
        {
            case "drag":
                // Dragged far past its edge, the picture stops with its right edge at the frame's.
                Drag(game.Host, InFrame(level, 900, 650), InFrame(level, 100, 650));
                Drag(game.Host, InFrame(level, 900, 650), InFrame(level, 100, 650));
                var right = content.TransformPoint(content.Rect.Max).X;
                Assert.Equal(pan.RectTransform.TransformPoint(pan.RectTransform.Rect.Max).X, right, 1);
                break;
            case "wheel":
                game.Host.MovePointer(game.Host.WorldToScreen(InFrame(level, 500, 650)));
                for (var i = 0; i < 10; i++)
                {
                    game.Host.Runtime.Input.AddWheel(-1);
                    game.Host.Step();
                }
                break;
            case "boy":
                TapAt(game.Host, Centre(level.SceneObject.Find("View/Content/boy")!.GetComponent<Image>()!));
                break;
        }
        TapAt(game.Host, Centre(dog));
        game.Host.Step(5);

        Assert.Equal(solved, dog.Complete);
    }

    /// <summary>A level holding screen parts, a caption piece, a panning picture or a keyboard is still while nobody touches it: no frame is drawn again.</summary>
    [Theory]
    [InlineData(107)]
    [InlineData(108)]
    [InlineData(109)]
    [InlineData(110)]
    [InlineData(111)]
    [InlineData(112)]
    public void A_still_level_with_screen_pieces_needs_no_render(int number)
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        LoadLevel(game, number);
        var look = new Engine.Rendering.FrameFingerprint();
        bool Frame()
        {
            game.Host.Step();
            return look.NeedsRender(game.Host.Runtime);
        }
        for (var i = 0; i < 120; i++) Frame();

        Assert.All(Enumerable.Range(0, 60).Select(_ => Frame()), Assert.False);
    }

    [Theory]
    [InlineData("BINGO", true, 0)]
    [InlineData("bingo", true, 0)]
    [InlineData("DOGBINGO", true, 0)]  // a false start, and the name straight after it
    [InlineData("DOG BINGO", true, 1)] // a word, then the name
    [InlineData("BING", false, 1)]     // the pause ends a word that is not the name
    [InlineData("BONGO", false, 1)]
    public void The_dog_comes_to_its_name_typed_on_the_keyboard(string typed, bool solved, int wrongWords)
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        var level = LoadLevel(game, 112);
        var trigger = level.GetComponentInChildren<TypedWordTrigger>()!;
        var wrong = 0;
        trigger.onWrongWord.AddListener(() => wrong++);

        foreach (var c in typed) game.Host.Type(c.ToString());
        game.Host.Step((int)(trigger.clearAfter * 60) + 10);

        Assert.Equal(solved, trigger.Complete);
        Assert.Equal(wrongWords, wrong);
    }

    [Fact]
    public void While_a_level_listens_for_a_word_its_letters_are_not_the_screens_shortcuts()
    {
        using var game = new GameScene(realLevels: true, waitForLevel: false);
        var level = LoadLevel(game, 112);

        game.Host.PressKey(Key.R);
        game.Host.PressKey(Key.H);
        game.Host.Step(5);

        Assert.Same(level, GameScene.Controller.currentLevel);
        Assert.Null(game.Window.TopPopup);
        Assert.True(Parts.Context.Session.TypingWanted);
    }
}
