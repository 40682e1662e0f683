namespace Crowdline.Game.Flow;

/// <summary>
/// A won level's stars from the share of its oranges that came home: one for the win, two from
/// <see cref="TwoStarShare"/>, three when every one of them did. A lost level earns none.
/// </summary>
public static class StarRating
{
    public const int Most = 3;

    /// <summary>The share of the level's oranges home that earns a second star.</summary>
    public const float TwoStarShare = 0.6f;

    /// <param name="home">Oranges that went into the houses.</param>
    /// <param name="total">Every orange of the level: its crowds' as it started, and the loose ones.</param>
    public static int For(bool won, int home, int total)
    {
        if (!won) return 0;
        if (total <= 0 || home >= total) return Most;
        // In whole numbers, so 3 of 5 is two stars exactly.
        return home * 5 >= total * 3 ? 2 : 1;
    }
}
