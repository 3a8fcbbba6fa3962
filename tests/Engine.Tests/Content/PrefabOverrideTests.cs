/*
 * Tests the overrides by which a file that places a prefab changes single fields of that one
 * instance. Each test writes a prefab and a file using it, loads the outer file through Resources,
 * and looks at the instance, its untouched siblings and the cached prefab, since a change leaking
 * into any of them would show up elsewhere in a game. References get special attention, because
 * those in the prefab resolve inside the instance and those in an override resolve from the file
 * that holds it. The last two tests feed in faulty entries and expect an error that gives the
 * file, line and field.
 */
using System.Numerics;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;

namespace Brainsketch.Engine.Tests.Content;

public class PrefabOverrideTests
{
    /// <summary>
    /// The references cross: the root's peer points down to Close, and Close's other points back to
    /// the root with a slash. Both must end up inside whichever copy is made.
    /// </summary>
    const string Popup = """
    { "name": "Popup",
      "components": [ { "type": "Prefabbed", "title": "popup", "peer": { "ref": "Panel/Close" } } ],
      "children": [
        { "name": "Panel", "children": [
          { "name": "Close", "components": [
            { "type": "Prefabbed", "count": 1, "title": "close", "other": { "ref": "/" }, "steps": [ { "label": "a" } ] } ] } ] }
      ] }
    """;

    /// <summary>
    /// Places the popup twice, once with overrides and once bare, so the second shows whether
    /// anything leaked. An entry without an object path, like the last one here, is aimed at the
    /// instance's root.
    /// </summary>
    const string Window = """
    { "name": "Window", "children": [
      { "name": "Marker" },
      { "prefab": "Popup", "name": "Second", "overrides": [
        { "object": "Panel/Close", "type": "Prefabbed", "title": "changed", "other": { "ref": "Marker" },
          "template": { "asset": "Small" }, "steps": [ { "label": "b", "weights": [3, 4] }, { "label": "c", "who": { "ref": "." } } ] },
        { "type": "Prefabbed", "enabled": false, "mood": "Busy" } ] },
      { "prefab": "Popup" }
    ] }
    """;

    [Fact]
    public void Overrides_change_fields_inside_one_instance_and_leave_the_prefab_and_other_instances_alone()
    {
        using var content = new ContentFixture();
        content.Write("Popup.json", Popup);
        content.Write("Window.json", Window);
        content.Write("Small.json", """{ "name": "Small" }""");
        using var host = new HeadlessHost();
        var window = SceneObject.Instantiate(Resources.Load<SceneObject>("Window")!);

        var second = window.Find("Second")!;
        var close = second.Find("Panel/Close")!.GetComponent<Prefabbed>()!;
        // The title comes from the override, while the count of 1, which no entry names, still
        // comes from the prefab.
        Assert.Equal(("changed", 1), (close.title, close.count));
        // Marker is a child of Window and unknown to Popup, so the override's reference was looked
        // up from the window.
        Assert.Same(window.Find("Marker"), close.other);
        Assert.Equal("Small", close.template!.Name);
        // A list is replaced whole; "." in an override is the overridden component's object.
        Assert.Equal(new[] { "b", "c" }, close.steps.Select(s => s.label));
        Assert.Equal(new[] { 3f, 4f }, close.steps[0].weights);
        Assert.Same(close, close.steps[1].who);

        var root = second.GetComponent<Prefabbed>()!;
        // Mood and enabled are overridden on the root; its title is not and keeps the prefab's
        // value.
        Assert.Equal((Mood.Busy, false, "popup"), (root.mood, root.Enabled, root.title));
        // Peer was authored in the prefab, yet it leads to this instance's Close, the same
        // component that the override changed.
        Assert.Same(close, root.peer);

        // Children are in authored order: Marker is 0, Second is 1 and the bare instance is 2. It
        // has no name of its own and takes the prefab's.
        var third = window.Children[2];
        Assert.Equal("Popup", third.Name);
        var untouched = third.Find("Panel/Close")!.GetComponent<Prefabbed>()!;
        Assert.Equal(("close", "a"), (untouched.title, untouched.steps.Single().label));
        // The slash in the prefab means the root of the instance, not the window around it.
        Assert.Same(third, untouched.other);
        Assert.True(third.GetComponent<Prefabbed>()!.Enabled);
        // Loads the prefab again from the cache, to see that the overrides were put on a copy.
        var template = Resources.Load<SceneObject>("Popup")!.Find("Panel/Close")!.GetComponent<Prefabbed>()!;
        Assert.Equal("close", template.title);
    }

    [Fact]
    public void A_scene_root_instance_takes_overrides_that_reach_other_roots()
    {
        using var content = new ContentFixture();
        content.Write("Popup.json", Popup);
        content.Write("Scenes/SceneList.json", """["One"]""");
        // In a scene the leading slash followed by a name reaches another root, here one that
        // stands beside the instance and not above it.
        content.Write("Scenes/One.json", """
        [ { "name": "Target" },
          { "prefab": "Popup", "overrides": [ { "object": "Panel/Close", "type": "Prefabbed", "other": { "ref": "/Target" } } ] } ]
        """);
        using var host = new HeadlessHost();
        // Scenes are loaded by their index in SceneList.json, where One is the only entry.
        Scenes.LoadNow(0);
        var close = host.Runtime.Roots[1].Find("Panel/Close")!.GetComponent<Prefabbed>()!;
        Assert.Same(host.Runtime.Roots[0], close.other);
    }

