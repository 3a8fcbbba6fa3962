/*
 * Checks that event bindings written in content JSON are matched to real methods while the file
 * loads, so a bad one throws a ContentException before anything is clicked. Panel() builds the
 * JSON from one fixed binding and whatever the test supplies, and a ContentFixture writes it to a
 * temporary folder that serves as the resources root. Good bindings are invoked on an instantiated
 * copy, where Lamp and Switchboard log the calls that reach them. Bad ones are judged by the
 * exception's location, problem text and object path.
 */
using Brainsketch.Engine.Content;
using Brainsketch.Engine.Hosting;
using Brainsketch.Engine.UI;

namespace Brainsketch.Engine.Tests.Content;

/// <summary>A component content binds to by reference; it records its calls.</summary>
public sealed class Lamp : Component
{
    public readonly List<string> Calls = new();
    public void Light(float brightness) => Calls.Add($"Light {brightness}");
    public void Pair(Lamp other) => Calls.Add($"Pair {other.SceneObject.Name}");
}

/// <summary>A component content binds to as "@Switchboard", registered as a singleton at run time.</summary>
public sealed class Switchboard : Component
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// With the overload below, the argument decides the method: 3 fits this one and label falls
    /// back to "none", the string "Busy" fits the Mood one, and 2.5 fits neither.
    /// </summary>
    public void Route(int line, string label = "none") => Calls.Add($"Route {line} {label}");
    public void Route(Mood mood) => Calls.Add($"Route {mood}");
}

/// <summary>Event bindings in content files are looked up when the file loads, as they will be called.</summary>
public class BindingLoadTests
{
    /// <summary>A panel with a lamp and a button, the button's second binding given by the test on line 9.</summary>
    static string Panel(string binding) => $$"""
    {
      "name": "Panel",
      "components": [ { "type": "Lamp" } ],
      "children": [
        { "name": "Home",
          "components": [ { "type": "Button",
            "onClick": [
              { "target": { "ref": "/" }, "method": "Light", "args": [1] },
              {{binding}}
            ] } ] }
      ]
    }
    """;

    [Fact]
    public void Bindings_that_load_are_called_as_they_were_found()
    {
        using var content = new ContentFixture();
        // These four bindings follow the fixed Light binding in Panel(), so onClick holds five.
        content.Write("Prefabs/Panel.json", Panel("""
            { "target": { "ref": "/" }, "method": "SetActive", "args": [false] },
                  { "target": "@Switchboard", "method": "Route", "args": [3] },
                  { "target": "@Switchboard", "method": "Route", "args": ["Busy"] },
                  { "target": { "ref": "/" }, "method": "Pair", "args": [ { "ref": "/" } ] }
            """));
        using var host = new HeadlessHost();
        var switchboard = new SceneObject("Switchboard").AddComponent<Switchboard>();
        // Loading needs just the component type named after the @, as the broken cases below run
        // with nothing registered. The call itself goes to this instance, so it has to be
        // registered before Invoke.
        Singletons.Register("Switchboard", switchboard);

        var panel = SceneObject.Instantiate(Resources.Load<SceneObject>("Prefabs/Panel")!);
        panel.Find("Home")!.GetComponent<Button>()!.onClick.Invoke();

        // An object's own method, a method of its component, a default argument, an enum by name, an object for a component.
        Assert.False(panel.ActiveSelf);
        // "Light 1" comes from the binding fixed in Panel(). Pair is the last in the list and
        // still arrives, though SetActive(false) ran earlier in the same Invoke.
        Assert.Equal(new[] { "Light 1", "Pair Panel" }, panel.GetComponent<Lamp>()!.Calls);
        Assert.Equal(new[] { "Route 3 none", "Route Busy" }, switchboard.Calls);
    }

