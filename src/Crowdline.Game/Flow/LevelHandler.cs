using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Crowd;

namespace Crowdline.Game.Flow;

/// <summary>The level catalogue and loader: switches authored level sub-trees on and off, places the
/// groups, their markers and the loose characters, and keeps and stores the level index.</summary>
public sealed class LevelHandler : ScriptComponent
{
    /// <summary>One authored level.</summary>
    public sealed class LevelUnits
    {
        public SceneObject Parent = null!;
        public float DrawLineValue = 50f;
        public PlayerDetails[] PlayersInvoled = Array.Empty<PlayerDetails>();
        public Transform[] IdealMinonsPostion = Array.Empty<Transform>();
        public SceneObject[] OtherObjects = Array.Empty<SceneObject>();
        public SceneObject[] OtherDynamicObjects = Array.Empty<SceneObject>();
        public List<Minons> MinonsList = new();
    }

    /// <summary>A group taking part in a level, with the markers its start point and exit house take.</summary>
    public sealed class PlayerDetails
    {
        public PlayerUnit player = null!;
        public Transform start = null!;
        public Transform exit = null!;
    }

    private const string LevelKey = "Level";

    public LevelManager mang = null!;
    /// <summary>Endless levels after the finale, when the scene has them.</summary>
    public EndlessRun? endless;
    public LevelUnits[] Lvl = Array.Empty<LevelUnits>();
    public LevelUnits? Current;
    private LevelUnits? Last;
    private LevelUnits? LoadedLevel;
    public int Currentlevel;
    public MeshRenderer LowerPlane = null!;
    public Material[] PlaneMat = Array.Empty<Material>();

    private SettingsStore Settings => Scene.Services.Settings;

    /// <summary>A practice game is on (<see cref="PracticeRun"/>): what it stores goes to a copy of the progress.</summary>
    public bool Practising { get; internal set; }

    /// <summary>Forgets which level was placed last, so the next load places its groups afresh even when it is
    /// the same level; only for a board with no level on it.</summary>
    internal void ForgetLoaded()
    {
        if (Current is null || !Current.Parent.ActiveSelf) LoadedLevel = null;
    }

    /// <summary>How many times a level has been placed on the board; a level's outcome and its unload belong
    /// to one placement.</summary>
    public int Placements { get; private set; }

    protected override void OnCreated()
    {
        Currentlevel = Settings.HasKey(LevelKey) ? Settings.GetInt(LevelKey) : 0;
    }

    public void LoadLevel()
    {
        KeepIndexInCatalogue();
        Scene.Services.Analytics.GameStarted("UserGameLevelNumber: " + Currentlevel);
        LoadLevelOnly(Currentlevel);
    }

    public void LoadLevelOnly()
    {
        KeepIndexInCatalogue();
        LoadLevelOnly(Currentlevel);
    }

    private void LoadLevelBackground(int lvlNum) => LoadLevelOnly(lvlNum);

    // A stored index can outlive a catalogue that became shorter; play resumes at the first level then, and
    // the store holds that too, so the next save writes the index really played.
    private void KeepIndexInCatalogue()
    {
        if (Currentlevel >= 0 && Currentlevel < Lvl.Length) return;
        Currentlevel = 0;
        if (Settings.HasKey(LevelKey)) Settings.SetInt(LevelKey, Currentlevel);
    }

