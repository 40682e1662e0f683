using Crowdline.Engine;
using Crowdline.Game.Flow;

namespace Crowdline.Game.Drawing;

/// <summary>Sits on each start point and hears the same "PointSelected" message the start point gets:
/// the first route started ends the draw instruction's pulse.</summary>
public sealed class DrawHintDismisser : ScriptComponent
{
    /// <summary>This scene's registry, not the last one started.</summary>
    public Root root = null!;

    public void PointSelected(SceneObject lastLine)
    {
        var ui = root.ui;
        if (ui is not null && ui.DrawInstruction is not null && ui.DrawInstruction.Owner.ActiveSelf) ui.StopDrawInstruction();
    }
}
