namespace Crowdline.Engine;

/// <summary>Advances every live particle emitter of the scene once per frame.</summary>
public sealed class ParticleSystem : IFrameSystem
{
    private readonly Scene _scene;

    internal ParticleSystem(Scene scene) => this._scene = scene;

    /// <summary>Particles alive over all emitters, as of the last advance.</summary>
    public int LiveParticleCount
    {
        get
        {
            int n = 0;
            var emitters = _scene.Presentation.Emitters;
            for (int i = 0; i < emitters.Count; i++) n += emitters[i].ParticleCount;
            return n;
        }
    }

    public void Advance(float dt)
    {
        var emitters = _scene.Presentation.Emitters;
        var random = _scene.Services.Random;
        for (int i = 0; i < emitters.Count; i++) emitters[i].Simulate(dt, random);
    }
}