    [Fact]
    public void A_rect_override_moves_one_child_of_one_instance_and_keeps_what_it_does_not_name()
    {
        using var content = new ContentFixture();
        content.Write("Card.json", """
        { "name": "Card", "rect": { "stretch": [0, 0, 0, 0] }, "children": [
          { "name": "Panel", "rect": { "size": [100, 50], "position": [10, 0] } } ] }
        """);
        content.Write("Window.json", """
        { "name": "Window", "rect": { "size": [400, 400] }, "children": [
          { "prefab": "Card", "name": "Moved", "overrides": [ { "object": "Panel", "rect": { "position": [0, -70] } } ] },
          { "prefab": "Card" } ] }
        """);
        using var host = new HeadlessHost();
        var window = SceneObject.Instantiate(Resources.Load<SceneObject>("Window")!);

        var moved = window.Find("Moved/Panel")!.RectTransform;
        // Only the position was overridden, so the size of 100 by 50 must still be the prefab's.
        Assert.Equal((new Vector2(0, -70), new Vector2(100, 50)), (moved.AnchoredPosition, moved.SizeDelta));
        Assert.Equal(new Vector2(10, 0), window.Children[1].Find("Panel")!.RectTransform.AnchoredPosition);
        // The prefab itself keeps its position as well, so later instances start from 10, 0.
        Assert.Equal(new Vector2(10, 0), Resources.Load<SceneObject>("Card")!.Find("Panel")!.RectTransform.AnchoredPosition);
    }

    [Theory]
    [InlineData("""{ "object": "Panel", "rect": { "position": [0, 1] } }""", "overrides[0].rect", "'Panel' in prefab 'Popup' has no rect")]
    [InlineData("""{ "object": "Panel", "rect": { "position": [0, 1] }, "title": "x" }""", "overrides[0].title", "an override of a rect has only")]
    [InlineData("""{ "object": "Panel/Nope", "type": "Prefabbed" }""", "overrides[0].object", "prefab 'Popup' has no object 'Panel/Nope'")]
    [InlineData("""{ "object": "Panel/Close", "type": "Nope" }""", "overrides[0].type", "unknown component type 'Nope'")]
    [InlineData("""{ "object": "Panel", "type": "Prefabbed" }""", "overrides[0].type", "'Panel' in prefab 'Popup' has no Prefabbed")]
    [InlineData("""{ "object": "Panel/Close", "type": "Prefabbed", "speeed": 2 }""", "overrides[0].speeed", "Prefabbed has no authored field 'speeed'")]
    [InlineData("""{ "type": "Prefabbed", "count": "x" }""", "overrides[0].count", "expected a number")]
    [InlineData("""{ "type": "Prefabbed", "other": { "ref": "Gone" } }""", "overrides[0].other", "no object at 'Gone'")]
    [InlineData("""{ "object": "Panel/Close", "title": "x" }""", "overrides[0]", "needs the \"type\"")]
    [InlineData("""{ "object": "Panel/Close", "type": "RectTransform" }""", "overrides[0].type", "transforms are set with")]
    public void A_bad_override_names_file_line_and_field(string entry, string field, string problem)
    {
        using var content = new ContentFixture();
        content.Write("Popup.json", Popup);
        content.Write("Levels/Bad.json", "{ \"children\": [\n  { \"prefab\": \"Popup\", \"overrides\": [\n    " + entry + " ] } ] }");
        var e = Assert.Throws<ContentException>(() => Resources.Load<SceneObject>("Levels/Bad"));
        Assert.Equal(("Levels/Bad.json", 3), (e.File, e.Line));
        Assert.Equal("children[0]." + field, e.FieldPath);
        // Only part of the message is compared, so its wording around that part may change.
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// The last two rows are prefabs that contain themselves, directly or by way of Loop.json. In
    /// the longer circle the error names Loop.json, the file whose prefab key closes it, and not
    /// Levels/Bad.json, where the load began.
    /// </summary>
    [Theory]
    [InlineData("{ \"children\": [\n { \"name\": \"A\", \"overrides\": [] } ] }", "Levels/Bad.json", 2, "children[0].overrides", "overrides need a \"prefab\"")]
    [InlineData("{ \"children\": [\n { \"prefab\": \"Levels/Bad\" } ] }", "Levels/Bad.json", 2, "children[0].prefab", "prefab 'Levels/Bad' contains itself")]
    [InlineData("{ \"children\": [\n { \"prefab\": \"Loop\" } ] }", "Loop.json", 1, "prefab", "prefab 'Levels/Bad' contains itself")]
    public void A_bad_instance_names_file_line_and_field(string json, string file, int line, string field, string problem)
    {
        using var content = new ContentFixture();
        content.Write("Levels/Bad.json", json);
        // Written for each row, though only the last one refers to it.
        content.Write("Loop.json", """{ "prefab": "Levels/Bad" }""");
        var e = Assert.Throws<ContentException>(() => Resources.Load<SceneObject>("Levels/Bad"));
        Assert.Equal((file, line, field), (e.File, e.Line, e.FieldPath));
        Assert.Contains(problem, e.Problem);
    }
}
