using Crowdline.Engine;

namespace Crowdline.Testing;

/// <summary>The triggers one animator receives, with the clock time of each, as the scene's sound journal tells them.</summary>
public sealed class TriggerRecorder
{
    public List<(string Name, float Time)> Fired { get; } = new();

    public static TriggerRecorder On(Animator animator, params string[] triggers)
    {
        foreach (var t in triggers) animator.DeclareTrigger(t);
        var recorder = new TriggerRecorder();
        animator.Scene.Journal.AnimatorCued += cue =>
        {
            if (ReferenceEquals(cue.Animator, animator) && cue.Value is null) recorder.Fired.Add((cue.Parameter, (float)cue.Time));
        };
        return recorder;
    }

    public int Count(string name) => Fired.Count(f => f.Name == name);
}
