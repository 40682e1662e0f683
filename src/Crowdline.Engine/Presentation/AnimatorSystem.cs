namespace Crowdline.Engine;

/// <summary>Advances the behaviours of every live animator once per frame, in the order the animators
/// became live.</summary>
public sealed class AnimatorSystem : IFrameSystem
{
    private readonly List<Animator> _live = new();

    internal AnimatorSystem() { }

    public IReadOnlyList<Animator> Live => _live;

    internal void Add(Animator a) { if (!_live.Contains(a)) _live.Add(a); }
    internal void Remove(Animator a) => _live.Remove(a);

    public void Advance(float dt)
    {
        // A behaviour may hide objects (and so remove animators) while advancing: carry on after this one.
        for (int i = 0; i < _live.Count; i++)
        {
            var a = _live[i];
            a.AdvanceBehaviours(dt);
            if (i < _live.Count && ReferenceEquals(_live[i], a)) continue;
            int now = _live.IndexOf(a);
            i = now >= 0 ? now : i - 1;
        }
    }
}