    private void LoadLevelOnly(int lvlNum)
    {
        if (Lvl.Length == 0) return;
        if (lvlNum < 0 || lvlNum >= Lvl.Length) lvlNum = 0;

        Current = Lvl[lvlNum];
        Current.Parent.SetActive(true);
        if (ReferenceEquals(LoadedLevel, Current)) return;

        var players = Current.PlayersInvoled;
        for (int i = 0; i < players.Length; i++)
        {
            var d = players[i];
            d.player.Owner.SetActive(true);
            d.player.start.LoadPoint(d.start.Position, d.start.EulerAngles);
            d.player.exit.LoadPoint(d.exit.Position);
            d.player.SelLevelIntial();
        }

        var places = Current.IdealMinonsPostion;
        for (int i = 0; i < places.Length; i++)
        {
            // An exhausted pool leaves the place empty rather than breaking the load.
            var m = mang.root.player.GetMinions();
            if (m is null) continue;
            m.Owner.SetActive(true);
            m.Transform.Position = places[i].Position;
            m.Transform.Rotation = Quaternion.Identity;
            m.resetSelf();
            Current.MinonsList.Add(m);
        }

        Scene.Log.Write(DebugLines.LevelLoaded);
        // Without authored floor materials the floor keeps the one it has.
        if (PlaneMat.Length > 0)
            LowerPlane.Material = PlaneMat[Scene.Services.Random.Range(0, PlaneMat.Length)];

        Last = Current;
        LoadedLevel = Current;
        Placements++;
    }

    /// <summary>True when the level last won was the catalogue's last, so the next one is its first again.</summary>
    public bool WinStartsOver { get; private set; }

    public void IncrrimentLevel()
    {
        Scene.Services.Analytics.GameFinished(true, Currentlevel);
        WinStartsOver = false;
        if (endless is { Active: true })
        {
            endless.LevelWon(Currentlevel);
            return;
        }
        int won = Currentlevel;
        Currentlevel++;
        if (Currentlevel >= (endless?.CatalogueLength ?? Lvl.Length))
        {
            Currentlevel = 0;
            WinStartsOver = true;
        }
        Settings.SetInt(LevelKey, Currentlevel);
        endless?.LevelWon(won);
        Settings.Save();
    }

    public IEnumerator<Wait> UnLoadLastLevel(float extraDelay = 0)
    {
        // The unload is for the level on the board when it is asked for. A level placed while it waits is
        // the player's next one and belongs to no unload of this (its groups are the same groups): it is
        // left alone.
        var level = Last;
        int placement = Placements;
        yield return Wait.For(extraDelay);
        yield return Wait.For(2f);

        if (level is null || Placements != placement) yield break;
        TakeDown(level);
    }

    /// <summary>Takes the level on the board down at once, as its unload would, and forgets that it was
    /// loaded, so the next load places it afresh. The stored level index is kept.</summary>
    public void UnloadNow()
    {
        if (Current is null) return;
        TakeDown(Current);
        LoadedLevel = null;
    }

    private void TakeDown(LevelUnits level)
    {
        var roster = mang.root.player;
        var loose = level.MinonsList;
        for (int i = 0; i < loose.Count; i++)
        {
            var m = loose[i];
            // A collected loose character may already be back in the pool (cut, or no row for it) and
            // idle again; only one still standing in the level goes back from here.
            if (m.Status == Minons.MinonsStatus.Ideal && !EngineObject.Exists(m.ParentPlayer)
                && !roster.FreeMinonsList.Contains(m))
            {
                roster.SetMinions(m);
            }
        }

        var players = level.PlayersInvoled;
        for (int i = 0; i < players.Length; i++)
        {
            var d = players[i];
            d.player.start.UnLoadPoint();
            d.player.exit.UnLoadPoint();
            d.player.UnSelLevelIntial(true);
        }

        level.MinonsList.Clear();
        level.Parent.SetActive(false);
        if (ReferenceEquals(Last, level)) Last = null;
        // Its groups and oranges are gone from the board, so loading it again places them afresh: a
        // catalogue of one level, or the first level after the last, is played again, not shown empty.
        if (ReferenceEquals(LoadedLevel, level)) LoadedLevel = null;
    }

    public void StartObsThings() => SendToDynamicObjects("StartThingsOver");

    public void ReverseObsThings() => SendToDynamicObjects("ReverseThings");

    private void SendToDynamicObjects(string message)
    {
        if (Current is null) return;
        var objects = Current.OtherDynamicObjects;
        for (int i = 0; i < objects.Length; i++) objects[i].SendMessage(message);
    }

    public void ResetLevels()
    {
        Settings.DeleteAll();
        Settings.Save();
        Currentlevel = 0;
        Last = Current;
        LoadedLevel = null;
        endless?.AfterReset();
    }
}
