using System.Numerics;
using Crowdline.Game.Building;
using Crowdline.Game.Levels;
using Crowdline.Game.Session;

namespace Crowdline.Game.Editing;

/// <summary>
/// The editor screen and the level it plays, without a window: "Test" and "Straight" build a game of the level
/// on a worker while the editor's frames go on, <see cref="Trial"/> is that game once it is built, and
/// <see cref="EndTrial"/> (the player's Esc) brings the editor back. The host plays and sounds only
/// <see cref="Trial"/> while there is one.
/// </summary>
public sealed class EditorTrials
{
    private readonly Func<LevelDefinition, IReadOnlyList<IReadOnlyList<Vector2>>?, GameSession> _start;
    private Task<GameSession>? _starting;

    /// <param name="start">Builds the game of a level, with routes drawn or none; <see cref="LevelTrial.Start(LevelDefinition, IReadOnlyList{IReadOnlyList{Vector2}}?, ClipLibrary?, Engine.DebugLog?)"/> with the host's sounds.</param>
    public EditorTrials(EditorScreen screen, Func<LevelDefinition, IReadOnlyList<IReadOnlyList<Vector2>>?, GameSession> start)
    {
        Screen = screen;
        this._start = start;
    }

    public EditorScreen Screen { get; }

    /// <summary>The game of the level being played, or null while the editor is up.</summary>
    public GameSession? Trial { get; private set; }

    /// <summary>True while a game of the level is being built.</summary>
    public bool Starting => _starting is not null;

    /// <summary>One frame of the editor (only while there is no <see cref="Trial"/>); true when the player leaves it.</summary>
    public bool EditorFrame(EditorInput input, int width, int height)
    {
        Started();
        switch (Screen.Frame(input, width, height))
        {
            case EditorRequest.Leave:
                return true;
            case EditorRequest.Test:
                Start(straight: false);
                break;
            case EditorRequest.Straight:
                Start(straight: true);
                break;
        }

        return false;
    }

    /// <summary>Leaves the game of the level for the editor; the game is dropped, sound and all.</summary>
    public void EndTrial()
    {
        Trial = null;
        Screen.Status = "back in the editor";
    }

    private void Start(bool straight)
    {
        if (_starting is not null) return;
        var level = Screen.Level();
        Screen.Status = "starting the level…";
        _starting = Task.Run(() => _start(level, straight ? LevelPlay.StraightRoutes(level) : null));
    }

    private void Started()
    {
        if (_starting is not { IsCompleted: true } done) return;
        _starting = null;
        if (done.IsCompletedSuccessfully)
        {
            Trial = done.Result;
            Screen.Status = "playing the level: Esc comes back to the editor";
        }
        else
        {
            Screen.Status = $"the level cannot be played: {done.Exception?.GetBaseException().Message}";
        }
    }
}
