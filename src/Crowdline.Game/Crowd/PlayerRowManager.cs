using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Crowd;

/// <summary>A group's row formation: seats one character per row front first, lines the rows up behind the
/// group, and ends each row's walk in the exit house or on the heap.</summary>
public sealed class PlayerRowManager : ScriptComponent
{
    /// <summary>Distance between two rows of a formation, front to back.</summary>
    public const float RowSpacing = 0.75f;
    const float HeapLayerHeight = 0.6f;
    const float HeapBase = -0.75f;

    public PlayerUnit parent = null!;
    public Transform TempParentForMinons = null!;
    public PlayerRowUnit[] RowUnits = Array.Empty<PlayerRowUnit>();
    public AudioSource AudioSource = null!;
    int RowCounter;
    public bool ParentCalled;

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
        for (int i = 0; i < RowUnits.Length; i++)
        {
            var r = RowUnits[i];
            r.Owner.SetActive(true);
            r.mover.StopMovement();
            r.Transform.LocalEulerAngles = Vector3.Zero;
            r.Transform.LocalPosition = new Vector3(0, 0, -RowSpacing * i);
        }
    }

    public void StopMovement()
    {
        for (int i = 0; i < RowUnits.Length; i++) RowUnits[i].mover.StopMovement();
    }

    public void MinonsLapDone(PlayerRowUnit unit)
    {
        var house = parent.exit;
        if (!house.Takes(unit.Transform.Position))
        {
            CreateHeap(RowUnits[0].Transform.Position, unit);
            return;
        }

        if (!ParentCalled)
        {
            ParentCalled = true;
            parent.player.PlayerReachedDestination(parent);
        }
        unit.Transform.Position = house.Transform.Position;
        unit.Owner.SetActive(false);
        if (!unit.LeftPos && !unit.RightPos && !unit.CenterPos) return;

        house.InvokeDummy();
        // With every row already counted there is no further row left to hide.
        if (RowCounter < RowUnits.Length) RowUnits[RowCounter].Owner.SetActive(false);
        RowCounter++;
        parent.player.root.aud.playAudio("Glup", 1, false);
    }

    void CreateHeap(Vector3 pos, PlayerRowUnit unit)
    {
        unit.Transform.Position = new Vector3(pos.X, RowCounter * HeapLayerHeight + HeapBase, pos.Z);
        if (!unit.LeftPos && !unit.RightPos && !unit.CenterPos) return;
        RowCounter++;
        parent.player.root.aud.playAudio("Glup", 1, false);
    }
}
