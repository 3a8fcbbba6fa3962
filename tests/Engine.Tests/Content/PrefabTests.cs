/*
 * Checks how JSON content files turn into object templates, settings records and scenes, and how
 * mistakes in them are reported. Each test first writes its files through a ContentFixture, then
 * loads them by path without the extension, through Resources or Scenes. Tests that go on to
 * instantiate objects, step frames or load scenes also open a HeadlessHost. Prefabbed, with its
 * Step records and Mood, and Settingsish declare the fields that the JSON keys must match by name.
 * Waiter runs an asynchronous load inside a routine and records the frames it ran on.
 */
using System.Numerics;
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;

namespace Brainsketch.Engine.Tests.Content;

/// <summary>
/// The bad prefab case for "Sleepy" expects these names, in this order, in its error text, so
/// adding or reordering members changes that message.
/// </summary>
public enum Mood { Calm, Busy }

/// <summary>
/// A plain record held in the Prefabbed.steps list. Its who field checks that a reference inside a
/// list entry still resolves from the object that owns the component.
/// </summary>
[Serializable]
public sealed class Step
{
    public string label = "";
    public Prefabbed? who;
    public float[] weights = Array.Empty<float>();
}

/// <summary>
/// Carries a field for each kind of value the prefab JSON sets: numbers, text, an enum, a vector, a
/// colour, references, records and an asset. The JSON keys are the exact field names.
/// </summary>
public sealed class Prefabbed : Component
{
    public int count;
    public float speed;
    public string title = "";
    public Mood mood;
    public Vector2 offset;
    public Color tint = Color.White;
    public SceneObject? other;
    public Prefabbed? peer;
    public List<Step> steps = new();
    /// <summary>
    /// Filled with { "asset": name }, which loads another content file, whereas other and peer use
    /// { "ref": path }, which points inside the same tree or scene.
    /// </summary>
    public SceneObject? template;
    /// <summary>
    /// Private, but marked Authored, so JSON can set it under its exact name, underscore included.
    /// Secret exists so that the test can read the result.
    /// </summary>
    [Authored] bool _secret = false;
    public bool Secret => _secret;
}

public sealed class Settingsish
{
    /// <summary>
    /// The default differs from the 7 in the test's file, so a record that was created but not
    /// filled would be caught.
    /// </summary>
    public int level = 1;
    public List<string> names = new();
}

public class PrefabTests
{
    /// <summary>
    /// Reference paths start at the object that holds the component: from Root, "A/B" is the
    /// grandchild and "./A" the child, while from A, "./B" is that same grandchild. "." is the
    /// object itself. Where the field has a component type, the reference yields that component on
    /// the object found, not the object.
    /// </summary>
    const string Good = """
    {
      "name": "Root",
      "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
      "components": [
        { "type": "Prefabbed", "count": 3, "speed": 1.5, "title": "hi", "mood": "Busy", "offset": [4, 5],
          "tint": "#FF000080", "other": { "ref": "A/B" }, "peer": { "ref": "./A" }, "_secret": true,
          "template": { "asset": "Small" },
          "steps": [ { "label": "one", "who": { "ref": "." }, "weights": [1, 2] } ] }
      ],
      "children": [
        { "name": "A", "components": [ { "type": "Prefabbed", "enabled": false, "other": { "ref": "./B" }, "peer": { "ref": "." } } ],
          "children": [ { "name": "B", "active": false } ] }
      ]
    }
    """;

    /// <summary>
    /// Loads the template, copies it and checks the copy. The references are compared with objects
    /// found in the copy, so one still pointing into the template would fail.
    /// </summary>
    [Fact]
    public void A_prefab_sets_fields_references_assets_and_records()
    {
        using var content = new ContentFixture();
        content.Write("Good.json", Good);
        // Good.json names this file in its template field, so it has to exist before Good is
        // loaded; a missing asset is an error.
        content.Write("Small.json", """{ "name": "Small" }""");
        using var host = new HeadlessHost();
        var template = Resources.Load<SceneObject>("Good")!;
        // A second load of the same path must hand back the same template object rather than read
        // a new one.
        Assert.Same(template, Resources.Load<SceneObject>("Good"));
        var live = SceneObject.Instantiate(template);
        var p = live.GetComponent<Prefabbed>()!;
        Assert.Equal((3, 1.5f, "hi", Mood.Busy), (p.count, p.speed, p.title, p.mood));
        Assert.Equal(new Vector2(4, 5), p.offset);
        // The last two hex digits of #FF000080 are the alpha: 0x80 is 128, so alpha is 128/255 and
        // not exactly one half.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Same(live.Find("A/B"), p.other);
        Assert.Same(live.Find("A")!.GetComponent<Prefabbed>(), p.peer);
        Assert.False(p.peer!.Enabled);
        Assert.Same(live.Find("A/B"), p.peer.other);
        Assert.Same(p.peer, p.peer.peer);
        Assert.False(live.Find("A/B")!.ActiveSelf);
        Assert.True(p.Secret);
        Assert.Equal("Small", p.template!.Name);
        // The reference "." was written inside a step but still means Root, the owner of the
        // component, so it leads back to p.
        Assert.Same(p, p.steps[0].who);
        Assert.Equal(new[] { 1f, 2f }, p.steps[0].weights);
        Assert.True(live.IsRect);
    }

