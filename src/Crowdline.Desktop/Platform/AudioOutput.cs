using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Crowdline.Engine;
using Raylib_cs;


namespace Crowdline.Desktop.Platform;

/// <summary>
/// Plays the game's mixed sound on the audio device: a 44.1 kHz mono 32-bit float stream that raylib's
/// audio thread fills through a <see cref="DeviceFeed"/> whenever the device asks, while the frame loop
/// hands over each frame's samples with <see cref="Update"/>. Without a usable device it logs one line and
/// every call does nothing, so the game runs the same, silently.
/// </summary>
public sealed class AudioOutput : IDisposable, Hosting.ISoundOutput
{
    public const int SampleRate = Crowdline.Engine.AudioMixer.SampleRate;

    /// <summary>Two frames of sound at 60 frames a second: with one device request on top, the backlog a
    /// frame that comes two frames late (a 50 ms frame) still finds sound in.</summary>
    public const int DefaultFrameReserve = 2 * SampleRate / 60;

    // raylib's stream callback carries no context, so the one open stream's feed is kept here.
    private static DeviceFeed? _feed;

    private Func<Span<float>, int>? _read;
    private readonly float[] _frame;
    private AudioStream _stream;
    private bool _ownsDevice;
    private bool _disposed;
    private AudioMixer? _driven;

    private AudioOutput(Func<Span<float>, int>? read, int frameCapacity)
    {
        _read = read;
        _frame = new float[frameCapacity];
    }

    /// <summary>True when sound is actually reaching a device.</summary>
    public bool IsActive { get; private set; }

    /// <summary>The way to the device, with its figures; none when silent.</summary>
    public DeviceFeed? Feed { get; private set; }

    /// <summary>What the audio library reported about the device it opened.</summary>
    public AudioDeviceInfo Device { get; private set; } = AudioDeviceInfo.None;

    /// <summary>
    /// Opens the device and the stream. <paramref name="read"/> gives the samples mixed since it was last
    /// called (as <see cref="AudioMixer.Read"/> does) into a span of up to <paramref name="frameCapacity"/>;
    /// it is called on the frame loop's thread only. With none the device is silent until <see cref="Follow"/>.
    /// </summary>
    public static AudioOutput Open(Func<Span<float>, int>? read, Action<string> log, int frameReserve = DefaultFrameReserve, int frameCapacity = 16384)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frameCapacity, 64);
        var output = new AudioOutput(read, frameCapacity);
        output.Start(log, frameReserve);
        return output;
    }

    private unsafe void Start(Action<string> log, int frameReserve)
    {
        if (!Raylib.IsAudioDeviceReady())
        {
            // A missing device is reported below in one line; the libraries' own warnings would say it a dozen times.
            AlsaMessages.Silence();
            Device = AudioDeviceInfo.Parse(DeviceLog.Capture(Raylib.InitAudioDevice));
            _ownsDevice = true;
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            log("audio: no output device, running silent");
            _ownsDevice = false;
            return;
        }

        _stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            log("audio: could not create the output stream, running silent");
            CloseDevice();
            return;
        }

        Feed = new DeviceFeed(SampleRate, frameReserve, capacity: _frame.Length);
        Volatile.Write(ref _feed, Feed);
        Raylib.SetAudioStreamCallback(_stream, &FillFromFeed);
        Raylib.PlayAudioStream(_stream);
        IsActive = true;
    }

    /// <summary>Plays <paramref name="mixer"/>'s sound from the next <see cref="Update"/> on, and no other's: one
    /// game is heard at a time, and null leaves the device silent (the editor, a screen being built). While the
    /// device plays, it sets how much the followed mixer mixes (<see cref="AudioMixer.Pace"/>), until another is
    /// followed or this output is disposed; without a device the mixer keeps the scene's time.</summary>
    public void Follow(AudioMixer? mixer)
    {
        if (_driven is not null)
        {
            _driven.Pace = null;
            _driven = null;
        }

        _read = mixer is null ? null : mixer.Read;
        if (mixer is not null && Feed is DeviceFeed feed)
        {
            _driven = mixer;
            mixer.Pace = _ => feed.Due(mixer.Available);
        }
    }

    /// <summary>Once a frame, after the scene's step: hands the frame's mixed samples to the device.</summary>
    public void Update()
    {
        if (Feed is null || _read is null)
        {
            return;
        }

        int n = _read(_frame);
        Feed.Push(_frame.AsSpan(0, n));
    }

    /// <summary>The device's and the feed's figures, one line each, for <c>--report-audio</c>.</summary>
    public IEnumerable<string> ReportLines() => AudioReport.Lines(Device, Feed);

    // On raylib's audio thread, with its mixing lock held: takes no lock, allocates nothing and never throws.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void FillFromFeed(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        if (Volatile.Read(ref _feed) is DeviceFeed feed)
        {
            feed.Pull(output);
        }
        else
        {
            output.Clear();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_driven is not null)
        {
            _driven.Pace = null;
        }

        if (IsActive)
        {
            // Unloading takes raylib's mixing lock, so no fill is running or will run once it returns.
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            Volatile.Write(ref _feed, null);
            IsActive = false;
        }

        CloseDevice();
    }

    private void CloseDevice()
    {
        if (_ownsDevice)
        {
            Raylib.CloseAudioDevice();
            _ownsDevice = false;
        }
    }
}
