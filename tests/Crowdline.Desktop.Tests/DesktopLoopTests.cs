using Crowdline.Desktop.Hosting;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Editing;
using Crowdline.Game.Levels;

namespace Crowdline.Desktop.Tests;

/// <summary>The desktop's frame loop without a window: a scripted host and screens that note what they are asked.</summary>
public class DesktopLoopTests
{
    /// <summary>A window as a script: closed, Esc or a hot key's leave at given frames; notes every frame shown.</summary>
    private sealed class ScriptedHost(List<string> events) : IFrameHost
    {
        public int Frame;
        public int CloseAt = -1;
        public HashSet<int> EscapeAt = [];
        public HashSet<int> KeysLeaveAt = [];
        public bool FailScreenshot;
        public readonly List<(int Frame, string? Shot)> Shown = [];

        public HashSet<int> AlsoCloseAt = [];

        public bool CloseAsked => Frame == CloseAt || AlsoCloseAt.Contains(Frame) || Frame >= EndFrom;

        /// <summary>From this frame on the system asks the game to end, as a SIGTERM does (it stays asked).</summary>
        public int EndFrom = int.MaxValue;

        public bool EndRequested => Frame >= EndFrom;
        public int Width => 600;
        public int Height => 900;
        public float FrameTime => 1f / 60f;
        public bool EscapePressed => EscapeAt.Contains(Frame);

        public bool HandleKeys(BuiltScene game, Preferences? preferences)
        {
            events.Add($"keys@{Frame}");
            return KeysLeaveAt.Contains(Frame);
        }

        public string? Present(string? screenshotPath, out bool screenshotFailed)
        {
            Shown.Add((Frame, screenshotPath));
            Frame++;
            screenshotFailed = screenshotPath is not null && FailScreenshot;
            return screenshotPath is null ? null : $"screenshot saved to {screenshotPath}";
        }
    }

    private sealed class Sound : ISoundOutput
    {
        public readonly List<AudioMixer?> Followed = [];
        public int Updates;

        public void Follow(AudioMixer? mixer) => Followed.Add(mixer);

        public void Update() => Updates++;
    }

    /// <summary>A screen that notes its steps, draws and leaving, leaves at a frame and opens another at one.</summary>
    private sealed class Noted(string name, List<string> events, ScriptedHost host) : DesktopScreen
    {
        public readonly AudioMixer Mixer = new Scene().Mixer;
        public int LeaveAt = -1;
        public int OpenAt = -1;
        public ScreenChange Opens;
        public bool Escapes;
        public BuiltScene? Game;
        public int MeasuredFrames;

        public override AudioMixer? Sound => Mixer;
        public override BuiltScene? Keys => Game;
        public override bool LeavesOnEscape => Escapes;

        public override bool Step(int width, int height, float frameTime)
        {
            events.Add($"{name} step@{host.Frame}");
            return host.Frame == LeaveAt;
        }

        public override void Draw() => events.Add($"{name} draw@{host.Frame}");

        // Asked after the frame was shown, so the host's count is already on the next frame.
        public override ScreenChange Next() => host.Frame - 1 == OpenAt ? Opens : ScreenChange.None;

        public override void Measured(double milliseconds, StageBytes allocated) => MeasuredFrames++;

        public override void Left() => events.Add($"{name} left@{host.Frame}");

        /// <summary>What the screen answers, frame by frame, while the window is being closed.</summary>
        public Queue<ClosingAnswer> Answers = [];
        public bool NotesClosing;

        public override ClosingAnswer Closing()
        {
            if (NotesClosing)
            {
                events.Add($"{name} closing@{host.Frame}");
            }

            return Answers.Count > 0 ? Answers.Dequeue() : ClosingAnswer.Close;
        }
    }

    private readonly List<string> _events = [];
    private readonly ScriptedHost _host;
    private readonly Sound _sound = new();
    private readonly DebugLog _log = new();

    public DesktopLoopTests() => _host = new ScriptedHost(_events);

    private DesktopLoop Loop(int frames, string? shot = null) => new(_host, _sound, _log, frames, shot);

