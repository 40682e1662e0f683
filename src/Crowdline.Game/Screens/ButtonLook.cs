using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Screens;

/// <summary>Hover and press feedback of a button: it grows a little under the pointer and dips when pressed.</summary>
public sealed class ButtonLook : ScriptComponent, IPointerTarget
{
    private const float Hover = 1.06f, Press = 0.93f, Speed = 14f;
    private float target = 1f, size = 1f;
    private bool over, down;

    /// <summary>The button's own size, which hover and press grow and dip from (the UI scale sets it).</summary>
    public float Size
    {
        get => size;
        set
        {
            size = value;
            Retarget();
            if (!Owner.ActiveInHierarchy) Transform.LocalScale = new Vector3(size, size, 1f);
        }
    }

    public void OnPointerIn(PointerEvent e) { over = true; Retarget(); }
    public void OnPointerOut(PointerEvent e) { over = false; down = false; Retarget(); }
    public void OnPointerDown(PointerEvent e) { down = true; Retarget(); }
    public void OnPointerUp(PointerEvent e) { down = false; Retarget(); }

    private void Retarget() => target = size * (down ? Press : over ? Hover : 1f);

    protected override void OnDeactivated()
    {
        over = down = false;
        target = size;
        Transform.LocalScale = new Vector3(size, size, 1f);
    }

    protected override void OnFrame()
    {
        float s = Transform.LocalScale.X;
        if (MathF.Abs(s - target) < 0.001f) return;
        s += (target - s) * Math.Min(1f, Speed * Scene.Clock.Dt);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