    [Theory]
    [InlineData("""{ "components": [ { "type": "Nope" } ] }""", 1, "components[0].type", "unknown component type 'Nope'")]
    [InlineData("{\n \"components\": [\n { \"type\": \"Prefabbed\",\n \"count\": \"x\" } ] }", 4, "components[0].count", "expected a number")]
    [InlineData("{\n \"components\": [ { \"type\": \"Prefabbed\", \"speeed\": 2 } ] }", 2, "components[0].speeed", "no authored field 'speeed'")]
    [InlineData("{ \"children\": [ {}, { \"components\": [ { \"type\": \"Prefabbed\",\n\n \"other\": { \"ref\": \"Missing\" } } ] } ] }", 3, "children[1].components[0].other", "no object at 'Missing'")]
    [InlineData("{ \"components\": [ { \"type\": \"Prefabbed\", \"mood\": \"Sleepy\" } ] }", 1, "components[0].mood", "not one of Calm, Busy")]
    [InlineData("{ \"components\": [ { \"type\": \"Prefabbed\", \"template\": { \"asset\": \"Gone\" } } ] }", 1, "components[0].template", "asset 'Gone'")]
    [InlineData("{ \"components\": [ { \"type\": \"Prefabbed\", \"steps\": [ { \"label\": 5 } ] } ] }", 1, "components[0].steps[0].label", "expected a string")]
    [InlineData("{ \"name\": \"x\",\n \"children\": [ { \"name\": \n } ] }", 3, "", "malformed JSON")]
    [InlineData("{ \"rect\": { \"anchors\": [0, 0] } }", 1, "rect.anchors", "unknown rect key")]
    [InlineData("{ \"components\": [ { \"type\": \"Prefabbed\",\n \"type\": \"Other\" } ] }", 2, "type", "appears twice")]
    public void A_bad_prefab_names_file_line_and_field(string json, int line, string field, string problem)
    {
        using var content = new ContentFixture();
        content.Write("Levels/Bad.json", json);
        // No host is open here: the errors come from loading the template, before anything is
        // instantiated. The path is given without ".json", yet the exception's File includes it.
        var e = Assert.Throws<ContentException>(() => Resources.Load<SceneObject>("Levels/Bad"));
        Assert.Equal("Levels/Bad.json", e.File);
        Assert.Equal(line, e.Line);
        Assert.Equal(field, e.FieldPath);
        Assert.Contains(problem, e.Problem);
        Assert.StartsWith($"Levels/Bad.json:{line}:", e.Message);
    }

    /// <summary>
    /// A path that finds nothing gives null instead of an exception, so callers can test for it.
    /// That differs from a prefab that names a missing asset, which fails to load.
    /// </summary>
    [Fact]
    public void Missing_resources_are_none_and_records_load_into_their_type()
    {
        using var content = new ContentFixture();
        content.Write("Settings/S.json", """{ "level": 7, "names": ["a", "b"] }""");
        Assert.Null(Resources.Load<SceneObject>("Nothing/Here"));
        // A path that climbs out of the content folder gets the same null as a missing file.
        Assert.Null(Resources.Load<SceneObject>("../escape"));
        var s = Resources.Load<Settingsish>("Settings/S")!;
        Assert.Equal(7, s.level);
        Assert.Equal(new[] { "a", "b" }, s.names);
    }

    /// <summary>
    /// AddComponent runs Awake at once, so the routine logs frame 0 and reaches its yield before
    /// any step. It resumes in the first step and logs 1; the two further steps add nothing because
    /// the routine has ended.
    /// </summary>
    [Fact]
    public void An_async_load_finishes_for_a_waiting_routine_on_the_next_frame()
    {
        using var content = new ContentFixture();
        content.Write("Small.json", """{ "name": "Small" }""");
        using var host = new HeadlessHost();
        var waiter = new SceneObject("w").AddComponent<Waiter>();
        host.Step(3);
        Assert.Equal(new[] { 0, 1 }, waiter.Frames);
        Assert.Equal("Small", waiter.Loaded!.Name);
    }

