using Crowdline.Engine;

namespace Crowdline.Game.Screens;

/// <summary>
/// A button that relays pointer in, out, down and up to lists of authored actions, run in list order before
/// the call returns. Disabling the component or switching its object off counts as the pointer leaving, so a
/// hidden control never stays highlighted.
/// </summary>
public sealed class RayRecevier : ScriptComponent, IPointerTarget
{
    public List<Action> RayInEvent = new();
    public List<Action> RayOutEvent = new();
    public List<Action> ButtonDownEvent = new();
    public List<Action> ButtonUpEvent = new();

    public void OnRayIn() => Run(RayInEvent);
    public void OnRayOut() => Run(RayOutEvent);
    public void OnButtonDownWhileRayIn() => Run(ButtonDownEvent);
    public void OnButtonUpWhileRayIn() => Run(ButtonUpEvent);

    protected override void OnDeactivated() => Run(RayOutEvent);

    // The engine's UI pointer drives the four operations; a release away from the button is no click.
    void IPointerTarget.OnPointerIn(PointerEvent e) => OnRayIn();
    void IPointerTarget.OnPointerOut(PointerEvent e) => OnRayOut();
    void IPointerTarget.OnPointerDown(PointerEvent e) => OnButtonDownWhileRayIn();

    void IPointerTarget.OnPointerUp(PointerEvent e)
    {
        if (e.OverWidget) OnButtonUpWhileRayIn();
    }

    private static void Run(List<Action>? actions)
    {
        if (actions is null) return;
        for (int i = 0; i < actions.Count; i++) actions[i]?.Invoke();
    }

    // A cloned button gets its own lists, so editing one control's actions never edits another's.
    protected override void OnCloned(Component source)
    {
        var from = (RayRecevier)source;
        RayInEvent = Copy(from.RayInEvent);
        RayOutEvent = Copy(from.RayOutEvent);
        ButtonDownEvent = Copy(from.ButtonDownEvent);
        ButtonUpEvent = Copy(from.ButtonUpEvent);
    }

    private static List<Action> Copy(List<Action>? actions) => actions is null ? new List<Action>() : new List<Action>(actions);
}
