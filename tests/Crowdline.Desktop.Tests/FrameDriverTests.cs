using System.Numerics;
using System.Text;
using Crowdline.Desktop.Hosting;
using Crowdline.Engine;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;
using Crowdline.Solver;

namespace Crowdline.Desktop.Tests;

public class FrameDriverTests
{
    private static readonly IReadOnlyList<LevelDefinition> Levels = LevelCatalogue.LoadEmbedded();

    // Frame times as a window delivers them: mostly a sixtieth, a few quick ones, hitches of a few frames,
    // one far beyond what is played, and one the clock got wrong.
    private static float FrameTime(int frame) => (frame % 211) switch
    {
        17 => 0.1f,
        50 => 1.5f,
        90 => -0.01f,
        120 or 121 => 0.004f,
        150 => 1f / 30f,
        _ => 1f / 60f,
    };

    /// <summary>The demo player's pointer, with a second finger on the board now and then.</summary>
    private sealed class Script(AutoPilot pilot) : IPointerSource
    {
        private int _frame;

        public Vector2? ReadPrimary()
        {
            _frame++;
            return pilot.Next();
        }

        public void AddExtraTouches(InputState input)
        {
            if (_frame % 97 < 4) input.AddTouch(new Touch(1, new Vector2(90 + _frame % 300, 700), TouchPhase.Moved));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_desktop_steps_the_game_as_the_headless_session_does(bool demo)
    {
        const int Width = 600, Height = 900;
        // One game at a time: the game's managers are reached through one shared instance each.
        var desktop = NewSession();
        var driver = new FrameDriver(desktop, new Script(new AutoPilot(desktop.Built)), exactSteps: demo);
        for (int frame = 0; frame < 3000; frame++) driver.Step(Width, Height, FrameTime(frame));
        var actual = Snapshot(desktop);

        var headless = NewSession();
        headless.Scene.Screen.Width = Width;
        headless.Scene.Screen.Height = Height;
        var script = new Script(new AutoPilot(headless.Built));
        for (int frame = 0; frame < 3000; frame++) headless.Advance(demo ? 1f / 60f : FrameTime(frame), script);

        var expected = Snapshot(headless);
        Assert.Equal(expected, actual);
        // The run got somewhere: past the home screen, routes drawn and a level finished.
        Assert.True(headless.Built.Levels.Current is not null, expected);
        Assert.True(headless.Scene.Services.Settings.GetInt("Level") >= 1, expected);
    }

    private static GameSession NewSession() =>
        new(Levels, new SceneServices { Settings = new SettingsStore(new DebugLog()), Random = new RandomSource(7) });

    // Everything a player could see or the next frame could depend on, as text so a difference reads plainly.
    private static string Snapshot(GameSession session)
    {
        var b = new StringBuilder();
        var built = session.Built;
        b.AppendLine($"time {session.Scene.Clock.Time:R} frame {session.Scene.Clock.Frame}");
        b.AppendLine($"level {Array.IndexOf(built.Levels.Lvl, built.Levels.Current)} stored {session.Scene.Services.Settings.GetInt("Level")}");
        b.AppendLine($"ink {built.Draw.DrawnLineValue:R} input {built.Draw.TakeInput}");
        foreach (var (colour, unit) in built.Groups)
            b.AppendLine($"{colour}: {unit.PlayerMinons.Count} walking");
        foreach (var m in built.Characters)
            b.AppendLine($"{m.Owner.Name} {m.Owner.ActiveInHierarchy} {m.Status} {m.Transform.Position:R}");
        foreach (var item in session.Scene.Ui.DrawItems)
            b.AppendLine($"ui {item.Rect} {item.Color}");
        return b.ToString();
    }
}
