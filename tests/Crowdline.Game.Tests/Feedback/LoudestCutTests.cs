
namespace Crowdline.Game.Tests.Feedback;

/// <summary>The loudest moment of play, a big crowd cut by a saw one orange after another, stays within the
/// limiter's ceiling (under full scale) in every sample the mixer hands out.</summary>
public class LoudestCutTests
{
    [Fact]
    public void A_crowd_cut_by_the_saw_never_reaches_full_scale()
    {
        var buffer = new float[8192];
        float loudest = 0f;
        int atCeiling = 0;
        var settings = new Engine.SettingsStore();
        settings.SetInt("Level", 3);
        settings.SetInt("First", 1);
        settings.SetInt("Blue", 21);
        var session = new Crowdline.Game.Session.GameSession(GameFixture.ShippedLevels, new Engine.SceneServices { Settings = settings }, Crowdline.Game.Building.ClipLibrary.Synthesize());
        var mixer = session.Scene.Mixer;
        void Drain()
        {
            int n;
            while ((n = mixer.Read(buffer)) > 0)
                for (int i = 0; i < n; i++)
                {
                    float a = MathF.Abs(buffer[i]);
                    loudest = MathF.Max(loudest, a);
                    if (a >= mixer.Limiter.Ceiling - 1e-4f) atCeiling++;
                }
        }
        var g = GameFixture.ShippedLevels[3].Groups[0];
        for (int f = 0; f < 60 * 2; f++) { session.Step(); Drain(); }
        session.Click(session.Built.Hud.PlayButton);
        for (int f = 0; f < 60; f++) { session.Step(); Drain(); }
        Crowdline.Game.Session.RoutePlayer.Draw(session, new[] { g.Start, g.Exit });
        for (int f = 0; f < 60 * 12; f++) { session.Step(); Drain(); }
        Assert.True(atCeiling > 0, "the saw's cuts never met the limiter: the case is not the loud one");
        Assert.True(loudest <= mixer.Limiter.Ceiling + 1e-6f, $"the mix reached {loudest}, over the limiter's {mixer.Limiter.Ceiling}");
    }
}
