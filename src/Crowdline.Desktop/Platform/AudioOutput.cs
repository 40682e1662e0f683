using Raylib_cs;


namespace Crowdline.Desktop.Platform;

/// <summary>
/// Pushes the game's mixed sound to the audio device: a 44.1 kHz mono 32-bit float stream, refilled
/// from <c>fill</c> whenever the device has consumed a buffer. Without a usable device it logs one
/// line and every call does nothing, so the game runs the same, silently.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    public const int SampleRate = Crowdline.Engine.AudioMixer.SampleRate;

    private readonly Action<Span<float>> _fill;
    private readonly float[] _buffer;
    private AudioStream _stream;
    private bool _ownsDevice;
    private bool _disposed;

    private AudioOutput(Action<Span<float>> fill, int bufferFrames)
    {
        _fill = fill;
        _buffer = new float[bufferFrames];
    }

    /// <summary>True when sound is actually reaching a device.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Buffers handed to the device so far.</summary>
    public long BuffersPushed { get; private set; }

    public int BufferFrames => _buffer.Length;

    /// <summary>
    /// Opens the device and the stream. <paramref name="bufferFrames"/> is the size of each of the
    /// stream's two halves: 1024 frames is 23 ms, enough for one refill per frame down to about 43 fps.
    /// </summary>
    public static AudioOutput Open(Action<Span<float>> fill, Action<string> log, int bufferFrames = 1024)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bufferFrames, 64);
        var output = new AudioOutput(fill, bufferFrames);
        output.Start(log);
        return output;
    }

    private void Start(Action<string> log)
    {
        if (!Raylib.IsAudioDeviceReady())
        {
            // A missing device is reported below in one line; the libraries' own warnings would say it a dozen times.
            AlsaMessages.Silence();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            _ownsDevice = true;
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            log("audio: no output device, running silent");
            _ownsDevice = false;
            return;
        }

        Raylib.SetAudioStreamBufferSizeDefault(_buffer.Length);
        _stream = Raylib.LoadAudioStream(SampleRate, 32, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            log("audio: could not create the output stream, running silent");
            CloseDevice();
            return;
        }

        Raylib.PlayAudioStream(_stream);
        IsActive = true;
    }

    /// <summary>Refills every buffer the device has finished with; call once per frame.</summary>
    public unsafe void Update()
    {
        if (!IsActive)
        {
            return;
        }

        // Both halves can be free after a long frame; the loop is bounded by the stream's two buffers.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            var span = _buffer.AsSpan();
            span.Clear();
            _fill(span);
            fixed (float* samples = _buffer)
            {
                Raylib.UpdateAudioStream(_stream, samples, _buffer.Length);
            }

            BuffersPushed++;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (IsActive)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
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
