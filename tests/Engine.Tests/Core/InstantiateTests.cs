/*
 * Checks what SceneObject.Instantiate carries from a template tree into its copy. The tests build
 * templates with CreateTemplate, copy them under a HeadlessHost and compare the two. Holder has
 * references in fields, lists, arrays, records and structs, and those that point into the tree
 * must lead to the matching object of the copy, while those that point outside stay as they are.
 * RuntimeState shows that private state not marked Authored starts afresh.
 */
using System.Numerics;
using Brainsketch.Engine.Hosting;

namespace Brainsketch.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Can hold another Record, so the copy has to follow references through more than one level.
    /// </summary>
    [Serializable]
    public sealed class Record
    {
        public SceneObject? target;
        public Record? inner;
    }

    /// <summary>
    /// A struct, so the copy must write the remapped reference back into the field's value and keep
    /// the number beside it.
    /// </summary>
    public struct Pair
    {
        public Component? component;
        public int number;
    }

    sealed class Holder : Component
    {
        public SceneObject? obj;
        public Holder? component;
        public List<SceneObject> list = new();
        public Component[] array = Array.Empty<Component>();
        public Record? record;
        public Pair pair;
        public SceneObject? outside;
        [Authored] float _authored;
        public float Authored { get => _authored; set => _authored = value; }
    }

    /// <summary>
    /// The field is private and has no Authored mark. The template sets it to 99, but the copy must
    /// have the 7 from the initialiser.
    /// </summary>
    sealed class RuntimeState : Component
    {
        int _counter = 7;
        public int Counter { get => _counter; set => _counter = value; }
    }

    /// <summary>
    /// The template is the small chain root, a, b, with a Holder on root and another on b, so
    /// references can point down the tree to objects and to components.
    /// </summary>
    [Fact]
    public void Copy_remaps_every_reference_into_the_tree_and_keeps_outside_ones()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("outside");
        var root = SceneObject.CreateTemplate("root");
        var a = SceneObject.CreateTemplate("a");
        a.SetParent(root);
        var b = SceneObject.CreateTemplate("b");
        b.SetParent(a);
        var holder = root.AddComponent<Holder>();
        var bHolder = b.AddComponent<Holder>();
        holder.obj = a;
        holder.component = bHolder;
        holder.list = new List<SceneObject> { a, b, outside };
        // The declared element type is Component, and the entries are a Holder and a built-in
        // Transform; both have to be matched to their counterparts.
        holder.array = new Component[] { bHolder, a.Transform };
        holder.record = new Record { target = b, inner = new Record { target = a } };
        holder.pair = new Pair { component = bHolder, number = 3 };
        holder.outside = outside;
        holder.Authored = 2.5f;
        var state = root.AddComponent<RuntimeState>();
        state.Counter = 99;

        var copy = SceneObject.Instantiate(root);
        var ca = copy.Find("a")!;
        var cb = copy.Find("a/b")!;
        var ch = copy.GetComponent<Holder>()!;
        var cbh = cb.GetComponent<Holder>()!;

        Assert.NotSame(root, copy);
        Assert.Same(ca, ch.obj);
        Assert.Same(cbh, ch.component);
        // One list mixes both rules: a and b become the copies, while outside remains the same
        // object.
        Assert.Equal(new[] { ca, cb, outside }, ch.list);
        // The list itself must be new, or a change made through the copy would also reach the
        // template.
        Assert.NotSame(holder.list, ch.list);
        Assert.Same(cbh, ch.array[0]);
        Assert.Same(ca.Transform, ch.array[1]);
        Assert.Same(cb, ch.record!.target);
        Assert.Same(ca, ch.record.inner!.target);
        Assert.NotSame(holder.record, ch.record);
        Assert.Same(cbh, ch.pair.component);
        Assert.Equal(3, ch.pair.number);
        Assert.Same(outside, ch.outside);
        Assert.Equal(2.5f, ch.Authored);
        Assert.Equal(7, copy.GetComponent<RuntimeState>()!.Counter);
        // The original is untouched.
        Assert.Same(a, holder.obj);
        Assert.True(copy.ActiveInHierarchy);
        // Templates do not count as active in the hierarchy, while the copy becomes active without
        // a further call.
        Assert.False(root.ActiveInHierarchy);
    }

    [Fact]
    public void Copy_keeps_transforms_active_flags_and_order()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent", rect: true);
        var root = SceneObject.CreateTemplate("root", rect: true);
        root.RectTransform.AnchoredPosition = new Vector2(10, 20);
        root.RectTransform.SizeDelta = new Vector2(300, 200);
        root.Transform.LocalRotation = 30;
        for (var i = 0; i < 3; i++) SceneObject.CreateTemplate("c" + i).SetParent(root);
        // Hiding the middle child of three shows that the flag is kept for the right child, not
        // just for the first or last.
        root.Children[1].SetActive(false);
        // Copying straight under a parent must leave the anchored position, size and rotation as
        // the template had them.
        var copy = SceneObject.Instantiate(root, parent);
        Assert.Same(parent, copy.Parent);
        Assert.Equal(new Vector2(10, 20), copy.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(300, 200), copy.RectTransform.SizeDelta);
        Assert.Equal(30, copy.Transform.LocalRotation);
        Assert.Equal(new[] { "c0", "c1", "c2" }, copy.Children.Select(c => c.Name));
        Assert.False(copy.Children[1].ActiveSelf);
    }
}
