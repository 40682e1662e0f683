using System.Globalization;
using Crowdline.Engine;
using Crowdline.Game.Drawing;
using Crowdline.Game.Feedback;
using Crowdline.Game.Flow;

namespace Crowdline.Game.Screens;

/// <summary>
/// The settings screen, opened from the home screen: sound, music, full screen, window size, UI scale, reduced
/// motion, crowd emblems and "Reset records" (pressed twice, so one slip loses nothing). Each line's button
/// changes its value with the mouse; the arrows pick a line (up and down) and change it (left and right), and
/// Enter presses its button. What is chosen takes effect at once and the host keeps it in its preferences.
/// </summary>
public sealed class SettingsScreen : ScriptComponent
{
    public enum Line { Sound, Music, FullScreen, WindowSize, UiScale, ReducedMotion, Emblems, ResetRecords }

    public const string ResetAsk = "Reset", ResetConfirm = "Sure? Press again", ResetDone = "Done";

    public SceneObject screen = null!;
    public PlayerSettings settings = null!;
    public AudioManager audio = null!;
    public MusicSwitch music = null!;
    public LevelRecords records = null!;
    /// <summary>Each line's value button caption and its row's backdrop, by <see cref="Line"/>.</summary>
    public TextLabel[] values = Array.Empty<TextLabel>();
    public UiImage[] rows = Array.Empty<UiImage>();

    private static readonly string[] WindowTexts = PlayerSettings.WindowSizes
        .Select(w => string.Create(CultureInfo.InvariantCulture, $"{w.Width} × {w.Height}")).ToArray();
    private static readonly string[] ScaleTexts = Enumerable.Range(0, (PlayerSettings.MostScale - PlayerSettings.LeastScale) / PlayerSettings.ScaleStep + 1)
        .Select(i => string.Create(CultureInfo.InvariantCulture, $"{PlayerSettings.LeastScale + i * PlayerSettings.ScaleStep} %")).ToArray();

    private int highlighted;
    private bool resetAsked, resetDone;

    public bool Shown => screen.ActiveSelf;
    public Line Highlighted => (Line)highlighted;

    public void Open()
    {
        resetAsked = resetDone = false;
        highlighted = 0;
        screen.SetActive(true);
        Refresh();
    }

    public void Close() => screen.SetActive(false);

    /// <summary>A press on a line's button: the next value (a switch turns, a size or scale goes up and round).</summary>
    public void Press(Line line)
    {
        highlighted = (int)line;
        Change(line, +1, press: true);
    }

    public void Key(MenuKey key)
    {
        if (!Shown) return;
        int lines = Enum.GetValues<Line>().Length;
        switch (key)
        {
            case MenuKey.Up: highlighted = (highlighted + lines - 1) % lines; break;
            case MenuKey.Down: highlighted = (highlighted + 1) % lines; break;
            case MenuKey.Left: Change(Highlighted, -1, press: false); break;
            case MenuKey.Right: Change(Highlighted, +1, press: false); break;
            case MenuKey.Enter: Change(Highlighted, +1, press: true); break;
            case MenuKey.First or MenuKey.PageUp: highlighted = 0; break;
            case MenuKey.Last or MenuKey.PageDown: highlighted = lines - 1; break;
        }
        Refresh();
    }

    private void Change(Line line, int by, bool press)
    {
        if (line != Line.ResetRecords) resetAsked = false;
        switch (line)
        {
            case Line.Sound: audio.toggleMute(); break;
            case Line.Music: music.Toggle(); break;
            case Line.FullScreen: settings.FullScreen = !settings.FullScreen; break;
            case Line.ReducedMotion: settings.ReducedMotion = !settings.ReducedMotion; break;
            case Line.Emblems: settings.Emblems = !settings.Emblems; break;
            case Line.WindowSize:
                int sizes = PlayerSettings.WindowSizes.Length;
                // A press goes round; the arrows stop at the ends.
                settings.WindowSize = press ? (settings.WindowSize + 1) % sizes : settings.WindowSize + by;
                break;
            case Line.UiScale:
                int scale = settings.UiScale + by * PlayerSettings.ScaleStep;
                settings.UiScale = press && scale > PlayerSettings.MostScale ? PlayerSettings.LeastScale : scale;
                break;
            case Line.ResetRecords:
                if (!press) break;
                if (resetAsked)
                {
                    records.Clear();
                    resetAsked = false;
                    resetDone = true;
                }
                else
                {
                    resetAsked = true;
                    resetDone = false;
                }
                break;
        }
        Refresh();
    }

    // While shown, so a key (M, N, F11) changed meanwhile shows too. Every text is made once.
    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (values.Length < rows.Length) return;
        values[(int)Line.Sound].Text = OnOff(!audio.mute);
        values[(int)Line.Music].Text = OnOff(music.On);
        values[(int)Line.FullScreen].Text = OnOff(settings.FullScreen);
        values[(int)Line.WindowSize].Text = WindowTexts[settings.WindowSize];
        values[(int)Line.UiScale].Text = ScaleTexts[(settings.UiScale - PlayerSettings.LeastScale) / PlayerSettings.ScaleStep];
        values[(int)Line.ReducedMotion].Text = OnOff(settings.ReducedMotion);
        values[(int)Line.Emblems].Text = OnOff(settings.Emblems);
        values[(int)Line.ResetRecords].Text = resetAsked ? ResetConfirm : resetDone ? ResetDone : ResetAsk;
        for (int i = 0; i < rows.Length; i++)
            rows[i].Color = i == highlighted ? Palette.Button.WithAlpha(0.35f) : Palette.Panel.WithAlpha(0.6f);
    }

    private static string OnOff(bool on) => on ? "On" : "Off";
}
