/*
 * Packs layers into one uint, bit n standing for layer n.
 */
namespace Crowdline.Engine;

/// <summary>A set of physics layers (0..31) as bits.</summary>
public readonly record struct LayerMask(uint Bits)
{
    public static readonly LayerMask All = new(uint.MaxValue);
    public static readonly LayerMask None = new(0);
    /// <summary>
    /// The range check matters because C# shifts use the count modulo 32: layer 32 would test bit
    /// 0.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and < 32 && (Bits & (1u << layer)) != 0;
    public static LayerMask Of(params int[] layers)
    {
        uint b = 0;
        foreach (var l in layers) b |= 1u << l;
        return new LayerMask(b);
    }
}
