using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Drawing;
using Crowdline.Game.Flow;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Building;

/// <summary>Builds the hint: its round button under the mute button, the spinner on it, and the ghost
/// lines on the board, one per group.</summary>
internal static class HintFactory
{
    /// <summary>The ghost lies just above the drawn routes, so a route drawn over it still shows it.</summary>
    internal const float GhostHeight = SceneBuilder.LineHeight + 0.01f;

    internal const float GhostAlpha = 0.7f;

    public static HintButton Make(Scene s, Root root, Hud hud, IReadOnlyList<LevelDefinition> levels, HintWorker.Finder finder)
    {
        var ghostObj = s.CreateObject("Hint Ghost");
        ghostObj.Transform.Position = new Vector3(0, GhostHeight, 0);
        var ghost = ghostObj.AddComponent<HintGhost>();
        foreach (var colour in Enum.GetValues<GroupColour>())
        {
            var line = s.CreateObject($"{colour} Hint", ghostObj.Transform, active: false).AddComponent<DottedLine>();
            line.Color = Palette.RouteOf(colour).WithAlpha(GhostAlpha);
            ghost.Lines[colour] = line;
        }

        var canvas = hud.Canvas.Owner.Transform;
        var (button, caption) = UiParts.Button(s, "Hint", canvas, new Vector2(1, 1), new Vector2(-44, -100), new Vector2(52, 52), HintButton.Glyph,
            Palette.Button, 40, ImageShape.Circle);
        // Under the home and end screens, which come later among the canvas's children.
        button.Owner.GetComponent<RectLayout>()!.Order = -1;
        hud.Scaling.AddRight(button.Owner.GetComponent<RectLayout>()!);
        var spin = UiParts.Rect(s, "Spinner", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30), active: false);
        var spinner = UiParts.Image(spin, Rgba.White.WithAlpha(0.9f), ImageShape.Circle);
        spinner.FillMethod = FillMethod.Radial;

        var hint = button.Owner.AddComponent<HintButton>();
        hint.handler = root.lvl.Handler;
        hint.levels = levels;
        hint.worker = new HintWorker(finder);
        hint.ghost = ghost;
        hint.caption = caption;
        hint.face = button.Owner.GetComponent<UiImage>()!;
        hint.spinner = spinner;
        button.ButtonUpEvent.Add(root.aud.ButtonSound);
        button.ButtonUpEvent.Add(hint.Ask);
        return hint;
    }
}
