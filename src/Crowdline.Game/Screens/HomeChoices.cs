using Crowdline.Engine;

namespace Crowdline.Game.Screens;

/// <summary>Screens beyond the game that the home screen opens; the host that has them shows them.</summary>
public enum HomeChoice { None, MakeLevel, MyLevels }

/// <summary>Holds the home screen's last choice until the host takes it. A host without an editor (verify, soak,
/// the tests) never takes it, and the game goes on as before.</summary>
public sealed class HomeChoices : ScriptComponent
{
    public HomeChoice Chosen { get; private set; }

    public void Choose(HomeChoice choice) => Chosen = choice;

    /// <summary>The choice made since the last call, or None; taking it clears it.</summary>
    public HomeChoice Take()
    {
        var c = Chosen;
        Chosen = HomeChoice.None;
        return c;
    }
}
