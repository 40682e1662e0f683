namespace Crowdline.Engine;

/// <summary>Plays a clip. The mixer advances it; a one-shot source stops by itself at the clip's end.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnLive { get; set; }
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Playback position, in samples of the clip.</summary>
    public double Position { get; internal set; }

    public float Time => Clip is null ? 0f : (float)(Position / Clip.SampleRate);

    public void Play()
    {
        if (!IsPaused) Position = 0;
        IsPlaying = true;
        IsPaused = false;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Position = 0;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    internal void EndReached()
    {
        IsPlaying = false;
        IsPaused = false;
        Position = 0;
    }

    protected internal override void OnLive()
    {
        Scene.Presentation.Add(this);
        if (PlayOnLive) Play();
    }

    protected internal override void OnDormant()
    {
        Scene.Presentation.Remove(this);
        if (IsPlaying) Pause();
    }
}
