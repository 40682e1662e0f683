using System.Numerics;

namespace Crowdline.Engine;

/// <summary>Placement of a scene object: local position, rotation and scale relative to the parent.
/// World values are derived through the parent chain when first read after a change, and kept until the
/// transform or one of its parents changes again.</summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    // Euler angles as last written, so that reading back what was set gives the same numbers.
    Vector3 eulerHint;
    bool eulerHintValid = true;
    // The world pose as last derived. Dirty means it must be derived again; a dirty transform's descendants
    // are all dirty too, so marking can stop at the first one that already is.
    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    Vector3 lossyScale = Vector3.One;
    bool worldDirty = true;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkWorldDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = value; eulerHintValid = false; MarkWorldDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkWorldDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get
        {
            if (!eulerHintValid) { eulerHint = Rotations.ToEuler(localRotation); eulerHintValid = true; }
            return eulerHint;
        }
        set { localRotation = Rotations.FromEuler(value); eulerHint = value; eulerHintValid = true; MarkWorldDirty(); }
    }

    public Vector3 Position
    {
        get
        {
            if (Parent is null) return localPosition;
            if (worldDirty) DeriveWorld();
            return worldPosition;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null) return localRotation;
            if (worldDirty) DeriveWorld();
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => Parent is null ? LocalEulerAngles : Rotations.ToEuler(Rotation);
        set
        {
            if (Parent is null) LocalEulerAngles = value;
            else Rotation = Rotations.FromEuler(value);
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            if (Parent is null) return localScale;
            if (worldDirty) DeriveWorld();
            return lossyScale;
        }
    }

    void DeriveWorld()
    {
        var parent = Parent!;
        Vector3 parentScale = parent.LossyScale;
        Quaternion parentRotation = parent.Rotation;
        worldPosition = parent.Position + Vector3.Transform(localPosition * parentScale, parentRotation);
        worldRotation = Quaternion.Normalize(parentRotation * localRotation);
        lossyScale = parentScale * localScale;
        worldDirty = false;
    }

    // A root's world pose is its local one and is never dirty; it passes the mark on to its children.
    void MarkWorldDirty()
    {
        if (Parent is not null)
        {
            if (worldDirty) return;
            worldDirty = true;
        }
        for (int i = 0; i < children.Count; i++) children[i].MarkWorldDirty();
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 s = LossyScale;
        Vector3 p = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Div(p.X, s.X), Div(p.Y, s.Y), Div(p.Z, s.Z));
    }

    /// <summary>World matrix (scale, then rotation, then translation) for renderers.</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(LossyScale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);

    /// <summary>Re-parents; by default the world placement is kept and the local values change.</summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("A transform cannot become its own descendant.");

        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        worldDirty = false;
        MarkWorldDirty();

        if (keepWorldPlacement)
        {
            Position = worldPos;
            Rotation = worldRot;
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Owner.OnParentChanged();
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (ReferenceEquals(p, other)) return true;
        return false;
    }

    internal void CopyLocalFrom(Transform t)
    {
        localPosition = t.localPosition;
        localRotation = t.localRotation;
        localScale = t.localScale;
        eulerHint = t.eulerHint;
        eulerHintValid = t.eulerHintValid;
        worldDirty = false;
        MarkWorldDirty();
    }

    internal void DetachForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
        worldDirty = false;
        MarkWorldDirty();
    }

    static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
