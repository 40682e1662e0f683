namespace Crowdline.Engine;

/// <summary>Feeds the scene's input to the UI pointer in the per-frame step, so widgets hear the pointer
/// before the after-all-updates step where the line drawer asks <see cref="UiPointer.PressTaken"/>.
/// Put one on the canvas object.</summary>
public sealed class UiPointerInput : ScriptComponent
{
    protected override void OnFrame() => Scene.Ui.Pointer.Update(Scene.Input);
}
