using Crowdline.Engine;
using Crowdline.Game.Flow;

namespace Crowdline.Game.Crowd;

/// <summary>A level's outcome as the roster decided it: the level's index in the catalogue, and whether it was won.</summary>
public readonly record struct LevelDecision(int Level, bool Won);

/// <summary>The crowd roster: owns the character pool, sets every group of the level walking when a route
/// is finished, and decides the level's outcome from arrivals and lost groups.</summary>
public sealed class PlayerManager : ScriptComponent
{
    /// <summary>The longest a won level waits for its rows to walk into their houses before its end screen
    /// and unload are asked for.</summary>
    public const float MaxHomecoming = 30f;

    public Root root = null!;
    public PlayerUnit Player1 = null!;
    public PlayerUnit Player2 = null!;
    public PlayerUnit Player3 = null!;
    public Transform MinonsParent = null!;
    public List<Minons> FreeMinonsList = new();
    private int NumberOfPlayerReachedDestination;
    // Characters on their delayed way back to the pool, with how many returns each has pending. Kept so
    // that every character can be accounted for at any frame; a second pending return is a fault.
    private readonly Dictionary<Minons, int> returning = new();
    // The placement (see LevelHandler.Placements) whose outcome is decided; none at first.
    private int decidedPlacement = -1;
    // Which houses of the level being won have lifted off, by the group's place in the level.
    private readonly bool[] houseLifted = new bool[Levels.LevelBoard.MaxGroups];

    internal IReadOnlyDictionary<Minons, int> PendingReturns => returning;

    /// <summary>Told once for every level placed on the board whose outcome is decided (won or lost), after
    /// the outcome's sounds, saves, end screen and unload have been asked for.</summary>
    public event Action<LevelDecision>? LevelDecided;

    /// <summary>True from the level's outcome until the next level is placed: no second outcome is taken.</summary>
    public bool LevelIsDecided => decidedPlacement == Handler.Placements;

    private LevelHandler Handler => root.lvl.Handler;

    /// <summary>The oranges that went into their houses in the level last won, counted when its homecoming is
    /// over (every row carrying one in its house or cut, or the wait ran out); the groups go on with them.
    /// -1 from a win until then, and after a loss.</summary>
    public int OrangesHome { get; private set; } = -1;

    /// <summary>True from a win until every row of it has come home (or the wait ran out).</summary>
    public bool Homecoming { get; private set; }

    public Minons? GetMinions()
    {
        if (FreeMinonsList.Count == 0) return null;
        var m = FreeMinonsList[0];
        FreeMinonsList.RemoveAt(0);
        return m;
    }

    public void SetMinions(Minons unit)
    {
        unit.Owner.SetActive(false);
        unit.resetSelf();
        // The pool never holds one character twice, whoever returns it a second time.
        if (!FreeMinonsList.Contains(unit)) FreeMinonsList.Add(unit);
        unit.Transform.SetParent(MinonsParent, true);
        unit.Transform.LocalPosition = default;
    }

    public void ReportBackMinonsDealy(Minons Temp)
    {
        returning[Temp] = returning.GetValueOrDefault(Temp) + 1;
        StartRoutine(nameof(ReportBackMinonsDealyIE), Temp);
    }

    private IEnumerator<Wait> ReportBackMinonsDealyIE(Minons Temp)
    {
        // Stopped early, the return is no longer pending either: the character it never delivered shows as lost.
        try
        {
            yield return Wait.For(2f);
            Temp.Anims.SetBool("Show", false);
            yield return Wait.For(1f);
            SetMinions(Temp);
        }
        finally
        {
            int left = returning.GetValueOrDefault(Temp) - 1;
            if (left > 0) returning[Temp] = left;
            else returning.Remove(Temp);
        }
    }

    /// <summary>A row of a group of the level on the board is on its way along a route.</summary>
    public bool AnyWalking
    {
        get
        {
            var level = Handler.Current;
            if (level is null) return false;
            var players = level.PlayersInvoled;
            for (int i = 0; i < players.Length; i++)
            {
                var rows = players[i].player.row.RowUnits;
                for (int r = 0; r < rows.Length; r++)
                    if (rows[r].mover.IsMoving) return true;
            }
            return false;
        }
    }

    public void MakePlayerStartWalk()
    {
        NumberOfPlayerReachedDestination = 0;
        var level = Handler.Current;
        if (level is null) return;
        var players = level.PlayersInvoled;
        for (int i = 0; i < players.Length; i++) players[i].player.StartWalkin();
    }

