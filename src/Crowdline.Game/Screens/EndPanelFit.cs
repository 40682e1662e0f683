using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Screens;

/// <summary>
/// Sizes the end panel to what it shows: the won panel has room for its row of stars and "New best!", the
/// lost one does not, and an extra offer on it (the finale's "Endless") adds its own room under the button.
/// The panel hangs from its top edge, so only its bottom and the button above it move.
/// </summary>
public sealed class EndPanelFit : ScriptComponent
{
    /// <summary>The panel's height with its stars and its one button.</summary>
    public const float WonHeight = 540f;
    /// <summary>The band the stars and "New best!" take on the won panel.</summary>
    public const float StarRoom = 96f;
    /// <summary>Room an extra offer takes under the button.</summary>
    public const float OfferRoom = 100f;
    /// <summary>From the button's centre down to the bottom of the panel's part above any offer.</summary>
    public const float ButtonLift = 80f;

    public RectLayout panel = null!;
    public RectLayout button = null!;
    public SceneObject stars = null!;
    /// <summary>The extra offer's button, when the game has one; the panel makes room while it is shown.</summary>
    public SceneObject? offer;

    /// <summary>The panel's height for what it shows.</summary>
    public float Height => Content + (offer is { ActiveSelf: true } ? OfferRoom : 0f);

    private float Content => stars.ActiveSelf ? WonHeight : WonHeight - StarRoom;

    // After the frame's updates: the report lights the stars row and the offer comes and goes in them, and
    // the layout that follows places the panel as it is then.
    protected override void OnAfterFrame()
    {
        panel.Size = new Vector2(panel.Size.X, Height);
        button.AnchoredPosition = new Vector2(button.AnchoredPosition.X, ButtonLift - Content);
    }
}
