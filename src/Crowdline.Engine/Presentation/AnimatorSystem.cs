namespace Crowdline.Engine;

/// <summary>Advances the behaviours of every live animator once per frame, in the order the animators
/// became live.</summary>
public sealed class AnimatorSystem : IFrameSystem
{
    readonly List<Animator> live = new();

    internal AnimatorSystem() { }

    public IReadOnlyList<Animator> Live => live;

    internal void Add(Animator a) { if (!live.Contains(a)) live.Add(a); }
    internal void Remove(Animator a) => live.Remove(a);

    public void Advance(float dt)
    {
        // A behaviour may hide objects (and so remove animators) while advancing: carry on after this one.
        for (int i = 0; i < live.Count; i++)
        {
            var a = live[i];
            a.AdvanceBehaviours(dt);
            if (i < live.Count && ReferenceEquals(live[i], a)) continue;
            int now = live.IndexOf(a);
            i = now >= 0 ? now : i - 1;
        }
    }
}
