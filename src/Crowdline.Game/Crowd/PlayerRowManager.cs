using System.Numerics;
using System.Runtime.InteropServices;
using Crowdline.Engine;
using Crowdline.Game.Flow;
using Crowdline.Game.Levels;
using Crowdline.Game.World;

namespace Crowdline.Game.Crowd;

/// <summary>A group's row formation: seats one character per row front first, lines the rows up behind the
/// group, and ends each row's walk in the exit house or on the heap. A group has reached its house when a
/// row carrying a character enters it: an empty row walking in (its orange cut on the way) brings nobody home.</summary>
public sealed class PlayerRowManager : ScriptComponent
{
    /// <summary>Distance between two rows of a formation, front to back.</summary>
    public const float RowSpacing = 0.75f;
    private const float HeapLayerHeight = 0.6f;
    private const float HeapBase = -0.75f;
    // A heap stays under the HUD's top bar as the board's camera sees it in the authored portrait view (the
    // top of the view less the bar, in the view's height from its centre, 1 being the top edge): layers that
    // would rise higher go round the heap's foot instead, a ring of them at a time.
    private const float HeapTopInView = 0.72f;
    private const float CharacterHeight = 0.9f;
    private const float FootRingSpacing = 0.55f;

    public PlayerUnit parent = null!;
    public Transform TempParentForMinons = null!;
    public PlayerRowUnit[] RowUnits = Array.Empty<PlayerRowUnit>();
    public AudioSource AudioSource = null!;
    /// <summary>The board camera's transform, by which a heap is kept in view; none stacks without limit.</summary>
    public Transform? view;
    private int RowCounter;
    public bool ParentCalled;
    private readonly WaitingQueue queue = new();
    private Vector3[] queuePlaces = Array.Empty<Vector3>();
    private readonly List<WaitingQueue.KeepOut> keepOut = new(160);
    private readonly Vector2[] otherStarts = new Vector2[LevelBoard.MaxGroups];
    private int otherStartCount;
    // A house's reach and a loose orange's, for a waiting crowd to keep out of.
    private const float HouseKeepOut = 1.2f, LooseKeepOut = 0.3f, StartKeepOut = 0.9f, OtherCrowdKeepOut = 0.45f;

    public void SetMinionsInRow(Minons unit)
    {
        for (int i = 0; i < RowUnits.Length; i++)
        {
            if (!RowUnits[i].AddMinons(unit)) continue;
            unit.Transform.LocalRotation = Quaternion.Identity;
            return;
        }
        parent.ParentNotFoundForMinon(unit);
    }

    public void ReleaseMinon(Minons unit)
    {
        for (int i = 0; i < RowUnits.Length; i++)
        {
            if (!RowUnits[i].RemoveMinon(unit)) continue;
            unit.Transform.SetParent(TempParentForMinons, true);
            return;
        }
    }

    public void ForceAllignMinons()
    {
        var minons = parent.PlayerMinons;
        for (int i = 0; i < minons.Count; i++) ReleaseMinon(minons[i]);
        for (int i = 0; i < minons.Count; i++)
        {
            int before = minons.Count;
            SetMinionsInRow(minons[i]);
            if (minons.Count < before) i--; // turned away and unlisted: the next one moved into this index
        }
        ParentCalled = false;
        SetRowInLine();
    }

    public void SetRowInLine()
    {
        RowCounter = 1;
        parent.exit.ResetDummy();
        if (queuePlaces.Length != RowUnits.Length) queuePlaces = new Vector3[RowUnits.Length];
        var at = parent.Transform.Position;
        var handler = parent.player.root.lvl.Handler;
        GatherKeepOut(handler.Current);
        queue.Lay(new Vector2(at.X, at.Z), parent.Transform.EulerAngles.Y, Math.Max(parent.PlayerMinonsCount, parent.PlayerMinons.Count),
            RowSpacing, CollectionsMarshal.AsSpan(keepOut), otherStarts.AsSpan(0, otherStartCount), view, queuePlaces);
        for (int i = 0; i < RowUnits.Length; i++)
        {
            var r = RowUnits[i];
            r.Owner.SetActive(true);
            r.mover.StopMovement();
            r.Transform.LocalEulerAngles = Vector3.Zero;
            r.Transform.LocalPosition = queuePlaces[i];
        }
    }

    // How many layers of 0.6 the heap over pos may have before its top leaves the view (at least one).
    private int HeapLayersInView(Vector3 pos)
    {
        if (view is null) return int.MaxValue;
        var inv = Quaternion.Inverse(view.Rotation);
        float tanHalf = MathF.Tan(CameraFraming.AuthoredFieldOfView * MathF.PI / 360f);
        int layers = 1;
        while (layers < RowUnits.Length)
        {
            var top = new Vector3(pos.X, (layers + 1) * HeapLayerHeight + HeapBase + CharacterHeight, pos.Z);
            var local = Vector3.Transform(top - view.Position, inv);
            if (local.Z <= 0f || local.Y / (local.Z * tanHalf) > HeapTopInView) break;
            layers++;
        }
        return layers;
    }