    sealed class Waiter : Component
    {
        public readonly List<int> Frames = new();
        public SceneObject? Loaded;
        protected internal override void Awake() => StartRoutine(Run());
        System.Collections.IEnumerator Run()
        {
            Frames.Add(Time.FrameCount);
            var request = Resources.LoadAsync<SceneObject>("Small");
            yield return request;
            Frames.Add(Time.FrameCount);
            // The asset is read after the yield, once the request has finished. It is not typed,
            // hence the cast.
            Loaded = request.Asset as SceneObject;
        }
    }

    /// <summary>
    /// The position of a name in SceneList.json is the scene's index. The reference "/B/C" starts
    /// with a slash, so it is looked up from the scene's roots, and A can reach a child of B
    /// although B comes later in the file.
    /// </summary>
    [Fact]
    public void A_scene_loads_by_index_and_keeps_surviving_roots()
    {
        using var content = new ContentFixture();
        content.Write("Scenes/SceneList.json", """["One", "Two"]""");
        content.Write("Scenes/One.json", """[ { "name": "A", "components": [ { "type": "Prefabbed", "other": { "ref": "/B/C" } } ] }, { "name": "B", "children": [ { "name": "C" } ] } ]""");
        content.Write("Scenes/Two.json", """[ { "name": "C" } ]""");
        using var host = new HeadlessHost();
        Scenes.LoadNow(0);
        Assert.Equal(new[] { "A", "B" }, host.Runtime.Roots.Select(r => r.Name));
        // A reference from one root into another points at the live copy, not the template.
        Assert.Same(host.Runtime.Roots[1].Find("C"), host.Runtime.Roots[0].GetComponent<Prefabbed>()!.other);
        host.Runtime.Roots[1].KeepAcrossSceneLoads();
        Scenes.Load(1);
        // Load only asks for the change: the old roots A and B are still there until the next
        // step, unlike LoadNow, which acts at once. The count is 2 after the step as well, so the
        // names are what show the swap.
        Assert.Equal(2, host.Runtime.Roots.Count);
        host.Step();
        // B survived and comes before the new scene's root C, while A, which was not kept, is
        // gone.
        Assert.Equal(new[] { "B", "C" }, host.Runtime.Roots.Select(r => r.Name));
        Assert.Equal(1, host.Runtime.SceneIndex);
        Assert.NotNull(host.Runtime.Find("C"));
    }

    /// <summary>
    /// Runs the same checks with and without reading ahead, so the two ways cannot drift apart in
    /// their scenes or in their errors.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scene_reads_the_prefabs_it_copies_on_other_cores_with_the_same_result(bool readAhead)
    {
        using var content = new ContentFixture();
        content.Write("Scenes/SceneList.json", """["One", "Broken"]""");
        content.Write("P/Inner.json", """{ "name": "Inner", "components": [ { "type": "Prefabbed", "count": 7 } ] }""");
        content.Write("P/Outer.json", """{ "name": "Outer", "children": [ { "name": "Slot", "prefab": "P/Inner" } ] }""");
        content.Write("P/Bad.json", "{ \"name\": \"Bad\",\n \"components\": [ { \"type\": \"NoSuchComponent\" } ] }");
        content.Write("Scenes/One.json", """[ { "name": "A", "prefab": "P/Outer" }, { "name": "B", "prefab": "P/Inner" } ]""");
        content.Write("Scenes/Broken.json", """[ { "name": "A", "prefab": "P/Outer" }, { "name": "C", "prefab": "P/Bad" } ]""");
        using var host = new HeadlessHost();
        // Read on workers, as a host does while its window opens: the loads below wait for them and
        // find the same scenes and the same error.
        if (readAhead)
        {
            Scenes.ReadAhead(0);
            // This scene is broken, but reading it ahead must not throw here; the error has to
            // wait for LoadNow(1).
            Scenes.ReadAhead(1);
        }

        Scenes.LoadNow(0);
        // The names in the scene file win over the names in the prefabs, Outer and Inner.
        Assert.Equal(new[] { "A", "B" }, host.Runtime.Roots.Select(r => r.Name));
        // Two levels of copying: A copies P/Outer, whose child Slot copies P/Inner, where count is
        // 7.
        Assert.Equal(7, host.Runtime.Roots[0].Find("Slot")!.GetComponent<Prefabbed>()!.count);
        Assert.Equal(7, host.Runtime.Roots[1].GetComponent<Prefabbed>()!.count);

        var error = Assert.Throws<ContentException>(() => Scenes.LoadNow(1));
        // The message has to name the prefab that holds the mistake, and its line there, not
        // Broken.json, which merely copies it.
        Assert.Contains("P/Bad.json:2", error.Message);
    }
}
