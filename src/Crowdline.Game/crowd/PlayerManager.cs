using Crowdline.Engine;

namespace Crowdline.Game;

// Signatures first so that callers compile; filled in with the roster's work.
public sealed class PlayerManager : ScriptComponent
{
    public Root root = null!;
}
