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
        set => localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set => localRotation = Quaternion.Normalize(value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    /// <summary>Local rotation about the view axis, in degrees.</summary>
    public float LocalEulerZ
    {
        get => ZDegrees(localRotation);
        set => localRotation = ZRotation(value);
    }

    /// <summary>World rotation about the view axis, in degrees.</summary>
    public float EulerZ
    {
        get => ZDegrees(Rotation);
        set => Rotation = ZRotation(value);
    }

    /// <summary>Matrix from this transform's local space to its parent's space.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>Matrix from this transform's local space to world space.</summary>
    public Matrix4x4 LocalToWorld => parent == null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => parent == null ? LocalPosition : Vector3.Transform(LocalPosition, parent.LocalToWorld);
        set => LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get => parent == null ? localRotation : parent.Rotation * localRotation;
        set => LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    /// <summary>World scale, ignoring any skew of rotated parents.</summary>
    public Vector3 LossyScale => parent == null ? localScale : localScale * parent.LossyScale;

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
        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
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

    /// <summary>Copies the local placement onto another transform (template copies).</summary>
    internal virtual void CopyLocalTo(Transform other)
    {
        other.localPosition = localPosition;
        other.localRotation = localRotation;
        other.localScale = localScale;
    }

    /// <summary>A child (also inactive) found by name, or by a path of names separated by "/".</summary>
    public Transform? Find(string nameOrPath)
    {
        var t = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.gameObject.Name == part && !c.destroyed)
                {
                    next = c;
                    break;
                }
            if (next == null)
                return null;
            t = next;
        }
        return t;
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? World.Roots.IndexOf(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (parent == null)
            return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The object's path from its root ("Canvas/PopUps/PopUpRate").</summary>
    public string Path => parent == null ? gameObject.Name : parent.Path + "/" + gameObject.Name;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other)
                return true;
        return false;
    }
}
