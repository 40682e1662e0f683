using Crowdline.Engine;

namespace Crowdline.Game;

// Signatures first so that callers compile; filled in with the line drawer's work.
public sealed class DrawLine : ScriptComponent
{
    public Root root = null!;
    public void StartInputTake() { }
    public void StopInputTake() { }
}
