using Crowdline.Engine;

namespace Crowdline.Game;

// Signatures first so that callers compile; filled in with the level loader's work.
public sealed class LevelHandler : ScriptComponent
{
    public LevelManager mang = null!;

    public void LoadLevel() { }
    public void ResetLevels() { }
}
