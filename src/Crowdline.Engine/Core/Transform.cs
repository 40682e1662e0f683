using System.Numerics;

namespace Crowdline.Engine;

/// <summary>Placement of a scene object: local position, rotation and scale relative to the parent.
/// World values are derived through the parent chain when first read after a change, and kept until the
/// transform or one of its parents changes again.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // Euler angles as last written, so that reading back what was set gives the same numbers.
    private Vector3 _eulerHint;
    private bool _eulerHintValid = true;
    // The world pose as last derived. Dirty means it must be derived again; a dirty transform's descendants
    // are all dirty too, so marking can stop at the first one that already is.
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private bool _worldDirty = true;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int i) => _children[i];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkWorldDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = value; _eulerHintValid = false; MarkWorldDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkWorldDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get
        {
            if (!_eulerHintValid) { _eulerHint = Rotations.ToEuler(_localRotation); _eulerHintValid = true; }
            return _eulerHint;
        }
        set { _localRotation = Rotations.FromEuler(value); _eulerHint = value; _eulerHintValid = true; MarkWorldDirty(); }
    }

    public Vector3 Position
    {
        get
        {
            if (Parent is null) return _localPosition;
            if (_worldDirty) DeriveWorld();
            return _worldPosition;
        }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent is null) return _localRotation;
            if (_worldDirty) DeriveWorld();
            return _worldRotation;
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
            if (Parent is null) return _localScale;
            if (_worldDirty) DeriveWorld();
            return _lossyScale;
        }
    }

    private void DeriveWorld()
    {
        var parent = Parent!;
        Vector3 parentScale = parent.LossyScale;
        Quaternion parentRotation = parent.Rotation;
        _worldPosition = parent.Position + Vector3.Transform(_localPosition * parentScale, parentRotation);
        _worldRotation = Quaternion.Normalize(parentRotation * _localRotation);
        _lossyScale = parentScale * _localScale;
        _worldDirty = false;
    }

    // A root's world pose is its local one and is never dirty; it passes the mark on to its children.
    private void MarkWorldDirty()
    {
        if (Parent is not null)
        {
            if (_worldDirty) return;
            _worldDirty = true;
        }
        for (int i = 0; i < _children.Count; i++) _children[i].MarkWorldDirty();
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

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        _worldDirty = false;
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
        _localPosition = t._localPosition;
        _localRotation = t._localRotation;
        _localScale = t._localScale;
        _eulerHint = t._eulerHint;
        _eulerHintValid = t._eulerHintValid;
        _worldDirty = false;
        MarkWorldDirty();
    }

    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
        _worldDirty = false;
        MarkWorldDirty();
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;
}
