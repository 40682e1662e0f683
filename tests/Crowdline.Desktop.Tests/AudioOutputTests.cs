
using Crowdline.Desktop.Platform;

namespace Crowdline.Desktop.Tests;

public class AudioOutputTests
{
    [Fact]
    public void Opening_audio_either_streams_or_says_once_that_it_is_silent_and_never_throws()
    {
        var log = new List<string>();
        int fills = 0;
        using (var audio = AudioOutput.Open(buffer => { fills++; buffer.Fill(0.01f); }, log.Add, 512))
        {
            for (int frame = 0; frame < 30; frame++)
            {
                audio.Update();
                Thread.Sleep(5);
            }

            if (audio.IsActive)
            {
                Assert.Empty(log);
                Assert.True(audio.BuffersPushed > 0, "an open stream was never fed");
                Assert.Equal(audio.BuffersPushed, fills);
            }
            else
            {
                Assert.Single(log);
                Assert.Equal(0, fills);
                Assert.Equal(0, audio.BuffersPushed);
            }

            Assert.Equal(512, audio.BufferFrames);
        }

        Assert.True(log.Count <= 1, string.Join("; ", log));
    }
}
