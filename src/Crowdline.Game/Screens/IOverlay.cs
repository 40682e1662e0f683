namespace Crowdline.Game.Screens;

/// <summary>A panel shown over the game that takes the player's whole attention while it is up: the game
/// stands still under it, and the first press anywhere closes it without touching what lies beneath.</summary>
public interface IOverlay
{
    bool Shown { get; }

    void Hide();
}
