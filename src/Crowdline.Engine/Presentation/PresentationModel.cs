/*
 * Keeps one list per kind of drawable or audible component, in the order they became live.
 * Components enter through Add in their OnLive and leave through Remove in OnDormant, so hidden
 * ones cost nothing to skip. ParticleSystem also walks Emitters to simulate and count particles.
 */
namespace Crowdline.Engine;

/// <summary>What is on show: the live renderers, emitters and widgets, kept as lists the backend reads
/// each frame without searching the scene.</summary>
public sealed class PresentationModel
{
    private readonly Scene _scene;

    internal PresentationModel(Scene scene) => this._scene = scene;

    public List<MeshRenderer> Meshes { get; } = new();
    public List<SpriteRenderer> Sprites { get; } = new();
    public List<PolylineShape> Polylines { get; } = new();
    public List<DottedLine> DottedLines { get; } = new();
    public List<ParticleEmitter> Emitters { get; } = new();
    public List<AudioSource> Sources { get; } = new();

    /// <summary>
    /// No Add here checks for duplicates, so each must be paired with one Remove: two Adds and one
    /// Remove would leave the component listed once.
    /// </summary>
    internal void Add(MeshRenderer r) => Meshes.Add(r);
    internal void Remove(MeshRenderer r) => Meshes.Remove(r);
    internal void Add(SpriteRenderer r) => Sprites.Add(r);
    internal void Remove(SpriteRenderer r) => Sprites.Remove(r);
    internal void Add(PolylineShape r) => Polylines.Add(r);
    internal void Remove(PolylineShape r) => Polylines.Remove(r);
    internal void Add(DottedLine r) => DottedLines.Add(r);
    internal void Remove(DottedLine r) => DottedLines.Remove(r);
    internal void Add(ParticleEmitter r) => Emitters.Add(r);
    internal void Remove(ParticleEmitter r) => Emitters.Remove(r);
    internal void Add(AudioSource r) => Sources.Add(r);
    internal void Remove(AudioSource r) => Sources.Remove(r);

    public Scene Scene => _scene;
}
