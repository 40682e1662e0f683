using Crowdline.Engine;
using Crowdline.Game.Crowd;
using Crowdline.Game.Drawing;
using Crowdline.Game.Feedback;
using Crowdline.Game.Screens;
using Crowdline.Game.World;

namespace Crowdline.Game.Flow;

/// <summary>The scene registry: one reference per manager, and <see cref="ins"/> from its first frame on.</summary>
public sealed class Root : ScriptComponent
{
    public static Root? ins;

    public GameManager manager = null!;
    public LevelManager lvl = null!;
    public DrawLine draw = null!;
    public TransformAnimations Anims = null!;
    public UiManager ui = null!;
    public AudioManager aud = null!;
    public PlayerManager player = null!;
    public FlairsSettings Flair = null!;
    /// <summary>The player's choices the game itself applies (reduced motion, emblems, the UI's scale).</summary>
    public PlayerSettings? settings;

    protected override void OnFirstFrame()
    {
        aud.InGamebgMusicStart();
        Scene.Screen.SleepTimeout = -1;
        ins = this;
        draw.StartInputTake();
    }
}