    private Noted Screen(string name) => new(name, _events, _host);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(240)]
    public void A_run_of_N_frames_shows_N_frames_and_captures_only_the_last(int frames)
    {
        var game = Screen("game");
        var loop = Loop(frames, "/tmp/shot.png");
        loop.Run(game);

        Assert.Equal(frames, loop.Frames);
        Assert.Equal(Enumerable.Range(0, frames), _host.Shown.Select(s => s.Frame));
        Assert.Equal(Enumerable.Repeat<string?>(null, frames - 1).Append("/tmp/shot.png"), _host.Shown.Select(s => s.Shot));
        Assert.Contains("screenshot saved to /tmp/shot.png", _log.Lines);
        Assert.Equal($"stopped after {frames} frames", loop.StoppedLine);
        Assert.Equal(frames, _sound.Updates);
        // Every frame but the last is measured (a benchmark leaves the last out of its report).
        Assert.Equal(frames - 1, game.MeasuredFrames);
        Assert.False(loop.ScreenshotFailed);
    }

    [Theory]
    // Closing the window makes that frame the last; leaving the first screen, by its own step or by the hot
    // keys (Esc on the home screen), draws one more frame and ends there: the screenshot is of it.
    [InlineData("close", 5, 6)]
    [InlineData("leave", 5, 7)]
    [InlineData("keys", 5, 7)]
    [InlineData("close", 0, 1)]
    public void Without_a_frame_count_the_loop_runs_until_the_player_leaves(string how, int at, int expectedFrames)
    {
        var game = Screen("game");
        switch (how)
        {
            case "close": _host.CloseAt = at; break;
            case "leave": game.LeaveAt = at; break;
            default:
                game.Game = SharedGame.Built;
                _host.KeysLeaveAt.Add(at);
                break;
        }

        var loop = Loop(0, "/tmp/shot.png");
        loop.Run(game);

        Assert.Equal(expectedFrames, loop.Frames);
        Assert.Equal("/tmp/shot.png", _host.Shown[^1].Shot);
        Assert.All(_host.Shown.SkipLast(1), s => Assert.Null(s.Shot));
        Assert.Equal($"game left@{expectedFrames}", _events[^1]);
        Assert.Null(_sound.Followed[^1]);
    }

    [Fact]
    public void A_screen_opened_over_another_runs_alone_until_left_and_the_one_under_it_comes_back_with_its_sound()
    {
        var game = Screen("game");
        var editor = Screen("editor");
        game.OpenAt = 1;
        game.Opens = ScreenChange.Over(editor);
        editor.LeaveAt = 3;
        _host.CloseAt = 5;
        var loop = Loop(0);
        loop.Run(game);

        Assert.Equal(
        [
            "game step@0", "game draw@0",
            "game step@1", "game draw@1",
            "editor step@2", "editor draw@2",
            "editor step@3", "editor draw@3", "editor left@4",
            "game step@4", "game draw@4",
            "game step@5", "game draw@5", "game left@6",
        ], _events);
        Assert.Equal([game.Mixer, editor.Mixer, game.Mixer, null], _sound.Followed);
    }

    [Fact]
    public void Closing_the_window_waits_for_a_screen_that_asks_leaves_the_ones_above_it_and_a_stay_calls_it_off()
    {
        var game = Screen("game");
        var editor = Screen("editor");
        var trial = Screen("trial");
        game.OpenAt = 0;
        game.Opens = ScreenChange.Over(editor);
        editor.OpenAt = 1;
        editor.Opens = ScreenChange.Over(trial);
        // Closed while a level is tried over the editor: the editor asks (the trial goes), the player stays;
        // closed again, the editor asks, and once it lets the window go the game does too.
        _host.CloseAt = 3;
        _host.AlsoCloseAt.Add(7);
        game.NotesClosing = editor.NotesClosing = trial.NotesClosing = true;
        editor.Answers = new([ClosingAnswer.Wait, ClosingAnswer.Wait, ClosingAnswer.Stay, ClosingAnswer.Wait, ClosingAnswer.Close]);
        var loop = Loop(0);
        loop.Run(game);

        Assert.Equal(
        [
            "game step@0", "game draw@0",
            "editor step@1", "editor draw@1",
            "trial step@2", "trial draw@2",
            "trial closing@3", "editor closing@3", "trial left@3", "editor step@3", "editor draw@3",
            "editor closing@4", "editor step@4", "editor draw@4",
            "editor closing@5", "editor step@5", "editor draw@5",
            "editor step@6", "editor draw@6",
            "editor closing@7", "editor step@7", "editor draw@7",
            "editor closing@8", "game closing@8", "editor step@8", "editor draw@8", "editor left@9", "game left@9",
        ], _events);
        Assert.Equal(9, loop.Frames);
    }

    [Fact]
    public void A_signal_to_end_ends_the_loop_at_once_even_where_a_screen_would_ask()
    {
        var game = Screen("game");
        var editor = Screen("editor");
        game.OpenAt = 0;
        game.Opens = ScreenChange.Over(editor);
        editor.NotesClosing = true;
        editor.Answers = new(Enumerable.Repeat(ClosingAnswer.Wait, 100));
        _host.EndFrom = 2;
        var loop = Loop(0);
        loop.Run(game);

        Assert.Equal(3, loop.Frames);
        Assert.Equal(["editor left@3", "game left@3"], _events.TakeLast(2));
    }

    [Fact]
    public void A_screen_opened_in_place_of_another_leaves_it_and_comes_back_to_the_one_under_both()
    {
        var game = Screen("game");
        var loading = Screen("loading");
        var mine = Screen("mine");
        game.OpenAt = 0;
        game.Opens = ScreenChange.Over(loading);
        loading.OpenAt = 1;
        loading.Opens = ScreenChange.Instead(mine);
        mine.LeaveAt = 2;
        _host.CloseAt = 3;
        var loop = Loop(0);
        loop.Run(game);

        Assert.Equal(
        [
            "game step@0", "game draw@0",
            "loading step@1", "loading draw@1", "loading left@2",
            "mine step@2", "mine draw@2", "mine left@3",
            "game step@3", "game draw@3", "game left@4",
        ], _events);
        Assert.Equal([game.Mixer, loading.Mixer, mine.Mixer, game.Mixer, null], _sound.Followed);
    }

    [Fact]
    public void Esc_takes_a_screen_that_leaves_on_it_away_at_once_and_the_one_under_it_is_drawn_but_not_stepped()
    {
        var editor = Screen("editor");
        var trial = Screen("trial");
        trial.Escapes = true;
        trial.Game = SharedGame.Built;
        editor.OpenAt = 0;
        editor.Opens = ScreenChange.Over(trial);
        _host.EscapeAt.Add(2);
        _host.CloseAt = 3;
        var loop = Loop(0);
        loop.Run(editor);

        Assert.Equal(
        [
            "editor step@0", "editor draw@0",
            "keys@1", "trial step@1", "trial draw@1",
            // The Esc frame: the trial is gone before its keys or step, the editor is shown as it stood.
            "trial left@2", "editor draw@2",
            "editor step@3", "editor draw@3", "editor left@4",
        ], _events);
        Assert.Equal([editor.Mixer, trial.Mixer, editor.Mixer, null], _sound.Followed);
        Assert.Equal(4, loop.Frames);
    }

    [Fact]
    public void The_frame_count_runs_over_every_screen_and_the_last_frame_is_captured_whichever_is_on_top()
    {
        var game = Screen("game");
        var editor = Screen("editor");
        var trial = Screen("trial");
        game.OpenAt = 0;
        game.Opens = ScreenChange.Over(editor);
        editor.OpenAt = 1;
        editor.Opens = ScreenChange.Over(trial);
        var loop = Loop(4, "/tmp/shot.png");
        loop.Run(game);

        Assert.Equal(4, loop.Frames);
        Assert.Equal(["trial draw@3", "trial left@4", "editor left@4", "game left@4"], _events[^4..]);
        Assert.Equal((3, "/tmp/shot.png"), _host.Shown[^1]);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_reported_by_the_loop()
    {
        _host.FailScreenshot = true;
        var loop = Loop(3, "/tmp/shot.png");
        loop.Run(Screen("game"));
        Assert.True(loop.ScreenshotFailed);
    }

    /// <summary>One built game for the screens that hand the hot keys a game: the loop only passes it on.</summary>
    private static class SharedGame
    {
        public static readonly BuiltScene Built = new Game.Session.GameSession(LevelCatalogue.LoadEmbedded(),
            new SceneServices { Settings = new SettingsStore(new DebugLog()), Random = new RandomSource(7) }).Built;
    }
}
