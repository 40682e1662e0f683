using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Crowd;
using Crowdline.Game.Drawing;
using Crowdline.Game.Flow;
using Crowdline.Game.Levels;
using Crowdline.Game.Screens;

namespace Crowdline.Game.Building;

/// <summary>Builds the endless run: its "Endless" button on the won screen's panel and the component
/// that makes and loads the generated levels.</summary>
internal static class EndlessFactory
{
    public static EndlessRun Make(Scene s, Root root, Hud hud, List<LevelDefinition> catalogue,
        IReadOnlyDictionary<GroupColour, PlayerUnit> groups, EndlessRun.Generator generator, bool waitForWorker)
    {
        var endless = s.CreateObject("Endless").AddComponent<EndlessRun>();
        endless.handler = root.lvl.Handler;
        endless.messages = hud.Messages;
        endless.generator = generator;
        endless.waitForWorker = waitForWorker;
        endless.definitions = catalogue;
        endless.makeLevel = (level, index) => LevelFactory.Make(s, index, level, groups);
        root.lvl.Handler.endless = endless;
        hud.Report.endless = endless;

        var panel = root.ui.overScreen.OverScreen.Owner.Transform;
        // Inside the panel under its own button, on room the panel takes while the offer stands.
        var (button, _) = UiParts.Button(s, "Endless Button", panel, new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(240, 72), "Endless",
            Palette.ButtonOff, 34);
        root.ui.overScreen.Owner.GetComponent<EndPanelFit>()!.offer = button.Owner;
        button.Owner.SetActive(false);
        endless.offerButton = button.Owner;
        endless.offerFace = button.Owner.GetComponent<UiImage>()!;
        button.ButtonUpEvent.Add(root.aud.ButtonSound);
        button.ButtonUpEvent.Add(endless.Accept);
        return endless;
    }
}
