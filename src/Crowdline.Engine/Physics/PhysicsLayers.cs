namespace Crowdline.Engine;

/// <summary>Layer names (0..31) and which pairs of layers collide; every pair does until told otherwise.</summary>
internal sealed class PhysicsLayers
{
    public const int Count = 32;

    private readonly string?[] _names = new string?[Count];
    private readonly uint[] _collides = new uint[Count];
    private uint _kinOnly;

    public PhysicsLayers()
    {
        Array.Fill(_collides, uint.MaxValue);
        _names[0] = "Default";
    }

    public void Name(int layer, string name)
    {
        Check(layer);
        ArgumentException.ThrowIfNullOrEmpty(name);
        _names[layer] = name;
    }

    public string? NameOf(int layer)
    {
        Check(layer);
        return _names[layer];
    }

    public int Number(string name)
    {
        for (int i = 0; i < Count; i++) if (_names[i] == name) return i;
        return -1;
    }

    public int RequireNumber(string name)
    {
        int n = Number(name);
        return n >= 0 ? n : throw new ArgumentException($"No physics layer is named \"{name}\".", nameof(name));
    }

    public void SetCollision(int a, int b, bool collide)
    {
        Check(a);
        Check(b);
        if (collide) { _collides[a] |= 1u << b; _collides[b] |= 1u << a; }
        else { _collides[a] &= ~(1u << b); _collides[b] &= ~(1u << a); }
    }

    /// <summary>Two objects both on <paramref name="layer"/> meet only when they share a parent (one
    /// thing's pieces); off restores the matrix alone.</summary>
    public void SetKinOnly(int layer, bool kinOnly)
    {
        Check(layer);
        if (kinOnly) _kinOnly |= 1u << layer;
        else _kinOnly &= ~(1u << layer);
    }

    public bool KinOnly(int layer) => (uint)layer < Count && (_kinOnly & (1u << layer)) != 0;

    /// <summary>Out-of-range layers collide with nothing.</summary>
    public bool Collide(int a, int b) => (uint)a < Count && (uint)b < Count && (_collides[a] & (1u << b)) != 0;

    private static void Check(int layer)
    {
        if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
    }
}
