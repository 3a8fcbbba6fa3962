namespace Brainsketch.Engine;

/// <summary>
/// A node of the scene graph: a name, an active flag, an ordered list of children and components.
/// Objects loaded from prefab files are templates: they live outside every scene, get no hooks and
/// only serve as originals for <see cref="Instantiate"/>.
/// </summary>
public sealed class SceneObject
{
    readonly List<SceneObject> _children = new();
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;
    SceneObject? _parent;

    public string Name { get; set; }

    public Transform Transform { get; private set; }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>A root that belongs to the running game rather than to a prefab template.</summary>
    internal bool IsLiveRoot { get; private set; }

    internal Runtime? Owner { get; private set; }

    /// <summary>Kept when another scene is loaded.</summary>
    public bool SurvivesSceneLoad { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Destroyed, or asked to be at the end of this frame.</summary>
    public bool IsBeingDestroyed => IsDestroyed || DestroyQueued;

    internal bool DestroyQueued;

    // Set while the end-of-frame destruction runs, so the subtree goes inactive first.
    internal bool Dying;

    /// <summary>Creates a live root object in the current scene.</summary>
    public SceneObject(string name, bool rect = false) : this(name, rect, Runtime.CurrentOrNull)
    {
    }

    SceneObject(string name, bool rect, Runtime? live)
    {
        Name = name;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        if (live != null)
        {
            Owner = live;
            IsLiveRoot = true;
            live.AddRoot(this);
            _activeInHierarchy = true;
        }
    }

    /// <summary>Creates a template object that is in no scene.</summary>
    public static SceneObject CreateTemplate(string name, bool rect = false) => new(name, rect, null);

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool IsRect => Transform is RectTransform;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' has no rect transform");

    public int SiblingIndex => _parent == null ? (Owner?.RootIndex(this) ?? 0) : _parent._children.IndexOf(this);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Switches between a plain and a rect transform, keeping the local position, rotation and scale.</summary>
    public RectTransform MakeRect()
    {
        if (Transform is RectTransform r) return r;
        var rect = new RectTransform();
        rect.Attach(this);
        rect.CopyBasicsFrom(Transform);
        Transform = rect;
        return rect;
    }

    internal void ReplaceTransform(Transform transform)
    {
        transform.Attach(this);
        Transform = transform;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"'{type.Name}' is not a component type");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (component is Transform)
            throw new InvalidOperationException("An object has exactly one transform");
        component.Attach(this);
        _components.Add(component);
        if (_activeInHierarchy) Owner!.ActivateComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        if (Transform is T t) return t;
        foreach (var c in _components)
            if (c is T found && !c.Destroyed) return found;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        if (type.IsInstanceOfType(Transform)) return Transform;
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        if (Transform is T t) list.Add(t);
        foreach (var c in _components)
            if (c is T found && !c.Destroyed) list.Add(found);
        return list;
    }

