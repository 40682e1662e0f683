namespace Crowdline.Engine;

/// <summary>The xorshift64* step every random sequence of the game is made of: the seedable random source
/// and the synthesizer's noise.</summary>
public static class Xorshift64Star
{
    /// <summary>Advances <paramref name="state"/> (never zero) and returns the next 64 random bits.</summary>
    public static ulong Next(ref ulong state)
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }
}
