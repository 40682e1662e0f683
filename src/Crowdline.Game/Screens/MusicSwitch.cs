using Crowdline.Engine;
using Crowdline.Game.Drawing;
using Crowdline.Game.Feedback;

namespace Crowdline.Game.Screens;

/// <summary>
/// The HUD's music button, apart from the sound button: it fades the background music out
/// (<c>AudioManager.InGamebgMusicStop</c>) or back in (<c>InGamebgMusicStart</c>), and keeps its icon in step.
/// A choice made before the game's first frame holds once the music has been started by the registry. The
/// icon shows what is heard: struck through while the music is off or the whole sound is muted.
/// </summary>
public sealed class MusicSwitch : ScriptComponent
{
    /// <summary>The button's captions; the desktop draws them as a note, struck through when off.</summary>
    public const string OnIcon = "♫", OffIcon = "♫/";

    public AudioManager audio = null!;
    public TextLabel icon = null!;
    public UiImage face = null!;
    private bool started;
    private bool shownOn = true;

    /// <summary>Whether the music plays.</summary>
    public bool On { get; private set; } = true;

    public void Toggle() => Set(!On);

    public void Set(bool on)
    {
        if (on == On) return;
        On = on;
        ShowIcon();
        // Before the registry's first frame the music has not started yet; the first frame applies the choice.
        if (!started) return;
        if (on) audio.InGamebgMusicStart();
        else audio.InGamebgMusicStop();
    }

    protected override void OnCreated() => ShowIcon();

    protected override void OnFrame()
    {
        if (shownOn != Heard) ShowIcon();
        if (started) return;
        // The registry starts the music on its first frame, before any per-frame handler runs.
        started = true;
        if (!On) audio.InGamebgMusicStop();
    }

    private bool Heard => On && !audio.mute;

    private void ShowIcon()
    {
        shownOn = Heard;
        icon.Text = shownOn ? OnIcon : OffIcon;
        face.Color = shownOn ? Palette.Button : Palette.ButtonOff;
    }
}
