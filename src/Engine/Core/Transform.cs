using System.Numerics;

namespace Brainsketch.Engine;

/// <summary>
/// Position, z-rotation and scale of an object relative to its parent. World space is the canvas
/// reference space: y up, origin at the centre of the screen, one unit per reference pixel.
/// </summary>
public class Transform : Component
{
    // Any change to any transform bumps this; cached matrices compare against it. Cheap, and it
    // keeps the cache right without tracking which subtrees a change touches. Shared by runtimes on
    // other threads, so it only ever moves forward (a lost update could bring a stale cache back).
    static int _layoutVersion;

    protected Vector3 _localPosition;
    float _localRotation;
    Vector3 _localScale = Vector3.One;

    int _cacheVersion = -1;
    Matrix3x2 _world;
    Matrix3x2 _worldInverse;

    internal static int LayoutVersion => Volatile.Read(ref _layoutVersion);

    internal void MarkDirty() => Interlocked.Increment(ref _layoutVersion);

    internal static void BumpLayout() => Interlocked.Increment(ref _layoutVersion);

    public Transform? Parent => SceneObject.Parent?.Transform;

    public int ChildCount => SceneObject.Children.Count;

    public Transform GetChild(int index) => SceneObject.Children[index].Transform;

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation about z, in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            var p = LocalPosition;
            return Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                   * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
                   * Matrix3x2.CreateTranslation(p.X, p.Y);
        }
    }

    /// <summary>Local to world, for row vectors (v * M).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Matrix3x2 WorldToLocal
    {
        get
        {
            Refresh();
            return _worldInverse;
        }
    }

    void Refresh()
    {
        if (_cacheVersion == _layoutVersion) return;
        var version = _layoutVersion;
        var local = LocalMatrix;
        _world = Parent is { } parent ? local * parent.LocalToWorld : local;
        if (!Matrix3x2.Invert(_world, out _worldInverse)) _worldInverse = Matrix3x2.Identity;
        _cacheVersion = version;
    }

    public Vector3 Position
    {
        get
        {
            var p = Vector2.Transform(Vector2.Zero, LocalToWorld);
            return new Vector3(p, WorldZ);
        }
        set
        {
            var local = Parent is { } parent ? Vector2.Transform(new Vector2(value.X, value.Y), parent.WorldToLocal) : new Vector2(value.X, value.Y);
            LocalPosition = new Vector3(local, LocalPosition.Z);
        }
    }

    float WorldZ => LocalPosition.Z + (Parent?.WorldZ ?? 0);

    public float Rotation
    {
        get => _localRotation + (Parent?.Rotation ?? 0);
        set => LocalRotation = value - (Parent?.Rotation ?? 0);
    }

    /// <summary>The world scale, read off the matrix; exact while no parent is rotated against a non-uniform scale.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var m = LocalToWorld;
            var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            var det = m.M11 * m.M22 - m.M12 * m.M21;
            if (det < 0) sx = -sx;
            return new Vector3(sx, sy, _localScale.Z * (Parent?.LossyScale.Z ?? 1));
        }
    }

    public Vector3 TransformPoint(Vector3 local) => new(Vector2.Transform(new Vector2(local.X, local.Y), LocalToWorld), local.Z + WorldZ);

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => new(Vector2.Transform(new Vector2(world.X, world.Y), WorldToLocal), world.Z - WorldZ);

    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    public void SetParent(Transform? parent, bool worldPositionStays = false) => SceneObject.SetParent(parent?.SceneObject, worldPositionStays);

    public void SetAsLastSibling() => SceneObject.SetAsLastSibling();

    public void SetSiblingIndex(int index) => SceneObject.SetSiblingIndex(index);

    public int GetSiblingIndex() => SceneObject.SiblingIndex;

    public SceneObject? Find(string path) => SceneObject.Find(path);

    internal void CopyBasicsFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }
}
