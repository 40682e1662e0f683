/*
 * Builds the settings screen once, inactive, and returns the SettingsScreen that runs it. The
 * Lines table drives the loop: each entry becomes a panel with a name and a value button, whose
 * press goes to SettingsScreen.Press with that entry's Line. Value labels start empty and are
 * handed over in an array, so the screen can write the current settings into them.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Drawing;
using Crowdline.Game.Flow;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Building;

/// <summary>Builds the settings screen: a line per setting, its name on the left and its value's button on the right.</summary>
internal static class SettingsScreenFactory
{
    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);

    /// <summary>
    /// The order here is the order on screen, top to bottom. A new setting needs an entry here, or
    /// it gets no row and no label.
    /// </summary>
    private static readonly (SettingsScreen.Line Line, string Name)[] Lines =
    {
        (SettingsScreen.Line.Sound, "Sound"),
        (SettingsScreen.Line.Music, "Music"),
        (SettingsScreen.Line.FullScreen, "Full screen"),
        (SettingsScreen.Line.WindowSize, "Window size"),
        (SettingsScreen.Line.UiScale, "UI scale"),
        (SettingsScreen.Line.ReducedMotion, "Reduced motion"),
        (SettingsScreen.Line.Emblems, "Crowd emblems"),
        (SettingsScreen.Line.ResetRecords, "Reset records"),
    };

    public static SettingsScreen Make(Scene s, Transform canvas, Root root, PlayerSettings settings, MusicSwitch music, LevelRecords records)
    {
        var screen = UiParts.Stretch(s, "Settings", canvas, active: false);
        // The backdrop takes the pointer: a press on it reaches nothing of the home screen hidden under it.
        UiParts.Image(screen, Palette.Backdrop.WithAlpha(1f), ImageShape.Rect).Interactive = true;
        var panel = screen.AddComponent<SettingsScreen>();
        panel.screen = screen;
        panel.settings = settings;
        panel.audio = root.aud;
        panel.music = music;
        panel.records = records;

        var title = UiParts.Rect(s, "Title", screen.Transform, Top, new Vector2(0, -80), new Vector2(460, 70));
        UiParts.Text(title, "Settings", 52, Rgba.FromHex(0xFFB340));

        panel.values = new TextLabel[Lines.Length];
        // The two arrays are indexed differently: rows by place in the table, values by the enum's
        // number. Every Line number must therefore be below Lines.Length, or storing its label
        // throws.
        panel.rows = new UiImage[Lines.Length];
        for (int i = 0; i < Lines.Length; i++)
        {
            var (line, name) = Lines[i];
            // Rows are 78 apart and 66 high, leaving gaps of 12. The eighth is centred at -716 and
            // ends 749 below the top, which on a 960-high canvas stays above the key help.
            var row = UiParts.Rect(s, name, screen.Transform, Top, new Vector2(0, -170 - i * 78), new Vector2(480, 66));
            panel.rows[i] = UiParts.Image(row, Palette.Panel, ImageShape.RoundedRect, 20);
            // Anchor and pivot both sit at the left middle, so the name starts 22 in from the
            // row's edge whatever its width.
            var label = UiParts.Rect(s, "Name", row.Transform, new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(240, 50), pivot: new Vector2(0, 0.5f));
            UiParts.Text(label, name, 26, Palette.Text, TextAlign.Left);
            var (button, value) = UiParts.Button(s, "Value", row.Transform, new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(200, 52), "",
                line == SettingsScreen.Line.ResetRecords ? Palette.Blade : Palette.Button, line == SettingsScreen.Line.ResetRecords ? 20 : 24);
            button.ButtonUpEvent.Add(root.aud.ButtonSound);
            // Each turn of the loop declares its own line, so the handler keeps the right one
            // without a further copy.
            button.ButtonUpEvent.Add(() => panel.Press(line));
            panel.values[(int)line] = value;
        }

        var keys = UiParts.Rect(s, "Keys", screen.Transform, Bottom, new Vector2(0, 130), new Vector2(480, 30));
        UiParts.Text(keys, "↑ ↓ pick a line, ← → change it, Enter presses", 18, Palette.Text.WithAlpha(0.75f)).Bold = false;
        var (back, _) = UiParts.Button(s, "Back", screen.Transform, Bottom, new Vector2(0, 60), new Vector2(220, 68), "Back", Palette.Button, 32);
        back.ButtonUpEvent.Add(root.aud.ButtonSound);
        back.ButtonUpEvent.Add(panel.Close);
        return panel;
    }
}
