using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Crowd;
using Crowdline.Game.Flow;

namespace Crowdline.Game.Screens;

/// <summary>
/// Each crowd's emblem (circle, triangle, square) on its start ring and over its house, for as long as its
/// level is on the board, and beside its count on its badge, so the crowds are told apart without their
/// colours. Placed after all updates, through the camera, so they follow any window; none while emblems are off.
/// </summary>
public sealed class EmblemMarks : ScriptComponent
{
    /// <summary>Over the house's roof, in metres.</summary>
    private const float OverHouse = 1.9f;

    /// <summary>One group's marks.</summary>
    public sealed class Marks
    {
        public PlayerUnit group = null!;
        public RectLayout ring = null!;
        public RectLayout house = null!;
        public SceneObject badge = null!;
    }

    public Marks[] marks = Array.Empty<Marks>();
    public PlayerSettings settings = null!;
    public LevelHandler handler = null!;
    public Camera cam = null!;
    public Canvas canvas = null!;

    protected override void OnAfterFrame()
    {
        for (int i = 0; i < marks.Length; i++) Place(marks[i]);
    }

    private void Place(Marks m)
    {
        bool on = settings.Emblems && InLevelOnBoard(m.group);
        Show(m.badge, settings.Emblems);
        Show(m.ring.Owner, on && m.group.start.Owner.ActiveInHierarchy);
        Show(m.house.Owner, on && m.group.exit.Owner.ActiveInHierarchy);
        if (!on) return;
        m.ring.AnchoredPosition = CanvasPoints.FromWorld(cam, canvas, Scene.Screen, m.group.start.Transform.Position, Vector2.Zero);
        m.house.AnchoredPosition = CanvasPoints.FromWorld(cam, canvas, Scene.Screen,
            m.group.exit.Transform.Position + new Vector3(0, OverHouse, 0), Vector2.Zero);
    }

    private static void Show(SceneObject o, bool show)
    {
        if (o.ActiveSelf != show) o.SetActive(show);
    }

    private bool InLevelOnBoard(PlayerUnit group)
    {
        var level = handler.Current;
        if (level is null || !level.Parent.ActiveSelf || !group.Owner.ActiveInHierarchy) return false;
        var players = level.PlayersInvoled;
        for (int i = 0; i < players.Length; i++)
            if (ReferenceEquals(players[i].player, group)) return true;
        return false;
    }
}
