/*
 * Pins down the one form that ContentFormat.Format gives to authored JSON: which keys stay, in
 * what order, and how the lines break. The first test compares only content and key order, with
 * the layout removed from both sides; the next ones compare whole texts. The last one loads a file
 * before and after formatting through Resources, to show that leaving out default values doesn't
 * change the objects. The path passed to Format names the file in errors, and its folder tells
 * prefabs, scenes and other data apart.
 */
using Brainsketch.Engine.Content;

namespace Brainsketch.Engine.Tests.Content;

public class ContentFormatTests
{
    [Theory]
    // Keys of an object in their fixed order; "active": true and empty lists go.
    [InlineData("""{ "children": [], "components": [ { "type": "Prefabbed" } ], "active": true, "name": "A" }""",
        """{ "name": "A", "components": [ { "type": "Prefabbed" } ] }""")]
    // Fields equal to a new component's go, others stay, in declaration order; "enabled": true goes.
    [InlineData("""{ "components": [ { "title": "", "tint": "#FFFFFF", "count": 0, "mood": "calm", "offset": [0, 0], "speed": 2, "enabled": true, "type": "Prefabbed" } ] }""",
        """{ "components": [ { "type": "Prefabbed", "speed": 2 } ] }""")]
    // An empty list goes only where a new component has an empty list too; a null stays where the default is not null.
    [InlineData("""{ "components": [ { "type": "Prefabbed", "steps": [], "other": null, "title": null } ] }""",
        """{ "components": [ { "type": "Prefabbed", "title": null } ] }""")]
    // Inside records too.
    [InlineData("""{ "components": [ { "type": "Prefabbed", "steps": [ { "weights": [], "label": "a", "who": null } ] } ] }""",
        """{ "components": [ { "type": "Prefabbed", "steps": [ { "label": "a" } ] } ] }""")]
    // A rect key equal to a new rect's goes, unless "anchor" and "anchorMin" are both written.
    [InlineData("""{ "rect": { "pivot": [0.5, 0.5], "position": [0, 0], "size": [100, 100], "scale": 1, "rotation": 0 } }""",
        """{ "rect": {} }""")]
    [InlineData("""{ "rect": { "anchor": [1, 1], "anchorMin": [0.5, 0.5] } }""",
        """{ "rect": { "anchor": [1, 1], "anchorMin": [0.5, 0.5] } }""")]
    // An instance keeps everything it says: there each value changes the copy.
    [InlineData("""{ "prefab": "P", "active": true, "rect": { "size": [100, 100] }, "overrides": [ { "type": "Prefabbed", "count": 0, "object": "A/B", "enabled": true, "title": "" } ] }""",
        """{ "active": true, "rect": { "size": [100, 100] }, "prefab": "P", "overrides": [ { "object": "A/B", "type": "Prefabbed", "enabled": true, "count": 0, "title": "" } ] }""")]
    // A child's rect override keeps its keys as authored, even those equal to a new rect's.
    [InlineData("""{ "prefab": "P", "overrides": [ { "rect": { "size": [1, 2], "position": [0, 0] }, "object": "A" } ] }""",
        """{ "prefab": "P", "overrides": [ { "object": "A", "rect": { "size": [1, 2], "position": [0, 0] } } ] }""")]
    public void Values_that_change_nothing_are_left_out_and_keys_come_in_one_order(string input, string expected)
    {
        // The expected text goes through the same step as the result, so the rows above can be
        // spaced freely.
        Assert.Equal(Expand(expected), Layoutless(ContentFormat.Format(input, "Prefabs/X.json")));
    }

    // The layout is tested by whole texts below; here only the content of the tree counts.
    static string Layoutless(string text) => Expand(text);

    /// <summary>
    /// Parses and writes the JSON again without white space. The order of keys survives this, so a
    /// wrong order still fails the test.
    /// </summary>
    static string Expand(string json) => System.Text.Json.JsonSerializer.Serialize(System.Text.Json.JsonDocument.Parse(json).RootElement);

