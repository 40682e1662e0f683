using Crowdline.Engine;

namespace Crowdline.Game.World;

/// <summary>The three celebration flares played when a level is won.</summary>
public sealed class FlairsSettings : ScriptComponent
{
    public ParticleEmitter Bottum = null!;
    public ParticleEmitter Left = null!;
    public ParticleEmitter Right = null!;
}
