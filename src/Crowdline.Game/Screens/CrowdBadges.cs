using System.Globalization;
using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Crowd;
using Crowdline.Game.Flow;
using Crowdline.Game.Levels;

namespace Crowdline.Game.Screens;

/// <summary>
/// A badge in each group's colour showing how many characters it has, over its start ring while it waits
/// and over its leading row while it walks, for as long as its level is played. The number follows every
/// character collected or cut. Placed after all updates, so it sits where the crowd ended the frame.
/// </summary>
public sealed class CrowdBadges : ScriptComponent
{
    /// <summary>How far above the ground the badge floats, in metres.</summary>
    private const float Height = 1.1f;

    /// <summary>One group's badge: the group it counts and the widget showing it.</summary>
    public sealed class Badge
    {
        public PlayerUnit group = null!;
        public RectLayout rect = null!;
        public TextLabel label = null!;
        internal int shownCount = -1;
    }

    // Numbers are made once, so a count that changes mid-walk costs no allocation.
    private static readonly string[] Numbers = Enumerable.Range(0, LevelBoard.CharacterPool + 1)
        .Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    public PlayWatch watch = null!;
    public LevelHandler handler = null!;
    public Camera cam = null!;
    public Canvas canvas = null!;
    public Badge[] badges = Array.Empty<Badge>();

    protected override void OnAfterFrame()
    {
        for (int i = 0; i < badges.Length; i++) Place(badges[i]);
    }

    private void Place(Badge b)
    {
        int count = b.group.PlayerMinons.Count;
        bool show = watch.Playing && count > 0 && InCurrentLevel(b.group);
        var o = b.rect.Owner;
        if (o.ActiveSelf != show) o.SetActive(show);
        if (!show) return;

        if (count != b.shownCount)
        {
            b.shownCount = count;
            b.label.Text = count < Numbers.Length ? Numbers[count] : count.ToString(CultureInfo.InvariantCulture);
        }

        var at = LeaderPosition(b.group) + new Vector3(0, Height, 0);
        b.rect.AnchoredPosition = CanvasPoints.FromWorld(cam, canvas, Scene.Screen, at, Vector2.Zero);
    }

    private bool InCurrentLevel(PlayerUnit group)
    {
        var level = handler.Current;
        if (level is null || !group.Owner.ActiveInHierarchy) return false;
        var players = level.PlayersInvoled;
        for (int i = 0; i < players.Length; i++)
            if (ReferenceEquals(players[i].player, group)) return true;
        return false;
    }

    // The frontmost row still out on the board with a character; a waiting crowd's front row stands on its
    // start ring. Rows that went into the house are switched off, so a crowd that is all in shows over it.
    private static Vector3 LeaderPosition(PlayerUnit group)
    {
        var rows = group.row.RowUnits;
        for (int i = 0; i < rows.Length; i++)
            if (rows[i].full && rows[i].Owner.ActiveSelf) return rows[i].Transform.Position;
        return group.exit.Transform.Position;
    }
}