    [Fact]
    public void Short_values_stay_on_one_line_prefab_objects_break_and_number_lists_pack()
    {
        // 40 numbers that take 265 characters with their separators, too many for one line.
        var numbers = string.Join(", ", Enumerable.Range(0, 40).Select(i => i * 1000));
        var input = """
        {"name":"Root","rect":{"size":[1000.0,1300]},
         "components":[{"type":"Prefabbed","title":"a \"quoted\"\u00a0word","offset":[ 4,
           5 ]}],
         "children":[{"name":"Leaf","rect":{"stretch":[0,0,0,0]}}, {"name": "Inner", "children": [ { "name": "Deep" } ]}]}
        """;
        // The two dollar signs make single braces plain text, so only the doubled ones insert the
        // numbers.
        var data = $$"""{"id":"x","values":[{{numbers}}],"lines":[{"points":[[0.5,0],[0.5,1]],"closed":false}]}""";

        // Besides the layout this fixes two spellings: 1000.0 becomes 1000, and the no-break space
        // stays an escape, where it can be seen, with capital hex digits. Line endings are evened
        // out because those of the source file depend on the checkout, while Format writes a plain
        // newline.
        Assert.Equal("""
        {
          "name": "Root",
          "rect": { "size": [1000, 1300] },
          "components": [
            { "type": "Prefabbed", "title": "a \"quoted\"\u00A0word", "offset": [4, 5] }
          ],
          "children": [
            { "name": "Leaf", "rect": { "stretch": [0, 0, 0, 0] } },
            {
              "name": "Inner",
              "children": [
                { "name": "Deep" }
              ]
            }
          ]
        }

        """.ReplaceLineEndings("\n"), ContentFormat.Format(input, "Prefabs/Root.json"));

        var formatted = ContentFormat.Format(data, "Gestures/x.json");
        var lines = formatted.Split('\n');
        // The text ends with a newline, so the last piece of the split is empty and the one before
        // it is the closing brace; the third from the end is the last field.
        Assert.Equal("""  "lines": [ { "points": [[0.5, 0], [0.5, 1]], "closed": false } ]""", lines[^3]);
        Assert.All(lines, l => Assert.True(l.Length <= ContentFormat.Width, l));
        // Tells packing from its opposites. One number per line would give 12 such lines (0, 1000
        // and 10000 to 19000), and a list left on a single line would give one at most.
        Assert.InRange(lines.Count(l => l.TrimStart().StartsWith('0') || l.TrimStart().StartsWith('1')), 2, 4);
        // Formatting a formatted text must change nothing, or files would differ after each run.
        Assert.Equal(formatted, ContentFormat.Format(formatted, "Gestures/x.json"));
    }

    [Fact]
    public void A_scene_breaks_per_root_and_a_broken_file_names_its_place()
    {
        var scene = ContentFormat.Format("""[{"name":"A"},{"prefab":"P","name":"B"}]""", "Scenes/S.json");
        // In the second root the name moves ahead of the prefab, though it was authored after it.
        Assert.Equal("[\n  { \"name\": \"A\" },\n  { \"name\": \"B\", \"prefab\": \"P\" }\n]\n", scene);

        var e = Assert.Throws<ContentException>(() => ContentFormat.Format("{ \"components\": [\n { \"type\": \"Prefabbed\", \"speeed\": 1 } ] }", "Levels/L.json"));
        // The misspelt field is on the second line, inside the first component, and the error says
        // both.
        Assert.Equal(("Levels/L.json", 2, "components[0].speeed"), (e.File, e.Line, e.FieldPath));
    }

    [Fact]
    public void A_formatted_prefab_loads_to_the_same_objects()
    {
        // Full of values that formatting removes, such as the zero count, the white tint, the
        // empty title and the empty lists, next to some that must stay, such as the speed and the
        // second weight.
        const string authored = """
        { "name": "Root", "active": true, "rect": { "anchorMin": [0.5, 0.5], "anchorMax": [1, 1], "size": [100, 100] },
          "components": [ { "type": "Prefabbed", "enabled": true, "count": 0, "speed": 1.25, "tint": [1, 1, 1, 1], "title": "",
                            "other": { "ref": "A" }, "steps": [ { "label": "", "weights": [0, 2] } ] } ],
          "children": [ { "name": "A", "transform": { "position": [0, 0, 0], "scale": [2, 2] }, "components": [], "children": [] } ] }
        """;
        using var content = new ContentFixture();
        content.Write("Authored.json", authored);
        content.Write("Formatted.json", ContentFormat.Format(authored, "Formatted.json"));
        var a = Resources.Load<SceneObject>("Authored")!;
        var f = Resources.Load<SceneObject>("Formatted")!;
        var (ra, rf) = ((RectTransform)a.Transform, (RectTransform)f.Transform);
        Assert.Equal((ra.AnchorMin, ra.AnchorMax, ra.SizeDelta, a.ActiveSelf), (rf.AnchorMin, rf.AnchorMax, rf.SizeDelta, f.ActiveSelf));
        var (pa, pf) = (a.GetComponent<Prefabbed>()!, f.GetComponent<Prefabbed>()!);
        Assert.Equal((pa.count, pa.speed, pa.tint, pa.title, pa.Enabled), (pf.count, pf.speed, pf.tint, pf.title, pf.Enabled));
        // The reference must lead to the child in its own tree, so it is compared with the
        // formatted file's A and not with the authored one's.
        Assert.Same(f.Find("A"), pf.other);
        Assert.Equal(pa.steps.Single().weights, pf.steps.Single().weights);
        Assert.Equal(a.Find("A")!.Transform.LocalScale, f.Find("A")!.Transform.LocalScale);
        // A was authored with a transform and no rect; formatting must not turn it into a rect
        // object.
        Assert.False(f.Find("A")!.IsRect);
    }
}
