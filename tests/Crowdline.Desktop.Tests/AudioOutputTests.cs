
/*
 * Opens the real audio output with a counting callback and accepts either result, since the
 * machine running the tests may have no sound device. A second test feeds the audio library's
 * start-up lines to the device parser, which needs no device at all.
 */
using Crowdline.Desktop.Platform;

namespace Crowdline.Desktop.Tests;

public class AudioOutputTests
{
    [Fact]
    public void Opening_audio_either_streams_or_says_once_that_it_is_silent_and_never_throws()
    {
        var log = new List<string>();
        int reads = 0;
        // The callback fills 735 samples, one sixtieth of a second at 44100 Hz, and counts its
        // calls, so reads shows whether the output pulled any sound.
        using (var audio = AudioOutput.Open(buffer => { reads++; buffer[..735].Fill(0.01f); return 735; }, log.Add))
        {
            for (int frame = 0; frame < 30; frame++)
            {
                audio.Update();
                Thread.Sleep(5);
            }

            if (audio.IsActive)
            {
                Assert.Empty(log);
                // One Update reads one buffer: 30 updates give 30 reads and 30 * 735 = 22050
                // samples pushed.
                Assert.Equal(30, reads);
                Assert.Equal(30 * 735, audio.Feed!.Stats.SamplesPushed);
                Assert.NotEqual("none", audio.Device.Backend);
            }
            else
            {
                Assert.Single(log);
                Assert.Equal(0, reads);
                Assert.Null(audio.Feed);
                Assert.Equal(["audio device: none, running silent"], audio.ReportLines());
            }
        }

        // Checked again after disposal, which may not add a second line.
        Assert.True(log.Count <= 1, string.Join("; ", log));
    }

    [Fact]
    public void The_device_is_read_from_the_audio_librarys_own_lines()
    {
        string[] lines =
        [
            "AUDIO: Device initialized successfully",
            "    > Backend:       miniaudio | PulseAudio",
            "    > Format:        32-bit IEEE Floating Point -> 32-bit IEEE Floating Point",
            "    > Channels:      2 -> 2",
            "    > Sample rate:   48000 -> 44100",
            "    > Periods size:  3304",
            "STREAM: Initialized successfully (44100 Hz, 32 bit, Mono)",
        ];
        var device = AudioDeviceInfo.Parse(lines);
        Assert.Equal(new AudioDeviceInfo("PulseAudio", 44100, 2, 3304), device);
        // The rate is the one after the arrow, 44100 and not 48000, so 3304 frames last about
        // 0.075 s.
        Assert.Equal(3304 / 44100.0, device.BufferSeconds, 6);
        Assert.Equal(AudioDeviceInfo.None, AudioDeviceInfo.Parse(["AUDIO: Failed to initialize playback device"]));
    }
}
