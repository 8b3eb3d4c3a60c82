using System.Numerics;

namespace Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent, with ordered children.</summary>
public class Transform : Component
{
    internal Transform? parent;
    internal readonly List<Transform> children = new();
    internal Vector3 localPosition;
    internal Quaternion localRotation = Quaternion.Identity;
    internal Vector3 localScale = Vector3.One;

    // The world placement, kept until this transform or one above it changes. A stale transform has only stale
    // transforms below it, so marking stops at the first one that is already stale, and rebuilding one rebuilds the
    // stale ones above it first.
    bool stale = true;
    bool inverseReady;
    Matrix4x4 world;
    Matrix4x4 worldInverse;
    Vector3 worldPosition;
    Quaternion worldRotation;
    Vector3 worldScale;

    /// <summary>Degrees about the view axis as a rotation.</summary>
    public static Quaternion ZRotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    /// <summary>The angle of a rotation about the view axis, in degrees from -180 to 180.</summary>
    public static float ZDegrees(Quaternion q)
    {
        // angle of the rotated x axis; exact for rotations about z
        var x = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(x.Y, x.X) * 180f / MathF.PI;
    }

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost parent (this transform when it has none).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (Same(localPosition, value))
                return;
            localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => SetLocalRotation(Quaternion.Normalize(value));
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (Same(localScale, value))
                return;
            localScale = value;
            Invalidate();
        }
    }

    /// <summary>Local rotation about the view axis, in degrees.</summary>
    public float LocalEulerZ
    {
        get => ZDegrees(localRotation);
        set => SetLocalRotation(ZRotation(value));
    }

    void SetLocalRotation(Quaternion q)
    {
        if (Same(localRotation, q))
            return;
        localRotation = q;
        Invalidate();
    }

    /// <summary>World rotation about the view axis, in degrees.</summary>
    public float EulerZ
    {
        get => ZDegrees(Rotation);
        set => Rotation = ZRotation(value);
    }

    /// <summary>Matrix from this transform's local space to world space.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return world;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (!inverseReady)
            {
                Matrix4x4.Invert(world, out worldInverse);
                inverseReady = true;
            }
            return worldInverse;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldPosition;
        }
        set => LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring any skew of rotated parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return worldScale;
        }
    }

    /// <summary>Marks the world placement of this transform and of everything below it as stale.</summary>
    internal void Invalidate()
    {
        if (stale)
            return;
        stale = true;
        var c = children;
        for (var i = 0; i < c.Count; i++)
            c[i].Invalidate();
    }

    /// <summary>Rebuilds the world placement when it is stale, after the parents'.</summary>
    internal void Refresh()
    {
        if (!stale)
            return;
        var p = parent;
        p?.Refresh();
        RefreshLayout();
        var lp = LaidOutLocalPosition;
        var local = Compose(lp, localRotation, localScale);
        if (p == null)
        {
            world = local;
            worldPosition = lp;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            world = local * p.world;
            worldPosition = Vector3.Transform(lp, p.world);
            worldRotation = p.worldRotation * localRotation;
            worldScale = localScale * p.worldScale;
        }
        inverseReady = false;
        stale = false;
    }

    /// <summary>Lays out a UI rectangle from its parent's (already rebuilt) rectangle, as part of <see cref="Refresh"/>.</summary>
    internal virtual void RefreshLayout() { }

    /// <summary>The local position as the last layout left it (no rebuild).</summary>
    internal virtual Vector3 LaidOutLocalPosition => localPosition;

    /// <summary>Scale, then rotation, then translation, written out instead of multiplying three matrices; the sums with
    /// zero keep the signs of zero entries as the product gives them.</summary>
    internal static Matrix4x4 Compose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        float xx = rotation.X * rotation.X, yy = rotation.Y * rotation.Y, zz = rotation.Z * rotation.Z;
        float xy = rotation.X * rotation.Y, wz = rotation.Z * rotation.W, xz = rotation.Z * rotation.X;
        float wy = rotation.Y * rotation.W, yz = rotation.Y * rotation.Z, wx = rotation.X * rotation.W;
        return new Matrix4x4(
            scale.X * (1.0f - 2.0f * (yy + zz)) + 0f, scale.X * (2.0f * (xy + wz)) + 0f, scale.X * (2.0f * (xz - wy)) + 0f, 0f,
            scale.Y * (2.0f * (xy - wz)) + 0f, scale.Y * (1.0f - 2.0f * (zz + xx)) + 0f, scale.Y * (2.0f * (yz + wx)) + 0f, 0f,
            scale.Z * (2.0f * (xz + wy)) + 0f, scale.Z * (2.0f * (yz - wx)) + 0f, scale.Z * (1.0f - 2.0f * (yy + xx)) + 0f, 0f,
            position.X + 0f, position.Y + 0f, position.Z + 0f, 1f);
    }

    static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    internal static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    static bool Same(Quaternion a, Quaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);

    /// <summary>A point of this transform's local space in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A world point in this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Turns the object by <paramref name="zDegrees"/> about the view axis, in its own space.</summary>
    public void Rotate(float zDegrees) => LocalRotation = localRotation * ZRotation(zDegrees);

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Moves the transform under a new parent; with <paramref name="worldPositionStays"/> it keeps its world
    /// position, rotation and scale, otherwise its local values.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
            return;
        for (var t = newParent; t != null; t = t.parent)
            if (t == this)
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own child");
        var go = gameObject;
        var wasActive = go.ActiveInHierarchy;
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays)
        {
            pos = Position;
            rot = Rotation;
            scale = LossyScale;
        }
        if (parent != null) parent.children.Remove(this);
        else World.RemoveRoot(go);
        parent = newParent;
        if (parent != null) parent.children.Add(this);
        else World.AddRoot(go);
        Invalidate();
        World.HierarchyChanged();
        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
            Rotation = rot;
            Position = pos;
        }
        OnParentChanged();
        var isActive = go.ActiveInHierarchy;
        if (!wasActive && isActive) Lifecycle.Activated(go);
        else if (wasActive && !isActive) Lifecycle.Deactivated(go);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    internal virtual void OnParentChanged() { }

    /// <summary>A child (also inactive) found by name, or by a path of names separated by "/".</summary>
    public Transform? Find(string nameOrPath) => Find(nameOrPath.AsSpan());

    internal Transform? Find(ReadOnlySpan<char> path)
    {
        var t = this;
        while (true)
        {
            var slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            Transform? next = null;
            var children = t.children;
            for (var i = 0; i < children.Count; i++)
            {
                var c = children[i];
                if (c.gameObject.Name is { } name && part.SequenceEqual(name) && !c.destroyed)
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
                return null;
            t = next;
            if (slash < 0)
                return t;
            path = path[(slash + 1)..];
        }
    }

    public void SetSiblingIndex(int index)
    {
        if (parent == null)
            return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    /// <summary>Moves the object to the end of its parent's children (drawn last among equals). Offered on purpose, with
    /// <see cref="SetAsFirstSibling"/>, as part of ordering children; the game builds its children in order.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves the object to the front of its parent's children.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The object's path from its root ("Canvas/PopUps/PopUpRate").</summary>
    public string Path => parent == null ? gameObject.Name : parent.Path + "/" + gameObject.Name;
}
