using Crowdline.Engine;
using Crowdline.Game.Drawing;
using Crowdline.Game.Feedback;

namespace Crowdline.Game.Screens;

/// <summary>Keeps the mute button's icon and colour in step with the audio manager's mute flag.</summary>
public sealed class MuteIcon : ScriptComponent
{
    public AudioManager audio = null!;
    public TextLabel icon = null!;
    public UiImage face = null!;
    private bool shown = true;

    protected override void OnFrame()
    {
        bool muted = audio.mute;
        if (muted == !shown) return;
        shown = !muted;
        icon.Text = muted ? "×" : "♪";
        face.Color = muted ? Palette.ButtonOff : Palette.Button;
    }
}
