using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Drawing;
using Crowdline.Game.World;

namespace Crowdline.Game.Crowd;

/// <summary>One player group: its characters and their stored count, its route, and the start of its walk.</summary>
public sealed class PlayerUnit : ScriptComponent
{
    /// <summary>The crowd a group starts with when nothing is stored for it (a new game, or after a loss).</summary>
    public const int StartingCount = 5;
    private const float RowStartSpacing = 0.033f;

    public PlayerManager player = null!;
    public PlayerRowManager row = null!;
    public StartPoint start = null!;
    public ExitPoint exit = null!;
    public string nam = "";
    public Material PlayerMat = null!;
    public Rgba PathWayColor;
    public float WalkingSpeed = 0.5f;
    public int PlayerMinonsCount;
    public List<Vector2> walkingPoints = new();
    public List<Minons> PlayerMinons = new();
    /// <summary>The physics layer members go on while they belong to the group; -1 leaves them where they are.</summary>
    public int CrowdLayer = -1;

    private SettingsStore Settings => Scene.Services.Settings;

    protected override void OnFirstFrame()
    {
        if (!Settings.HasKey(nam))
        {
            PlayerMinonsCount = StartingCount;
            return;
        }

        // A stored count the formation cannot seat (edited, or from another build) is brought within it, in
        // the store too, so the next save writes the count really played (0 starts afresh, as after a loss).
        PlayerMinonsCount = Math.Clamp(Settings.GetInt(nam), 0, row.RowUnits.Length);
        if (PlayerMinonsCount != Settings.GetInt(nam)) Settings.SetInt(nam, PlayerMinonsCount);
    }

    public void SelLevelIntial()
    {
        if (PlayerMinonsCount <= 0) PlayerMinonsCount = StartingCount;

        var startPos = start.Transform.Position;
        Transform.Position = new Vector3(startPos.X, Transform.Position.Y, startPos.Z);
        Transform.EulerAngles = start.Transform.EulerAngles;

        row.SetRowInLine();

        // One character per row: a stored count beyond the formation fills what fits. An empty pool ends
        // the fill early. Either way the count then says how many the group really holds.
        if (PlayerMinonsCount > row.RowUnits.Length) PlayerMinonsCount = row.RowUnits.Length;
        for (int calls = 0; calls < PlayerMinonsCount; calls++)
        {
            if (player.FreeMinonsList.Count == 0) break;
            AddMinon();
        }
        PlayerMinonsCount = PlayerMinons.Count;

        walkingPoints.Clear();
    }

    public void UnSelLevelIntial(bool instant = false)
    {
        // Every listed character goes back, so none is left with a group that no longer lists it.
        for (int i = 0; i < PlayerMinons.Count; i++)
        {
            var m = PlayerMinons[i];
            m.ParentPlayer = null;
            row.ReleaseMinon(m);
            if (instant) player.SetMinions(m);
            else player.ReportBackMinonsDealy(m);
        }
        row.StopMovement();
        PlayerMinons.Clear();
        walkingPoints.Clear();
        Settings.SetInt(nam, PlayerMinonsCount);
        // Written through at once: a run that ends before the next save would otherwise lose the count.
        Settings.Save();
    }

    public void StartWalkin()
    {
        player.root.aud.playAudio("Roll", row.AudioSource, 0.33f, false, false);
        player.root.lvl.Handler.StartObsThings();
        row.ForceAllignMinons();
        var rows = row.RowUnits;
        for (int i = 0; i < rows.Length; i++) rows[i].mover.MoveObject(i * RowStartSpacing);
    }

    public void ReverseThings()
    {
        player.root.lvl.Handler.ReverseObsThings();
        row.ForceAllignMinons();
    }

    public void UpdatePostions(List<Vector2> points)
    {
        var previous = walkingPoints;
        walkingPoints = new List<Vector2>(points);
        previous.Clear();
    }

    public void AddMinon()
    {
        var m = player.GetMinions();
        if (m is null) return;
        AddMinonInRow(m);
    }

    public void AddMinon(Minons Temp)
    {
        player.root.aud.playAudio("Ting", 0.66f, false);
        PlayerMinonsCount++;
        AddMinonInRow(Temp);
    }

    public void removeMinon(Minons Temp)
    {
        bool listed = PlayerMinons.Remove(Temp);
        if (listed) PlayerMinonsCount--;
        Temp.ParentPlayer = null;
        row.ReleaseMinon(Temp);
        player.ReportBackMinonsDealy(Temp);
        if (listed && PlayerMinons.Count == 0) player.PlayerLostAllMinons(this);
    }

    /// <summary>When a won level's homecoming is over, the characters not in the house (still walking when
    /// the wait ran out, or on a heap) leave the group as a cut one does, without the cut: the group goes on
    /// with the oranges that went in. The level is decided, so an emptied group loses nothing.</summary>
    public void LetGoOfThoseOutside()
    {
        var rows = row.RowUnits;
        for (int i = 0; i < rows.Length; i++)
        {
            if (!rows[i].Owner.ActiveSelf || rows[i].Occupant is not { } m) continue;
            if (PlayerMinons.Remove(m)) PlayerMinonsCount--;
            m.ParentPlayer = null;
            row.ReleaseMinon(m);
            player.ReportBackMinonsDealy(m);
        }
    }

    public void ParentNotFoundForMinon(Minons mm)
    {
        if (PlayerMinons.Remove(mm)) PlayerMinonsCount--;
        player.SetMinions(mm);
    }

    private void AddMinonInRow(Minons Temp)
    {
        PlayerMinons.Add(Temp);
        Temp.ParentPlayer = this;
        Temp.Status = Minons.MinonsStatus.Alooted;
        row.SetMinionsInRow(Temp);
        // No free row: the formation has already sent it back to the pool.
        if (!EngineObject.Same(Temp.ParentPlayer, this)) return;
        if (CrowdLayer >= 0) Temp.Owner.Layer = CrowdLayer;
        Temp.Owner.SetActive(true);
        Temp.Anims.SetBool("Show", true);
        var meshes = Temp.mesh;
        for (int i = 0; i < meshes.Length; i++) meshes[i].Material = PlayerMat;
    }
}