    /// <summary>
    /// A misspelt method is reported at method, a known one with unsuitable arguments at args.
    /// Light with no args written has no such field to point at, so it is reported at method too.
    /// The problem text may be a fragment, since the test looks for it with Contains.
    /// </summary>
    public static TheoryData<string, string, string> BrokenBindings() => new()
    {
        // the binding on line 9, the field named, the problem
        { """{ "target": { "ref": "/" }, "method": "Ligth", "args": [1] }""", "method", "'Panel' has no method 'Ligth' (object 'Home')" },
        { """{ "target": { "ref": "/" }, "method": "Light", "args": [1, 2] }""", "args",
          "'Panel' has no method 'Light' that takes (1, 2); there is Light(Single brightness) (object 'Home')" },
        { """{ "target": { "ref": "/" }, "method": "Light", "args": ["bright"] }""", "args", "'Panel' has no method 'Light' that takes (\"bright\")" },
        { """{ "target": { "ref": "/" }, "method": "Light" }""", "method", "'Panel' has no method 'Light' that takes no arguments" },
        { """{ "target": { "ref": "/" }, "method": "Pair", "args": [ { "ref": "Home" } ] }""", "args", "'Panel' has no method 'Pair' that takes ('Home')" },
        { """{ "target": "@Switchboard", "method": "Route", "args": [2.5] }""", "args",
          "'@Switchboard' has no method 'Route' that takes (2.5); there is Route(Int32 line, String label), Route(Mood mood) (object 'Home')" },
        { """{ "target": "@Switchboard", "method": "Rout", "args": [2] }""", "method", "'@Switchboard' has no method 'Rout' (object 'Home')" },
        { """{ "target": "@Switchbord", "method": "Route", "args": [2] }""", "target",
          "no component type is called 'Switchbord', so '@Switchbord' has no method 'Route' (object 'Home')" },
        { """{ "target": { "ref": "Lamp" }, "method": "Light", "args": [1] }""", "target", "no object at 'Lamp' under 'Panel', for 'Light' (object 'Home')" },
        { """{ "method": "Light", "args": [1] }""", "target", "the binding to 'Light' has no target (object 'Home')" },
        { """{ "target": "Panel", "method": "Light", "args": [1] }""", "target",
          "the target \"Panel\" of 'Light' is neither a reference nor an '@Name' singleton (object 'Home')" },
        { """{ "target": { "ref": "/" }, "args": [1] }""", "method", "it names no method (object 'Home')" },
    };

    [Theory]
    [MemberData(nameof(BrokenBindings))]
    public void A_broken_binding_fails_the_load_naming_file_line_object_and_method(string binding, string field, string problem)
    {
        using var content = new ContentFixture();
        content.Write("Prefabs/Panel.json", Panel(binding));

        var e = Assert.Throws<ContentException>(() => Resources.Load<SceneObject>("Prefabs/Panel"));

        // Problem is the tail of Message, so cutting off its length leaves the location. The index
        // is 1 because the fixed binding comes first.
        Assert.Equal($"Prefabs/Panel.json:9: children[0].components[0].onClick[1].{field}: ", e.Message[..(e.Message.Length - e.Problem.Length)]);
        Assert.Contains(problem, e.Problem);
        // The object named is the one that carries the button, not the binding's target.
        Assert.EndsWith("(object 'Home')", e.Problem);
    }

    [Fact]
    public void A_binding_an_override_sets_is_checked_at_the_override_in_the_file_that_holds_it()
    {
        using var content = new ContentFixture();
        // This binding is valid, so the prefab is sound by itself and the error has to come from
        // the override.
        content.Write("Prefabs/Panel.json", Panel("""{ "target": { "ref": "/" }, "method": "Light", "args": [2] }"""));
        // A scene whose second root copies the panel and points its button at a lamp of the first root.
        content.Write("Scenes/Room.json", """
        [
          { "name": "Shelf", "components": [ { "type": "Lamp" } ] },
          { "name": "Desk",
            "children": [ { "name": "Copy", "prefab": "Prefabs/Panel",
              "overrides": [
                { "object": "Home", "type": "Button",
                  "onClick": [ { "target": { "ref": "/Shelf" }, "method": "Lite", "args": [1] } ] }
              ] } ] }
        ]
        """);

        var e = Assert.Throws<ContentException>(() => Scenes.Read("Room"));

        Assert.Equal("Scenes/Room.json:7: [1].children[0].overrides[0].onClick[0].method: 'Shelf' has no method 'Lite' (object 'Desk/Copy/Home')", e.Message);
    }
}