    public void PlayerReachedDestination(PlayerUnit unit)
    {
        // A level has one outcome: an arrival after a win or a loss changes nothing.
        if (LevelIsDecided) return;
        var level = Handler.Current;
        if (level is null) return;
        var players = level.PlayersInvoled;
        NumberOfPlayerReachedDestination++;
        if (NumberOfPlayerReachedDestination != players.Length) return;

        decidedPlacement = Handler.Placements;
        CloseLevel(players);

        // With reduced motion the win sounds its star without the flares.
        var flare = root.Flair;
        bool flares = root.settings is not { ReducedMotion: true };
        switch (NumberOfPlayerReachedDestination)
        {
            case 1:
                root.aud.playAudio("Star1", 1, false);
                if (flares) flare.Bottum.Play();
                break;
            case 2:
                root.aud.playAudio("Star2", 1, false);
                if (flares)
                {
                    flare.Left.Play();
                    flare.Right.Play();
                }
                break;
            default:
                root.aud.playAudio("Star3", 1, false);
                if (flares)
                {
                    flare.Bottum.Play();
                    flare.Left.Play();
                    flare.Right.Play();
                }
                break;
        }

        // The counts the level is won with go into the same save as the next level's index, so a run that ends
        // before the level is taken down (when they are saved again) resumes with both.
        var settings = Scene.Services.Settings;
        for (int i = 0; i < players.Length; i++) settings.SetInt(players[i].player.nam, players[i].player.PlayerMinonsCount);
        int index = Array.IndexOf(Handler.Lvl, level);
        Handler.IncrrimentLevel();
        OrangesHome = -1;
        Homecoming = true;
        StartRoutine(HomecomingIE(players, Handler.Placements));
        LevelDecided?.Invoke(new LevelDecision(index, Won: true));
    }

    // The rows behind the winning ones walk on into their houses: the end screen and the unload wait for
    // every row carrying a character to be in its house or cut (at most MaxHomecoming), then come 2 s later,
    // in one frame. Each house lifts off once its own group is all in.
    private IEnumerator<Wait> HomecomingIE(LevelHandler.PlayerDetails[] players, int placement)
    {
        var lifted = houseLifted;
        Array.Clear(lifted);
        float waited = 0f;
        while (true)
        {
            // Left for the home screen meanwhile: that took the level down, and nothing is left to show.
            if (Handler.Placements != placement) { Homecoming = false; yield break; }
            bool allIn = true;
            for (int i = 0; i < players.Length && i < lifted.Length; i++)
            {
                if (lifted[i]) continue;
                var group = players[i].player;
                if (!group.row.AllRowsSettled) { allIn = false; continue; }
                group.exit.LiftHouse(group.PlayerMinonsCount);
                lifted[i] = true;
            }
            if (allIn || waited >= MaxHomecoming) break;
            yield return Wait.Frame;
            waited += Scene.Clock.Dt;
        }

        int home = 0;
        var settings = Scene.Services.Settings;
        for (int i = 0; i < players.Length; i++)
        {
            var group = players[i].player;
            group.LetGoOfThoseOutside();
            if (i < lifted.Length && !lifted[i]) group.exit.LiftHouse(group.PlayerMinonsCount);
            home += group.PlayerMinonsCount;
            settings.SetInt(group.nam, group.PlayerMinonsCount);
        }
        settings.Save();
        OrangesHome = home;
        Homecoming = false;
        root.ui.CallGameNextLevelScreen(0f);
        Handler.StartRoutine(nameof(LevelHandler.UnLoadLastLevel), 0f);
    }

    public void PlayerLostAllMinons(PlayerUnit pl)
    {
        // A group emptied after the level was won (the saw still cutting the rows behind an empty front row
        // that reached the house) loses nothing: the win stands, and so does a loss already taken.
        if (LevelIsDecided) return;
        decidedPlacement = Handler.Placements;
        OrangesHome = -1;
        root.aud.playAudio("WrongSound", 1, false);
        // A loss starts over. The groups save their counts as they let go, so the counts are zeroed and the
        // progress cleared first: no save on the way may keep the lost level for a run that ends meanwhile.
        Player1.PlayerMinonsCount = 0;
        Player2.PlayerMinonsCount = 0;
        Player3.PlayerMinonsCount = 0;
        Scene.Services.Settings.DeleteAll();
        var level = Handler.Current;
        if (level is not null)
        {
            var players = level.PlayersInvoled;
            CloseLevel(players);
            for (int i = 0; i < players.Length; i++) players[i].player.UnSelLevelIntial(false);
        }

        int index = level is null ? -1 : Array.IndexOf(Handler.Lvl, level);
        Handler.StartRoutine(nameof(LevelHandler.UnLoadLastLevel), 0f);
        root.ui.CallRetryScreen();
        LevelDecided?.Invoke(new LevelDecision(index, Won: false));
    }

    // Once the outcome is decided no route may be started or handed over in this level: the start points
    // and houses close, and a line still being drawn is dropped so that lifting the finger cannot set the
    // groups walking (and win or lose) a second time.
    private void CloseLevel(LevelHandler.PlayerDetails[] players)
    {
        for (int i = 0; i < players.Length; i++)
        {
            players[i].player.start.coll.Enabled = false;
            players[i].player.exit.coll.Enabled = false;
        }
        root.draw.AbandonLine(revivePoint: false);
    }
}
