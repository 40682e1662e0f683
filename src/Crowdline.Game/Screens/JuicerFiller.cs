using Crowdline.Engine;

namespace Crowdline.Game.Screens;

/// <summary>References to the end screen's juice cup widgets, for the authored scene; no code fills the cup.</summary>
public sealed class JuicerFiller : ScriptComponent
{
    public UiImage InnerCup = null!;
    public UiImage Outter = null!;
    public UiManager manger = null!;
    public AudioSource SourceAudio = null!;
    public TextLabel FillPercentage = null!;
}
