
namespace Crowdline.Game.Tests.Feedback;

/// <summary>The loudest moment of play, a big crowd cut by a saw one orange after another, over the music: in
/// every frame the mixer hands out, every sample stays under the limiter's ceiling and no top is flattened
/// there (neighbouring samples of one value at the limiter's level are a clipped waveform).</summary>
public class LoudestCutTests
{
    [Theory]
    [InlineData(21)]
    [InlineData(40)]
    public void A_crowd_cut_by_the_saw_never_reaches_full_scale_and_keeps_its_waveform(int crowd)
    {
        var buffer = new float[8192];
        float loudest = 0f, last = 0f;
        int limited = 0, flat = 0, frame = 0, firstFlat = -1;
        var settings = new Engine.SettingsStore();
        settings.SetInt("Level", 3);
        settings.SetInt("First", 1);
        settings.SetInt("Blue", crowd);
        var session = new Crowdline.Game.Session.GameSession(GameFixture.ShippedLevels, new Engine.SceneServices { Settings = settings }, Crowdline.Game.Building.ClipLibrary.Synthesize());
        var mixer = session.Scene.Mixer;
        float threshold = mixer.Limiter.Threshold;
        void Step()
        {
            session.Step();
            frame++;
            int n = mixer.Read(buffer);
            for (int i = 0; i < n; i++)
            {
                float v = buffer[i];
                loudest = MathF.Max(loudest, MathF.Abs(v));
                if (MathF.Abs(v) >= threshold) limited++;
                if (v == last && MathF.Abs(v) >= threshold)
                {
                    flat++;
                    if (firstFlat < 0) firstFlat = frame;
                }

                last = v;
            }
        }

        var g = GameFixture.ShippedLevels[3].Groups[0];
        for (int f = 0; f < 60 * 2; f++) Step();
        session.Click(session.Built.Hud.PlayButton);
        for (int f = 0; f < 60; f++) Step();
        Crowdline.Game.Session.RoutePlayer.Draw(session, new[] { g.Start, g.Exit });
        for (int f = 0; f < 60 * 12; f++) Step();
        Assert.True(limited > 0, "no sample of the cuts met the limiter's level: the case is not the loud one");
        Assert.True(loudest < mixer.Limiter.Ceiling, $"the mix reached {loudest}, the limiter's ceiling is {mixer.Limiter.Ceiling}");
        Assert.True(flat == 0, $"{flat} samples flattened at the limiter's level, from frame {firstFlat}");
    }
}
