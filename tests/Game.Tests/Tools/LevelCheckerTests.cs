/*
 * Runs the level checker on deliberately damaged content and compares the problems it reports.
 * Boot writes a sound fixture level over level 1, after a text edit, and Check runs the checker on
 * it; most tests differ only in the edit they pass. Other tests check all shipped prefabs, scenes,
 * texts, fonts, sounds and pictures, with ContentCopy standing in as the resources root so that a
 * file can be changed. The tests of the unedited level and content are the baseline: they show
 * that a problem found elsewhere comes from the edit. Boot and OwnCopy also serve other test
 * classes.
 */
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;
using Brainsketch.Game.Tests.Data;
using Brainsketch.Game.Tools;

namespace Brainsketch.Game.Tests.Tools;

/// <summary>
/// The level checker on a sound fixture level (Fixtures/LevelCheck/Level0001.json: a straight stroke and
/// a circle, with pictures of its own) and on copies of it with one convention broken in each.
/// </summary>
public class LevelCheckerTests
{
    /// <summary>
    /// The fixtures are read from the test's output folder, so they have to be copied there with
    /// the build.
    /// </summary>
    static string Fixtures => Path.Combine(AppContext.BaseDirectory, "Tools", "Fixtures", "LevelCheck");

    /// <summary>The game booted on the shipped content with the fixture level as level 1, edited, and the fixture pictures under Fixtures/.</summary>
    internal static GameScene Boot(Func<string, string>? edit = null, Action<string>? content = null) =>
        new(beforeBoot: () =>
        {
            // The root is asked for inside the callback, when the scene runs it, and not when Boot
            // is called.
            var root = Resources.Root;
            var level = File.ReadAllText(Path.Combine(Fixtures, "Level0001.json"));
            // The edit gets the whole JSON text and returns the text to write; without one the
            // fixture goes in as it is.
            File.WriteAllText(Path.Combine(root, "Levels", "Level0001.json"), edit?.Invoke(level) ?? level);
            Directory.CreateDirectory(Path.Combine(root, "Fixtures"));
            // The level names its pictures as Fixtures/key and the like, so they must lie in a
            // folder of that name under the root.
            foreach (var svg in Directory.GetFiles(Fixtures, "*.svg")) File.Copy(svg, Path.Combine(root, "Fixtures", Path.GetFileName(svg)));
            // Runs last, so a test can change anything put in place above, and still before the
            // game boots and reads it.
            content?.Invoke(root);
        });

    static List<LevelProblem> Check(GameScene game) => new LevelChecker(game.Host).Check(1);

    /// <summary>
    /// Fails when the text to be replaced is not in the fixture. Otherwise a change to the fixture
    /// would turn the edit into nothing, and the test would check a sound level. It replaces every
    /// occurrence, so the text to find must be long enough to hit just the intended place.
    /// </summary>
    static Func<string, string> Replace(string find, string replace) => text =>
    {
        Assert.Contains(find, text);
        return text.Replace(find, replace);
    };

    [Fact]
    public void The_sound_fixture_level_passes()
    {
        using var game = Boot();
        // The other tests rest on this one: a problem in the unedited fixture would show up in
        // theirs as well.
        Assert.Empty(Check(game));
    }

