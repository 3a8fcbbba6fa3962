/*
 * Puts one extra object into the sound fixture level, boots the game on it and runs the level
 * checker over level 1. The broken pieces must each be named by their own message, and a sound
 * screen part trigger must pass and be solved. The last test boots no game: it reads the level
 * files and the caption table, and requires a marked piece in each language of each caption that a
 * level borrows from.
 */
using System.Text.Json;
using Brainsketch.Engine.Content;
using Brainsketch.Game.Locale;
using Brainsketch.Game.Tools;

namespace Brainsketch.Game.Tests.Tools;

/// <summary>The level checker knows the pieces a level makes of the screen: each broken one is named.</summary>
public class InterfacePieceCheckTests
{
    /// <summary>
    /// Must match the fixture's text to the space, as new children are inserted right before this
    /// object.
    /// </summary>
    const string BeforeLine = "    { \"name\": \"Line\"";

    /// <summary>
    /// The assertion comes first because a replacement that finds nothing returns the text
    /// unchanged, and the test would then check the unedited level. The added child is followed by
    /// a comma, which stays valid JSON because "Line" comes after it.
    /// </summary>
    static Func<string, string> AddChild(string child) => text =>
    {
        Assert.Contains(BeforeLine, text);
        return text.Replace(BeforeLine, child + ",\n" + BeforeLine);
    };

    /// <summary>
    /// Each row is a child object and the start of the problem it must cause. In the PanView row
    /// both view and content stretch over their parent, so both measure 1000 × 1300 and nothing is
    /// left to pan to.
    /// </summary>
    public static TheoryData<string, string> BrokenPieces() => new()
    {
        // The fixture's caption text marks nothing in any language.
        {
            """{ "name": "Word", "rect": { "size": [20, 60] }, "components": [ { "type": "CaptionWord", "caption": { "ref": "Caption" }, "word": { "ref": "Word/Label" } } ], "children": [ { "name": "Label", "components": [ { "type": "Text" } ] } ] }""",
            "the text 'level_0001_task' does not mark exactly one piece in [brackets] in EN, RU, DE"
        },
        {
            """{ "name": "Word", "components": [ { "type": "CaptionWord", "caption": { "ref": "Caption" } } ] }""",
            "it needs its caption and the label that shows the marked piece"
        },
        {
            """{ "name": "View", "rect": { "stretch": [0, 0, 0, 0] }, "components": [ { "type": "RectMask" }, { "type": "PanView", "content": { "ref": "View/Content" } } ], "children": [ { "name": "Content", "rect": { "stretch": [0, 0, 0, 0] } } ] }""",
            "its content 1000 × 1300 is no larger than the view 1000 × 1300: there is nothing outside the frame"
        },
        {
            """{ "name": "View", "rect": { "stretch": [0, 0, 0, 0] }, "components": [ { "type": "PanView" } ] }""",
            "it has no content to move"
        },
        {
            """{ "name": "Name", "rect": { "anchor": [0, 0], "position": [150, 1150], "size": [100, 100] }, "components": [ { "type": "TypedWordTrigger", "words": [ "BIN GO" ] } ] }""",
            "its words must be letters or digits, at least one word: a space ends a typed word"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenPieces))]
    public void A_broken_screen_piece_is_named(string child, string what)
    {
        using var game = LevelCheckerTests.Boot(AddChild(child));

        var problems = new LevelChecker(game.Host).Check(1);

        Assert.Contains(problems, p => p.What.StartsWith(what));
        // A broken piece may also leave the level unsolvable, so the bot's complaint is let
        // through. Any other problem fails the test.
        Assert.DoesNotContain(problems, p => !p.What.StartsWith(what) && !p.What.StartsWith("the bot cannot solve it"));
    }

    [Fact]
    public void A_screen_part_trigger_on_the_fixture_level_borrows_its_part_and_is_played()
    {
        using var game = LevelCheckerTests.Boot(AddChild(
            """{ "name": "Lamp", "rect": { "anchor": [0, 0], "position": [150, 1150], "size": [160, 160] }, "components": [ { "type": "ScreenPartTrigger", "part": "HintButton", "target": { "ref": "Lamp" } } ] }"""));

        // The checker also reports a level its bot cannot solve, so an empty list means the
        // trigger was played too.
        Assert.Empty(new LevelChecker(game.Host).Check(1));
    }

    /// <summary>Every level that lends its caption's piece marks it in all the languages of its caption.</summary>
    [Fact]
    public void Every_caption_piece_of_a_level_is_marked_in_every_language()
    {
        var captions = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources.Root, "..", "tools", "LevelCaptions", "captions.json")));
        var levels = Directory.GetFiles(Path.Combine(Resources.Root, "Levels"), "Level*.json")
            .Where(f => File.ReadAllText(f).Contains("\"CaptionWord\"")).ToList();
        // Without this the loop would pass on an empty list.
        Assert.NotEmpty(levels);
        foreach (var file in levels)
        {
            // Cuts off "Level": Level0001.json gives 0001 and the key level_0001_task.
            var key = $"level_{Path.GetFileNameWithoutExtension(file)[5..]}_task";
            var texts = captions.RootElement.GetProperty(key).EnumerateObject().ToList();
            // A language left out of the table would otherwise go unnoticed, since the loop sees
            // only those present.
            Assert.Equal(18, texts.Count);
            foreach (var text in texts)
                Assert.True(CaptionMarks.Split(text.Value.GetString()!) is { Length: > 0 }, $"{key} {text.Name}: '{text.Value.GetString()}' marks no single piece");
        }
    }
}