    /// <summary>The component on this object or on its nearest ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first component in this object and its descendants, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && IsLiveOrUnder()) return null;
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components in this object and its descendants, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        list.AddRange(GetComponents<T>());
        foreach (var child in _children) child.CollectInChildren(list, includeInactive);
    }

    bool IsLiveOrUnder() => Root.IsLiveRoot;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o._parent != null) o = o._parent;
            return o;
        }
    }

    /// <summary>A child by name, or a descendant by a path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            foreach (var c in o._children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    public bool IsChildOf(SceneObject ancestor)
    {
        for (var o = this; o != null; o = o._parent)
            if (o == ancestor) return true;
        return false;
    }

    public void SetParent(SceneObject? parent, bool worldPositionStays = false)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'");
        var world = worldPositionStays ? Transform.Position : default;
        Detach();
        if (parent == null)
        {
            var runtime = Owner ?? Runtime.CurrentOrNull;
            if (runtime != null)
            {
                Owner = runtime;
                IsLiveRoot = true;
                runtime.AddRoot(this);
            }
        }
        else
        {
            _parent = parent;
            parent._children.Add(this);
            SetOwnerDeep(parent.Owner);
        }
        if (worldPositionStays) Transform.Position = world;
        Transform.MarkDirty();
        RefreshActive();
    }

    void Detach()
    {
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
        else if (IsLiveRoot)
        {
            Owner?.RemoveRoot(this);
            IsLiveRoot = false;
        }
    }

    void SetOwnerDeep(Runtime? owner)
    {
        Owner = owner;
        foreach (var c in _children) c.SetOwnerDeep(owner);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            Owner?.MoveRoot(this, index);
            return;
        }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Transform.MarkDirty();
    }

    /// <summary>Keeps this root object alive across scene loads.</summary>
    public void KeepAcrossSceneLoads()
    {
        if (_parent != null) throw new InvalidOperationException($"Only a root object can survive scene loads ('{Name}')");
        SurvivesSceneLoad = true;
    }

    internal void RefreshActive()
    {
        var should = !Dying && _activeSelf && (_parent == null ? IsLiveRoot : _parent._activeInHierarchy);
        if (should == _activeInHierarchy) return;
        _activeInHierarchy = should;
        if (should)
        {
            foreach (var c in _components.ToArray())
                if (!c.Destroyed) Owner!.ActivateComponent(c);
            foreach (var child in _children.ToArray()) child.RefreshActive();
        }
        else
        {
            Owner?.Routines.StopAllOn(this);
            foreach (var c in _components.ToArray()) Owner?.DeactivateComponent(c);
            foreach (var child in _children.ToArray()) child.RefreshActive();
        }
    }

    internal void RefreshComponent(Component c)
    {
        if (!_activeInHierarchy || Owner == null) return;
        if (c.Enabled) Owner.ActivateComponent(c);
        else Owner.DeactivateComponent(c);
    }

    internal void RemoveComponentNow(Component c) => _components.Remove(c);

    internal void MarkDestroyedTree()
    {
        IsDestroyed = true;
        foreach (var child in _children) child.MarkDestroyedTree();
    }

    internal void DetachAfterDestroy() => Detach();

    internal void InsertChildAt(SceneObject child, int index)
    {
        child._parent = this;
        _children.Insert(index, child);
    }

    /// <summary>Queues the object for destruction at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyQueued) return;
        if (obj.Owner == null)
        {
            obj.Detach();
            obj.MarkDestroyedTree();
            return;
        }
        obj.Owner.QueueDestroy(obj);
    }

    /// <summary>Queues a component for removal at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.Destroyed) return;
        if (component is Transform) throw new InvalidOperationException("A transform cannot be destroyed; destroy its object");
        var owner = component.SceneObject.Owner;
        if (owner == null)
        {
            component.Destroyed = true;
            component.SceneObject.RemoveComponentNow(component);
            return;
        }
        owner.QueueDestroy(component);
    }

    /// <summary>
    /// Deep-copies <paramref name="original"/> and its subtree under <paramref name="parent"/> (or as a
    /// root). References that point inside the copied tree are remapped to the copies; references to
    /// anything outside stay as they are.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, SceneObject? parent = null) =>
        ObjectCloner.Clone(original, parent, Runtime.CurrentOrNull);

    public static T Instantiate<T>(T original, SceneObject? parent = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, parent);
        var index = original.SceneObject.IndexOfComponent(original);
        return (T)copy.ComponentAt(index);
    }

    internal int IndexOfComponent(Component c) => c is Transform ? -1 : _components.IndexOf(c);

    internal Component ComponentAt(int index) => index < 0 ? Transform : _components[index];

    /// <summary>Creates an unattached copy; used by the cloner before the copy joins a scene.</summary>
    internal static SceneObject CreateDetached(string name, Transform transform, bool activeSelf)
    {
        var o = new SceneObject(name, false, null) { _activeSelf = activeSelf };
        o.ReplaceTransform(transform);
        return o;
    }

    /// <summary>Makes a detached copy a live root of the runtime.</summary>
    internal void JoinAsRoot(Runtime runtime)
    {
        Owner = runtime;
        IsLiveRoot = true;
        SetOwnerDeep(runtime);
        runtime.AddRoot(this);
        RefreshActive();
    }

    /// <summary>Makes a detached copy a root of the runtime without running any hook yet.</summary>
    internal void JoinAsRootDetached(Runtime runtime)
    {
        IsLiveRoot = true;
        SetOwnerDeep(runtime);
        runtime.AddRoot(this);
    }

    internal void AddComponentDetached(Component c)
    {
        c.Attach(this);
        _components.Add(c);
    }

    public override string ToString() => Name;
}

public static class SceneObjectExtensions
{
    /// <summary>True for an object that is set and not destroyed.</summary>
    public static bool Exists(this SceneObject? o) => o != null && !o.IsDestroyed;

    /// <summary>True for a component that is set and not destroyed.</summary>
    public static bool Exists(this Component? c) => c != null && !c.Destroyed && !c.SceneObject.IsDestroyed;
}