    /// <summary>
    /// Each row is the text to find, its replacement, the file to be blamed and a fragment of the
    /// message. Example of the overlap row: the stick's area 200, 150, 600, 300 ends at x 800 and y
    /// 450. The circle's area, moved to centre on 500, 480, is 360 square and starts at 320, 300.
    /// They share x 320 to 680 and y 300 to 450, which is 360 × 150.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenLevels() => new()
    {
        // file, field, what
        { "\"completeType\": \"All\" }", "\"completeType\": \"All\",, }", "Levels/Level0001.json", "does not load" },
        // Strict JSON, as the game reads it: a trailing comma or a comment is an error with its line.
        { "\"completeType\": \"All\" }", "\"completeType\": \"All\", }", "Levels/Level0001.json", "does not load" },
        { "\"completeType\": \"All\" }", "\"completeType\": \"All\" /* every trigger */ }", "Levels/Level0001.json", "does not load" },
        { "{ \"ref\": \"missing\" }", "{ \"ref\": \"mising\" }", "Levels/Level0001.json", "no object at 'mising'" },
        { "{ \"type\": \"DrawingSurface\" } ] } ] },\n    { \"name\": \"sun\"", "{ \"type\": \"DrawSurface\" } ] } ] },\n    { \"name\": \"sun\"", "Levels/Level0001.json", "unknown component type 'DrawSurface'" },
        { "Fixtures/key", "Fixtures/nokey", "Levels/Level0001.json", "asset 'Fixtures/nokey' (Sprite) not found" },
        { "\"asset\": \"Fixtures/frame\" }, \"raycastTarget\": false } ] },\n    { \"name\": \"missing\"", "\"asset\": \"Fixtures/broken\" }, \"raycastTarget\": false } ] },\n    { \"name\": \"missing\"", "Fixtures/broken.svg", "malformed SVG" },
        { "\"size\": [1000, 1300]", "\"size\": [1000, 1200]", "Levels/Level0001.json", "the frame is 1000 × 1200, not 1000 × 1300" },
        { "\"revealTime\": 1.5", "\"revealTime\": 0.2", "Levels/Level0001.json", "its solved picture is covered at once: revealTime 0.20 s, under 1.00 s" },
        { "\"size\": [300, 300]", "\"size\": [300, 240]", "Levels/Level0001.json", "its rectangle is 300 × 240; the shaped pattern 'circle' needs a square one" },
        { "\"position\": [500, 800]", "\"position\": [500, 480]", "Levels/Level0001.json", "drawing areas overlap by 360 × 150: 200, 150, 600, 300 and 320, 300, 360, 360" },
        { "\"idGesture\": \"circle\"", "\"idGesture\": \"x\"", "Levels/Level0001.json", "its pattern 'x' is not in the level's patterns (hline, circle)" },
        { "{ \"asset\": \"Gestures/circle\" } ]", "{ \"asset\": \"Gestures/circle\" }, { \"asset\": \"Gestures/hline\" } ]", "Levels/Level0001.json", "pattern 'hline' is listed twice" },
        { "\"sprite\": { \"asset\": \"Fixtures/frame\" }, \"raycastTarget\": false } ] },\n    { \"name\": \"missing\"", "\"sprite\": { \"asset\": \"Fixtures/key\" }, \"raycastTarget\": false } ] },\n    { \"name\": \"missing\"", "Fixtures/key.svg", "a full-frame piece whose picture's view box is 440 × 130, not the frame's 1000 × 1300" },
        { "\"size\": [440, 130]", "\"size\": [300, 300]", "Fixtures/key.svg", "the picture's view box 440 × 130 does not have the aspect of its rectangle 300 × 300" },
        { "\"showObjects\": [ { \"ref\": \"missing\" } ]", "\"showObjects\": [ null ]", "Levels/Level0001.json", "entry 0 of 'showObjects' refers to nothing" },
        { "{ \"type\": \"LineDraw\", \"line\": { \"ref\": \"Line\" } }", "{ \"type\": \"LineDraw\" }", "Levels/Level0001.json", "the stroke line has no line renderer" },
        { "\"rect\": { \"stretch\": [0, 0, 0, 0] }, \"components\": [ { \"type\": \"DrawingSurface\" } ]", "\"rect\": { \"size\": [200, 200] }, \"components\": [ { \"type\": \"DrawingSurface\" } ]", "Levels/Level0001.json", "line 1 of its hint starts at 200, 300, outside its drawing area 400, 200, 200, 200: tracing it draws nothing" },
        { "\"components\": [ { \"type\": \"DrawingSurface\" } ] } ] },\n    { \"name\": \"sun\"", "\"components\": [ { \"type\": \"DrawingSurface\", \"enabled\": false } ] } ] },\n    { \"name\": \"sun\"", "Levels/Level0001.json", "the bot cannot solve it" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_level_with_one_convention_broken_gets_one_problem_naming_it(string find, string replace, string file, string what)
    {
        using var game = Boot(Replace(find, replace));

        var problems = Check(game);

        // One broken convention must give one problem: a follow-on complaint, such as the bot
        // failing as well, would fail here.
        var problem = Assert.Single(problems);
        Assert.Equal("Level0001", problem.Level);
        Assert.Equal(file, problem.File);
        // Only a fragment is compared, because the message may carry more, such as the position of
        // a JSON error.
        Assert.Contains(what, problem.What);
    }

    /// <summary>The fixture with a reaction to a circle drawn where the stick goes, its line over the key; the edit breaks it.</summary>
    static Func<string, string> WithReaction(string reaction = """ "idGesture": "circle", "surface": { "ref": "stick/Area" }, "textKey": "react_0062" """) =>
        Replace("    { \"name\": \"Caption\"", $$"""
            { "name": "wrong", "rect": { "anchor": [0, 0], "position": [500, 1150], "size": [640, 112] },
              "components": [ { "type": "WrongAnswerReaction", {{reaction}} } ] },
            { "name": "Caption"
        """);

    /// <summary>
    /// A null reaction stands for the sound default one and a null message for no problem at all.
    /// The hline row is refused because the stick itself takes that pattern, so drawing the right
    /// answer would set off the reaction to a wrong one.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("\"idGesture\": \"x\", \"textKey\": \"react_0062\"", "its pattern 'x' is not in the level's patterns (hline, circle)")]
    [InlineData("\"idGesture\": \"hline\", \"surface\": { \"ref\": \"stick/Area\" }, \"textKey\": \"react_0062\"", "'hline' is also what 'stick' takes: the right answer would play the reaction")]
    [InlineData("\"idGesture\": \"circle\", \"surface\": { \"ref\": \"stick/Area\" }, \"textKey\": \"react_9999\"", "the text 'react_9999' is missing or blank in all 18 languages")]
    [InlineData("\"tapPieces\": [ { \"ref\": \"key\" } ], \"textKey\": \"react_0062\"", "entry 0 of 'tapPieces', 'key', is no wrong tap: a tap on it plays nothing")]
    [InlineData("\"textKey\": \"react_0062\"", "no wrong answer plays it")]
    public void A_reaction_is_played_by_a_wrong_answer_of_the_level_and_says_a_line_every_language_has(string? reaction, string? what)
    {
        // The null has to be sorted out here: passed on, it would not bring in the default
        // argument but leave the component without any of its fields.
        using var game = Boot(reaction == null ? WithReaction() : WithReaction(reaction));

        var problems = Check(game).Select(p => p.What).ToList();

        if (what == null) Assert.Empty(problems);
        else Assert.Contains(what, Assert.Single(problems));
    }

    /// <summary>The key becomes a piece moved by the finger: its components after its picture.</summary>
    static Func<string, string> KeyMoves(string components) => Replace(
        "\"components\": [ { \"type\": \"Image\", \"sprite\": { \"asset\": \"Fixtures/key\" }, \"raycastTarget\": false } ] }",
        $"\"components\": [ {{ \"type\": \"Image\", \"sprite\": {{ \"asset\": \"Fixtures/key\" }} }}, {components} ] }}");

    /// <summary>
    /// Rows with null are sound set-ups and must pass; the others change one or more values until a
    /// careless touch solves the piece. Example: a solved angle of 40 passes, while with 5 the
    /// piece starts only 5° away, within its tolerance, and a tap is enough.
    /// </summary>
    public static TheoryData<string, string?> MovedPieces() => new()
    {
        { "{ \"type\": \"HoldTrigger\" }", null },
        { "{ \"type\": \"RubbedImage\", \"sprite\": { \"asset\": \"Fixtures/key\" }, \"brushWidth\": 40 }, { \"type\": \"RubOutTrigger\" }", null },
        { "{ \"type\": \"TurnTrigger\", \"solvedAngle\": 40 }", null },
        { "{ \"type\": \"ShakeTrigger\" }", null },
        { "{ \"type\": \"DrawOverTrigger\" }", null },
        { "{ \"type\": \"DrawOverTrigger\", \"strokes\": 1, \"straightness\": 0 }", "a scribble (seed" },
        { "{ \"type\": \"HoldTrigger\", \"holdSeconds\": 0 }", "it is held for no time: a tap solves it" },
        { "{ \"type\": \"HoldTrigger\", \"holdSeconds\": 0.3, \"slack\": 5000 }", "a scribble (seed 0) solves it" },
        { "{ \"type\": \"HoldTrigger\", \"meter\": { \"ref\": \"scene\" } }", "its meter 'scene' is not a filled image: it cannot show the progress" },
        { "{ \"type\": \"RubOutTrigger\" }", "the piece has no RubbedImage: nothing shows it rubbed out" },
        { "{ \"type\": \"RubbedImage\", \"sprite\": { \"asset\": \"Fixtures/key\" }, \"brushWidth\": 400 }, { \"type\": \"RubOutTrigger\" }", "its near miss solves it" },
        { "{ \"type\": \"TurnTrigger\", \"solvedAngle\": 5 }", "it starts -5° from its solved angle, within its tolerance: a tap solves it" },
        { "{ \"type\": \"ShakeTrigger\", \"swings\": 1 }", "fewer than two swings: a drag solves it" },
        { "{ \"type\": \"HoldTrigger\" }, { \"type\": \"DrawingSurface\" }", "the piece and the drawing area of key overlap by 440 × 130" },
        { "{ \"type\": \"ShakeTrigger\", \"swings\": 2, \"minSwing\": 10, \"swingSeconds\": 2 }", "a scribble (seed" },
    };

    /// <summary>A held, rubbed, turned or shaken piece set up soundly passes; one that a tap, a scribble or a near miss solves is named.</summary>
    [Theory]
    [MemberData(nameof(MovedPieces))]
    public void A_piece_moved_by_the_finger_is_played_right_and_wrong(string components, string? what)
    {
        // KeyMoves also drops the picture's "raycastTarget": false, since the finger has to reach
        // the key itself.
        using var game = Boot(KeyMoves(components));

        var problems = Check(game).Select(p => p.What).ToList();

        // Only the start is compared: "a scribble (seed" leaves open which seed gets through.
        // Further problems beside the expected one are allowed here.
        if (what == null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.StartsWith(what, StringComparison.Ordinal));
    }

    /// <summary>The stick's trigger asks its drawing to cover a span of the given width, a child of the stick.</summary>
    static Func<string, string> StickMustCover(int width) => Replace(
        "\"idGesture\": \"hline\", \"showObjects\": [ { \"ref\": \"missing\" } ] } ],\n      \"children\": [ ",
        "\"idGesture\": \"hline\", \"mustCover\": { \"ref\": \"stick/gap\" }, \"showObjects\": [ { \"ref\": \"missing\" } ] } ],\n      \"children\": [ "
        + $"{{ \"name\": \"gap\", \"rect\": {{ \"size\": [{width}, 0] }} }}, ");

    /// <summary>
    /// The gap is centred on x 500. At 500 wide it runs from 250 to 750, which the hint covers. At
    /// 40 it runs from 480 to 520, which even a half-size drawing covers. At 900 it starts at 50,
    /// left of the hint's start at 200.
    /// </summary>
    [Theory]
    [InlineData(500, null)]
    [InlineData(40, "its pattern drawn at half its hint's size completes it: 'gap' asks for nothing")]
    [InlineData(900, "its hint does not cover 'gap' 50, 300, 900, 0: the drawing it shows is refused")]
    public void A_span_to_cover_must_be_within_the_hint_and_must_ask_for_something(int width, string? what)
    {
        using var game = Boot(StickMustCover(width));

        // A span the hint does not cover may also leave the bot unable to solve the level, so that
        // complaint is set aside to leave the one under test.
        var problems = Check(game).Where(p => !p.What.StartsWith("the bot cannot solve it")).ToList();

        // The sound width is checked again without the filter, so that a failure of the bot is not
        // hidden there.
        if (what == null) Assert.Empty(Check(game));
        else Assert.Equal(what, Assert.Single(problems).What);
    }

    /// <summary>Replaces the fixture content's link to a shipped folder by a copy of it, to be changed by the test.</summary>
    internal static string OwnCopy(string root, string name)
    {
        // Works only while the folder is still a link: on a plain folder, as after a first call
        // for the same name, there is no link target and it throws.
        var folder = Path.Combine(root, name);
        // The target must be read before the link is deleted; afterwards nothing tells where the
        // shipped files are.
        var shipped = Directory.ResolveLinkTarget(folder, true)!.FullName;
        // Removes the link alone. The shipped folder behind it keeps its files.
        Directory.Delete(folder);
        Directory.CreateDirectory(folder);
        // Takes only the files directly in the folder; subfolders are not carried over.
        foreach (var f in Directory.GetFiles(shipped)) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
        return folder;
    }

    [Fact]
    public void A_shape_the_level_does_not_list_that_passes_for_its_own_is_named()
    {
        // A stroke with a slight bend: unlisted, it passes for the straight stroke (any matcher should take it).
        using var game = Boot(content: root => File.WriteAllText(Path.Combine(OwnCopy(root, "Gestures"), "bend.json"),
            """{ "id": "bend", "lines": [ { "points": [[0, 0.5], [0.5, 0.53], [1, 0.5]], "closed": false } ] }"""));

        // The bend lifts the middle of the stroke by just 0.03 of its unit square, so it matches
        // the straight pattern closely enough to complete the trigger.
        var problem = Assert.Single(Check(game));
        Assert.Equal("a drawing of 'bend' completes it; list 'bend' in the level's patterns so it is told apart", problem.What);
        // The line is counted in the level file, so lines added or removed above the stick's
        // trigger in the fixture change this number.
        Assert.Equal("stick (GestureTrigger), line 15", problem.Where);
    }

    [Fact]
    public void Two_patterns_of_a_level_that_are_not_told_apart_are_named()
    {
        // The straight stroke and one with a slight bend: listed together, a drawing of one passes for the other.
        using var game = Boot(Replace("{ \"asset\": \"Gestures/circle\" } ]", "{ \"asset\": \"Gestures/circle\" }, { \"asset\": \"Gestures/bend\" } ]"),
            root => File.WriteAllText(Path.Combine(OwnCopy(root, "Gestures"), "bend.json"),
                """{ "id": "bend", "lines": [ { "points": [[0, 0.5], [0.5, 0.53], [1, 0.5]], "closed": false } ] }"""));

        var problems = Check(game);

        // Each problem must point at the pattern list of the level, not at the trigger that uses
        // one of the patterns.
        Assert.All(problems, p => Assert.StartsWith("Level0001 (BaseLevel) gesturePatterns", p.Where));
        // The pair is tried in both directions, which gives a message for each. The score in the
        // middle is left open, as it depends on the matcher; only the limit of 0.60 is fixed.
        Assert.Contains(problems, p => p.What.StartsWith("'bend' drawn as it stands scores ") && p.What.EndsWith(" as 'hline', another pattern of the level: under 0.60 tells them apart"));
        Assert.Contains(problems, p => p.What.StartsWith("'hline' drawn as it stands scores ") && p.What.EndsWith(" as 'bend', another pattern of the level: under 0.60 tells them apart"));
    }

    [Fact]
    public void A_caption_key_that_is_not_the_levels_own_and_one_missing_in_a_language_are_named()
    {
        // The first game is disposed at the end of this block, before the second one boots on its
        // own content.
        using (var game = Boot(Replace("level_0001_task", "level_0002_task")))
        {
            var problem = Assert.Single(Check(game));
            Assert.Equal("no caption with the key 'level_0001_task'", problem.What);
            Assert.Equal("Caption (LocalizedItem) stringId, line 21", problem.Where);
        }

        using (var game = Boot(content: root =>
               {
                   // The languages as shipped, but French without the caption.
                   LanguageFiles.Remove(Path.Combine(OwnCopy(root, "Localization"), "text_FR.json"), "level_0001_task");
               }))
        {
            // The level itself is untouched here, so the blame must fall on the language file and
            // not on Level0001.json.
            var problem = Assert.Single(Check(game));
            Assert.Equal("Localization/text_FR.json", problem.File);
            Assert.Equal("the text 'level_0001_task' is missing or blank in 1 of 18 languages: FR", problem.What);
        }
    }

    [Fact]
    public void A_level_twice_in_the_play_order_and_an_entry_with_no_level_file_are_named()
    {
        using var game = Boot();
        // Set after the boot, on the settings object the checker reads. Positions in the messages
        // count from one: level 1 stands at 1 and 3, and level 99, which has no file, at 4.
        Parts.GameSettings.levelOrders = [1, 2, 1, 99];

        // CheckAll reports on the levels themselves too; only the problems placed in the play
        // order matter here.
        var order = new LevelChecker(game.Host).CheckAll().Where(p => p.Where.StartsWith("levelOrders")).Select(p => p.ToString());

        // Compares the sequence as well, so the repeated level must come before the missing file.
        Assert.Equal(new[]
        {
            "Level0001  Settings/GameSettings.json  the play order has it 2 times; a level is played at one position  (levelOrders positions 1, 3)",
            "Level0099  Levels/Level0099.json  no such file, but the play order has it  (levelOrders position 4)",
        }, order);
    }

    [Fact]
    public void Every_shipped_prefab_and_scene_loads_with_every_binding_found()
    {
        using var host = new HeadlessHost();
        // The baseline for the two theories below: with no problem in the shipped files, the
        // single one found there comes from the edit.
        Assert.Empty(LevelChecker.CheckContentFiles());
    }

    /// <summary>
    /// Each row is the file, the text to find, its replacement and the whole message. An empty text
    /// to find means that the replacement becomes the entire file, which is how the unused prefab
    /// comes into being.
    /// </summary>
    public static TheoryData<string, string, string, string> MisspeltBindings() => new()
    {
        // file, find, replace, what
        // Copied, through the level list, by both windows and the game scene: named once, at its own file.
        { "Prefabs/LevelCollectionItem.json", "\"OnLoadLevelButtonClicked\"", "\"OnLoadLevelButtonClikced\"",
          "does not load: 'LevelCollectionItem' has no method 'OnLoadLevelButtonClikced' (object 'LevelCollectionItem')" },
        // A scene the game does not start on.
        { "Scenes/Demo.json", "{ \"ref\": \"./Burst\" }, \"method\": \"Play\"", "{ \"ref\": \"./Burst\" }, \"method\": \"Plya\"",
          "does not load: 'Burst' has no method 'Plya' (object 'Canvas/Button')" },
        // A prefab that no file names: only code would copy it.
        { "Prefabs/Popups/Unused.json", "", """{ "name": "Unused", "components": [ { "type": "Button", "onClick": [ { "target": "@GameController", "method": "Eror" } ] } ] }""",
          "does not load: '@GameController' has no method 'Eror' (object 'Unused')" },
    };

    [Theory]
    [MemberData(nameof(MisspeltBindings))]
    public void A_misspelt_binding_in_any_prefab_or_scene_is_one_problem_naming_its_file_and_method(string file, string find, string replace, string what)
    {
        // The host starts on the shipped content and the copy becomes the root only after it, so
        // the damage is met by the check and not by the start. Disposal runs the other way: the
        // root is put back first, then the host goes.
        using var host = new HeadlessHost();
        using var content = new ContentCopy();
        content.Edit(file, find, replace);

        // Single also proves that a prefab copied into several windows is reported once and not
        // again for each of its users.
        var problem = Assert.Single(LevelChecker.CheckContentFiles());

        // The level is "-" because a content file belongs to no single level.
        Assert.Equal(("-", file, what), (problem.Level, problem.File, problem.What));
        Assert.StartsWith("line ", problem.Where);
    }

    /// <summary>
    /// The place in the last column counts entries from zero, so [1] is the second text of the
    /// file. Example of the placeholder rows: "Livello {0" cannot be formatted at all, while
    /// "Livello" formats but has lost the {0} of the English text; each has its own message.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> BrokenContentFiles() => new()
    {
        // file, find, replace (all of it with nothing to find), the problem's file, what, where
        { "Localization/text_FR.json", "{ \"id\": \"continue\",", "{ \"key\": \"continue\",", "Localization/text_FR.json", "expected a text id", "entry [1].id" },
        { "Localization/text_FR.json", "{ \"id\": \"continue\",", "{ \"id\": \"play\",", "Localization/text_FR.json", "'play' is given twice; the last one is used", "entry [1].id" },
        { "Localization/text_FR.json", "\"text\": \"Continuer\"", "\"text\": 7", "Localization/text_FR.json", "'continue': expected a text", "entry [1].text" },
        { "Localization/text_FR.json", "{ \"id\": \"play\", \"text\": \"Jouer\" },", "{ \"id\": \"play\", \"text\": \"Jouer\" } oops", "Localization/text_FR.json", "does not load: ", "line 2" },
        { "Localization/text_FR.json", "{ \"id\": \"play\", \"text\": \"Jouer\" },", "{ \"id\": \"play\", \"text\": \"Jouer\", }, // the menu", "Localization/text_FR.json", "does not load: ", "line 2" },
        { "Localization/text_IT.json", "\"Livello {0}\"", "\"Livello {0\"", "Localization/text_IT.json", "'level_number' does not format with the 1 value(s) of the English text", "the text of 'level_number'" },
        { "Localization/text_IT.json", "\"Livello {0}\"", "\"Livello\"", "Localization/text_IT.json", "'level_number' has the placeholders none; the English text has {0}", "the text of 'level_number'" },
        { "LevelIcons/Level0001.svg", "", "<svg xmlns='http://www.w3.org/2000/svg' viewBox='0 0 4 4'><rect width='2'", "LevelIcons/Level0001.svg", "does not decode: malformed SVG", "the file" },
        { "LevelIcons/Level0005.png", "", "\u0089PNG and then nothing", "LevelIcons/Level0005.png", "does not decode", "the file" },
        { "Fonts/fonts.json", "\"BrainsketchRound-Regular.ttf\"", "\"BrainsketchRound-Regullar.ttf\"", "Fonts/fonts.json", "no font file 'BrainsketchRound-Regullar.ttf' beside it", "regular[0].file" },
        { "Fonts/Sawasdee-Regular.ttf", "", "not a font at all", "Fonts/Sawasdee-Regular.ttf", "does not open as a font", "regular[1].file" },
        { "Fonts/fonts.json", "", "{ \"regular\": 3 }", "Fonts/fonts.json", "does not load: \"regular\" must be a list, not 3", "line 1" },
        { "Settings/AudioSettings.json", "{ \"asset\": \"Sounds/click\" }", "{ \"asset\": \"Sounds/clack\" }", "Settings/AudioSettings.json", "does not load: asset 'Sounds/clack' (AudioClip) not found", "line 3, soundSettings[0].clips[0]" },
        { "Sounds/click.wav", "", "RIFF but no sound", "Sounds/click.wav", "does not load: Audio: ", "the file" },
        { "Sprites/level0001/scene.svg", "</svg>", "<image href='https://example.org/sun.png' width='4' height='4'/></svg>", "Sprites/level0001/scene.svg", "refers to 'https://example.org/sun.png' outside the file: refused, nothing is drawn there", "line " },
        { "Sprites/level0001/scene.svg", "</svg>", "<use xlink:href='file:///etc/hosts' xmlns:xlink='http://www.w3.org/1999/xlink'/></svg>", "Sprites/level0001/scene.svg", "refers to 'file:///etc/hosts' outside the file", "line " },
    };

    [Theory]
    [MemberData(nameof(BrokenContentFiles))]
    public void A_broken_text_icon_font_sound_or_picture_reference_is_one_problem_naming_its_file(string file, string find, string replace, string problemFile, string what, string where)
    {
        using var host = new HeadlessHost();
        // Only the top folder of the edited file is copied: Localization/text_FR.json gives
        // Localization. The other folders stay links to the shipped content.
        using var content = new ContentCopy(file.Split('/')[0]);
        content.Edit(file, find, replace);

        var problem = Assert.Single(LevelChecker.CheckContentFiles());

        Assert.Equal(("-", problemFile), (problem.Level, problem.File));
        // Compared from the start only, since several messages end in the words of the decoder or
        // parser that failed.
        Assert.StartsWith(what, problem.What);
        Assert.StartsWith(where, problem.Where);
    }

    [Fact]
    public void A_file_whose_check_does_not_end_or_fails_is_one_problem_and_the_run_goes_on()
    {
        // Nothing sets this event before the finally block, so a check that waits on it cannot end
        // by itself.
        using var never = new ManualResetEventSlim();
        try
        {
            // The wait lasts beyond the limit of 200 ms, so Bounded has to return while the check
            // is still running.
            var slow = Assert.Single(LevelChecker.Bounded("Sprites/slow.svg", () =>
            {
                never.Wait();
                return [];
            }, TimeSpan.FromMilliseconds(200)));
            // The limit is printed in seconds: 200 ms reads as 0.2 s.
            Assert.Equal("-  Sprites/slow.svg  reading it takes more than 0.2 s; left unchecked  (the file)", slow.ToString());
        }
        finally
        {
            // Lets the abandoned check finish, also when an assertion above failed; its thread
            // would otherwise stay blocked.
            never.Set();
        }

        // With ten seconds to spare the exception comes long before the limit, so the message is
        // about the failure and not about time.
        var failed = Assert.Single(LevelChecker.Bounded("Sprites/odd.svg", () => throw new NullReferenceException("no picture"), TimeSpan.FromSeconds(10)));
        Assert.Equal("-  Sprites/odd.svg  checking it failed: NullReferenceException: no picture  (the file)", failed.ToString());
    }

    /// <summary>
    /// The shipped content, as the resources root on this thread, with the folders to be edited (by
    /// default the prefabs and scenes) copied.
    /// </summary>
    sealed class ContentCopy : IDisposable
    {
        /// <summary>
        /// A new name for each copy, so tests running side by side do not share a folder.
        /// </summary>
        readonly string _folder = Path.Combine(Path.GetTempPath(), "bs-content-" + Guid.NewGuid().ToString("N"));
        readonly IDisposable _root;

        /// <summary>
        /// Takes the names of top folders, such as "Localization". Only these may be edited
        /// afterwards: the rest are links, and writing through one would change the shipped file
        /// itself.
        /// </summary>
        public ContentCopy(params string[] editable)
        {
            if (editable.Length == 0) editable = ["Prefabs", "Scenes"];
            Directory.CreateDirectory(_folder);
            // Lists the root in use before this copy, so it must run before the switch below,
            // which would make it list the copy. Files lying directly in the root are not taken
            // along.
            foreach (var dir in Directory.GetDirectories(Resources.Root))
            {
                var target = Path.Combine(_folder, Path.GetFileName(dir));
                if (editable.Contains(Path.GetFileName(dir))) Copy(dir, target);
                else Directory.CreateSymbolicLink(target, dir);
            }
            // Switched only when the folder is complete, so that no read meets a half-filled root.
            _root = Resources.UseRootOnThisThread(_folder);
        }

        /// <summary>
        /// Goes into subfolders, as prefabs lie in them too, for example Prefabs/Popups.
        /// </summary>
        static void Copy(string from, string to)
        {
            Directory.CreateDirectory(to);
            foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
            foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
        }

        /// <summary>Replaces text in a file; with nothing to find, writes the file.</summary>
        public void Edit(string file, string find, string replace)
        {
            var path = Path.Combine(_folder, file);
            // With nothing to find the file need not exist yet, but its folder must. Otherwise the
            // file is read first, and a missing one throws.
            var text = find.Length == 0 ? replace : File.ReadAllText(path);
            if (find.Length > 0)
            {
                // Stops an edit that would change nothing and leave the test looking at sound
                // content.
                Assert.Contains(find, text);
                text = text.Replace(find, replace);
            }
            File.WriteAllText(path, text);
        }

        public void Dispose()
        {
            // The former root comes back before the folder is deleted, so this thread is not left
            // with a root that no longer exists.
            _root.Dispose();
            // The recursive delete removes the links without following them, so the shipped
            // folders stay. A file still in use leaves a folder behind in the temp directory but
            // does not fail the test.
            try { Directory.Delete(_folder, true); } catch (IOException) { }
        }
    }
}