    // The k-th row past the heap's tallest layer: rings round the foot, six more to each ring further out,
    // on the heap's lowest layer, kept on the board.
    private static Vector3 AroundTheFoot(Vector3 pos, int k)
    {
        int ring = 1, inRing = 6;
        while (k >= inRing)
        {
            k -= inRing;
            ring++;
            inRing = 6 * ring;
        }
        float a = (k + 0.5f * (ring & 1)) * MathF.Tau / inRing;
        float r = ring * FootRingSpacing;
        float x = Math.Clamp(pos.X + r * MathF.Sin(a), LevelBoard.MinX, LevelBoard.MaxX);
        float z = Math.Clamp(pos.Z + r * MathF.Cos(a), LevelBoard.MinZ, LevelBoard.MaxZ);
        return new Vector3(x, HeapLayerHeight + HeapBase, z);
    }

    // What a crowd folded round its start must not stand on: the level's saws' tracks and blades' discs, its
    // loose oranges, its houses, the other crowds' start rings and the oranges of the crowds lined up before it.
    private void GatherKeepOut(LevelHandler.LevelUnits? level)
    {
        keepOut.Clear();
        otherStartCount = 0;
        if (level is null) return;
        var players = level.PlayersInvoled;
        for (int i = 0; i < players.Length; i++)
        {
            // The level's own markers: the groups after this one are lined up later, their rings and houses
            // not yet moved onto this level.
            var g = players[i].player;
            var house = Ground(players[i].exit.Position);
            keepOut.Add(new WaitingQueue.KeepOut(house, house, HouseKeepOut));
            if (ReferenceEquals(g, parent)) continue;
            var start = Ground(players[i].start.Position);
            keepOut.Add(new WaitingQueue.KeepOut(start, start, StartKeepOut));
            if (otherStartCount < otherStarts.Length) otherStarts[otherStartCount++] = start;
            var others = g.PlayerMinons;
            for (int k = 0; k < others.Count; k++)
            {
                var p = Ground(others[k].Transform.Position);
                keepOut.Add(new WaitingQueue.KeepOut(p, p, OtherCrowdKeepOut));
            }
        }
        var loose = level.IdealMinonsPostion;
        for (int i = 0; i < loose.Length; i++)
        {
            var p = Ground(loose[i].Position);
            keepOut.Add(new WaitingQueue.KeepOut(p, p, LooseKeepOut));
        }
        var moving = level.OtherDynamicObjects;
        for (int i = 0; i < moving.Length; i++)
        {
            if (moving[i].GetComponent<ObsMover>() is { } saw)
            {
                keepOut.Add(new WaitingQueue.KeepOut(Ground(saw.StartPos.Position), Ground(saw.FinalPos.Position), saw.Reach));
            }
            else if (moving[i].GetComponent<ObsRevolver>() is { } blades)
            {
                var c = Ground(blades.Transform.Position);
                keepOut.Add(new WaitingQueue.KeepOut(c, c, blades.Reach));
            }
        }
    }

    private static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

    public void StopMovement()
    {
        for (int i = 0; i < RowUnits.Length; i++) RowUnits[i].mover.StopMovement();
    }

    /// <summary>How many of the group's characters are in its house: those whose row entered it or was
    /// hidden there by an arrival.</summary>
    public int MinonsHome
    {
        get
        {
            int home = 0;
            for (int i = 0; i < RowUnits.Length; i++)
                if (!RowUnits[i].Owner.ActiveSelf && RowUnits[i].Holds) home++;
            return home;
        }
    }

    /// <summary>True once no row carrying a character is still on its way: each is in the house, on the
    /// heap, or was emptied by a cut.</summary>
    public bool AllRowsSettled
    {
        get
        {
            for (int i = 0; i < RowUnits.Length; i++)
            {
                var r = RowUnits[i];
                if (r.Owner.ActiveSelf && r.mover.IsMoving && r.Holds) return false;
            }
            return true;
        }
    }

    public void MinonsLapDone(PlayerRowUnit unit)
    {
        var house = parent.exit;
        if (!house.Takes(unit.Transform.Position))
        {
            CreateHeap(RowUnits[0].Transform.Position, unit);
            return;
        }

        bool carries = unit.Holds;
        if (carries && !ParentCalled)
        {
            ParentCalled = true;
            parent.player.PlayerReachedDestination(parent);
        }
        unit.Transform.Position = house.Transform.Position;
        unit.Owner.SetActive(false);
        if (!carries) return;

        house.InvokeDummy();
        // With every row already counted there is no further row left to hide.
        if (RowCounter < RowUnits.Length) RowUnits[RowCounter].Owner.SetActive(false);
        RowCounter++;
        parent.player.root.aud.playAudio("Glup", 1, false);
    }

    private void CreateHeap(Vector3 pos, PlayerRowUnit unit)
    {
        int tallest = HeapLayersInView(pos);
        if (RowCounter <= tallest)
            unit.Transform.Position = new Vector3(pos.X, RowCounter * HeapLayerHeight + HeapBase, pos.Z);
        else
            unit.Transform.Position = AroundTheFoot(pos, RowCounter - tallest - 1);
        if (!unit.Holds) return;
        RowCounter++;
        parent.player.root.aud.playAudio("Glup", 1, false);
    }
}
