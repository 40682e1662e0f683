/*
 * Builds the level select once, at scene build time, as an inactive screen under the canvas, and
 * returns the component that runs it. Make gives LevelSelect its references, then fills its slots,
 * labels and page buttons, so every widget it later updates already exists. Presses flow the other
 * way: each button carries the click sound and one call into LevelSelect, by slot index for a
 * level and by method for paging and Back. Captions, stars and the page label start as empty text,
 * since nothing here knows which page will be shown.
 */
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Drawing;
using Crowdline.Game.Flow;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Building;

/// <summary>Builds the level select: a screen over the home screen with a page of levels, the page turners and Back.</summary>
internal static class LevelSelectFactory
{
    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Needs root.aud to be set already: the handlers below bind root.aud.ButtonSound to the
    /// AudioManager found there now, and would not follow a later change of the field.
    /// </summary>
    public static LevelSelect Make(Scene s, Transform canvas, Root root, HomeControl home, LevelMessages messages, PracticeRun practice, LevelRecords records)
    {
        var screen = UiParts.Stretch(s, "Level Select", canvas, active: false);
        // The backdrop takes the pointer: a press on it reaches nothing of the home screen hidden under it.
        UiParts.Image(screen, Palette.Backdrop.WithAlpha(1f), ImageShape.Rect).Interactive = true;
        var select = screen.AddComponent<LevelSelect>();
        select.screen = screen;
        select.root = root;
        select.home = home;
        select.practice = practice;
        select.records = records;

        var title = UiParts.Rect(s, "Title", screen.Transform, Top, new Vector2(0, -80), new Vector2(460, 70));
        UiParts.Text(title, "Levels", 52, Rgba.FromHex(0xFFB340));
        var sub = UiParts.Rect(s, "Subtitle", screen.Transform, Top, new Vector2(0, -132), new Vector2(460, 34));
        UiParts.Text(sub, "Play any level again: your run stays where it is.", 20, Palette.Text.WithAlpha(0.85f)).Bold = false;

        var grid = UiParts.Rect(s, "Grid", screen.Transform, Centre, new Vector2(0, 20), new Vector2(480, 520));
        // A fixed set of slots, one per place on a page. A button's number is its place on the
        // page, not a level number.
        select.slots = new LevelSelect.Slot[LevelSelect.PerPage];
        for (int i = 0; i < select.slots.Length; i++)
        {
            int col = i % LevelSelect.Columns, row = i / LevelSelect.Columns;
            // Columns lie 116 apart and the 1.5 centres a row of four: column 0 is at x = -174 and
            // column 3 at 174. Rows step down by 130 from 195, so row 1 is at 65. With buttons of
            // 104 by 116 that leaves gaps of 12 across and 14 down.
            var at = new Vector2((col - 1.5f) * 116f, 195f - row * 130f);
            var (button, number) = UiParts.Button(s, $"Level {i + 1}", grid.Transform, Centre, at, new Vector2(104, 116), "", Palette.Panel, 40);
            var numberRect = number.Owner.GetComponent<RectLayout>()!;
            // The caption fills the button, so this shifts the whole number up by 14 and leaves
            // room for the stars at the bottom edge.
            numberRect.AnchoredPosition = new Vector2(0, 14);
            var stars = UiParts.Rect(s, "Stars", button.Transform, Bottom, new Vector2(0, 22), new Vector2(100, 30));
            // The lambda needs its own copy: a for loop has one i for all its turns, so capturing
            // i would make every button pick slots.Length, past the last slot.
            int slot = i;
            button.ButtonUpEvent.Add(root.aud.ButtonSound);
            button.ButtonUpEvent.Add(() => select.Pick(slot));
            select.slots[i] = new LevelSelect.Slot
            {
                button = button.Owner,
                face = button.Owner.GetComponent<UiImage>()!,
                number = number,
                stars = UiParts.Text(stars, "", 24, StarShow.Lit),
            };
        }

        var empty = UiParts.Rect(s, "Empty", screen.Transform, Centre, new Vector2(0, 40), new Vector2(460, 40));
        select.empty = UiParts.Text(empty, "", 26, Palette.Text);

        // A page either way, and the first and the last page beyond them.
        select.first = PageButton(s, screen, root, "First Page", -200, "«", select.FirstPage);
        // The turners sit in pairs about the page label: at 120 a 64-wide button starts at 88,
        // clear of the 160-wide label, which ends at 80.
        select.previous = PageButton(s, screen, root, "Previous Page", -120, "‹", select.PreviousPage);
        select.next = PageButton(s, screen, root, "Next Page", 120, "›", select.NextPage);
        select.last = PageButton(s, screen, root, "Last Page", 200, "»", select.LastPage);
        var page = UiParts.Rect(s, "Page", screen.Transform, Bottom, new Vector2(0, 150), new Vector2(160, 40));
        select.pageLabel = UiParts.Text(page, "", 24, Palette.Text);

        var (back, _) = UiParts.Button(s, "Back", screen.Transform, Bottom, new Vector2(0, 60), new Vector2(220, 68), "Back", Palette.Button, 32);
        back.ButtonUpEvent.Add(root.aud.ButtonSound);
        back.ButtonUpEvent.Add(select.Close);
        return select;
    }

    /// <summary>
    /// Hands back the button's scene object rather than its receiver, since both handlers are
    /// already attached here.
    /// </summary>
    private static SceneObject PageButton(Scene s, SceneObject screen, Root root, string name, float x, string caption, Action turn)
    {
        var (button, _) = UiParts.Button(s, name, screen.Transform, Bottom, new Vector2(x, 150), new Vector2(64, 64), caption, Palette.Button, 40, ImageShape.Circle);
        button.ButtonUpEvent.Add(root.aud.ButtonSound);
        button.ButtonUpEvent.Add(turn);
        return button.Owner;
    }
}
