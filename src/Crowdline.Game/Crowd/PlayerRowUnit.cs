using System.Numerics;
using Crowdline.Engine;

namespace Crowdline.Game.Crowd;

/// <summary>One row of a formation. Seating fills only the centre slot, so a row carries one character.</summary>
public sealed class PlayerRowUnit : ScriptComponent
{
    public PlayerRowManager row = null!;
    public PlayerMover mover = null!;
    // Authored anchors, set by the scene builder; nothing outside the game assembly needs them.
    internal Transform Left = null!;
    internal Transform Right = null!;
    public bool full;
    public bool LeftPos;
    public bool RightPos;
    public bool CenterPos;
    public Minons? LeftMemeber;
    public Minons? RightMember;
    public Minons? CenterMember;

    /// <summary>True while the row carries a character.</summary>
    public bool Holds => LeftPos || RightPos || CenterPos;

    /// <summary>The character the row carries, or none.</summary>
    public Minons? Occupant => CenterMember ?? LeftMemeber ?? RightMember;

    public bool AddMinons(Minons unit)
    {
        if (full) return false;
        CenterPos = true;
        Vector3 l = Left.Position, r = Right.Position;
        unit.Transform.Position = new Vector3((l.X + r.X) * 0.5f, l.Y, l.Z);
        unit.Transform.SetParent(Transform, true);
        full = true;
        CenterMember = unit;
        return true;
    }

    public bool RemoveMinon(Minons Temp)
    {
        if (EngineObject.Same(Temp, LeftMemeber))
        {
            full = false;
            LeftPos = false;
            LeftMemeber = null;
            return true;
        }
        if (EngineObject.Same(Temp, RightMember))
        {
            full = false;
            RightPos = false;
            RightMember = null;
            return true;
        }
        if (EngineObject.Same(Temp, CenterMember))
        {
            full = false;
            CenterPos = false;
            CenterMember = null;
            return true;
        }
        return false;
    }

    public void ResetRow()
    {
        full = false;
        LeftPos = false;
        RightPos = false;
        CenterPos = false;
        LeftMemeber = null;
        RightMember = null;
        CenterMember = null;
    }

    public void IncreaseSizeMinons() { }
}
