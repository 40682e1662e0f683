namespace Crowdline.Engine;

/// <summary>Plays a clip. The mixer advances it; a one-shot source stops by itself at the clip's end.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume { get => _volume; set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnLive { get; set; }
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Playback position, in samples of the clip.</summary>
    public double Position { get; internal set; }

    /// <summary>Playback position in seconds; setting it seeks, limited to the clip.</summary>
    public float Time
    {
        get => Clip is null || Clip.SampleRate <= 0 ? 0f : (float)(Position / Clip.SampleRate);
        set
        {
            if (Clip is null || float.IsNaN(value)) { Position = 0; return; }
            Position = Math.Clamp(value * (double)Clip.SampleRate, 0, Clip.SampleCount);
        }
    }

    /// <summary>Clip length in seconds; 0 without a clip.</summary>
    public float Length => Clip?.Length ?? 0f;

    public void Play()
    {
        if (!IsPaused) Position = 0;
        IsPlaying = true;
        IsPaused = false;
        Scene.Journal.Started(this);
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
