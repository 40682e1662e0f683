using Crowdline.Engine;

namespace Crowdline.Game.Flow;

/// <summary>The entry point through which the scene's controls start a level.</summary>
public sealed class LevelManager : ScriptComponent
{
    public Root root = null!;
    public LevelHandler Handler = null!;
    public AudioSource SourceAudio = null!;

    /// <summary>Loads the level to play: the stored one, or in endless mode the next endless level.</summary>
    public void StartLevel0()
    {
        if (Handler.endless is { Active: true } endless) endless.Continue();
        else Handler.LoadLevel();
    }

    public void ReportBananaCollected() { }

    /// <summary>Plays "Roll" on the manager's source whatever <paramref name="ss"/> holds.</summary>
    public void RollSoundEffect(string ss = "Roll") => root.aud.playAudio("Roll", SourceAudio, 1, false, false);

    public void CallForEndScreen() => root.ui.RemomveLowerText();
}
