using System.Numerics;
using Crowdline.Game.Levels;

namespace Crowdline.Solver;

/// <summary>
/// A grid over the drawable ground holding, for each cell, how far its centre is from the nearest place a
/// route must keep out of, less that place's keep-out radius: negative inside a keep-out, the distance to
/// the ground's edge where nothing is near. The route planner walks it.
/// </summary>
public sealed class ClearanceMap
{
    /// <summary>Cell size in metres: finer than a character, coarse enough to plan in well under a millisecond.</summary>
    public const float Cell = 0.1f;

    /// <summary>Routes keep this inside the drawable ground, so every point a route has is one a level file may hold.</summary>
    private const float EdgeInset = 0.02f;

    private readonly float[] _clearance;

    public ClearanceMap()
    {
        Columns = (int)MathF.Round((LevelBoard.MaxX - LevelBoard.MinX) / Cell) + 1;
        Rows = (int)MathF.Round((LevelBoard.MaxZ - LevelBoard.MinZ) / Cell) + 1;
        _clearance = new float[Columns * Rows];
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                var p = Centre(c, r);
                float edge = Math.Min(Math.Min(p.X - LevelBoard.MinX, LevelBoard.MaxX - p.X), Math.Min(p.Y - LevelBoard.MinZ, LevelBoard.MaxZ - p.Y)) - EdgeInset;
                _clearance[r * Columns + c] = edge;
            }
        }
    }

    public int Columns { get; }
    public int Rows { get; }

    /// <summary>Makes this map hold what <paramref name="source"/> holds, in the cells it already has.</summary>
    public void CopyFrom(ClearanceMap source)
    {
        if (source.Columns != Columns || source.Rows != Rows) throw new ArgumentException("The maps cover different grids.", nameof(source));
        Array.Copy(source._clearance, _clearance, _clearance.Length);
    }

    public Vector2 Centre(int column, int row) => new(LevelBoard.MinX + column * Cell, LevelBoard.MinZ + row * Cell);

    public float At(int column, int row) => _clearance[row * Columns + column];

    public bool Contains(Vector2 p) => p.X >= LevelBoard.MinX - 1e-4f && p.X <= LevelBoard.MaxX + 1e-4f && p.Y >= LevelBoard.MinZ - 1e-4f && p.Y <= LevelBoard.MaxZ + 1e-4f;

    /// <summary>The cell nearest <paramref name="p"/>, clamped onto the grid.</summary>
    public (int column, int row) CellOf(Vector2 p)
    {
        int c = Math.Clamp((int)MathF.Round((p.X - LevelBoard.MinX) / Cell), 0, Columns - 1);
        int r = Math.Clamp((int)MathF.Round((p.Y - LevelBoard.MinZ) / Cell), 0, Rows - 1);
        return (c, r);
    }

    /// <summary>Clearance at any ground point, interpolated between the four cells around it; off the
    /// drawable ground it is negative.</summary>
    public float Sample(Vector2 p)
    {
        if (!Contains(p)) return -1f;
        float fx = Math.Clamp((p.X - LevelBoard.MinX) / Cell, 0f, Columns - 1);
        float fz = Math.Clamp((p.Y - LevelBoard.MinZ) / Cell, 0f, Rows - 1);
        int c0 = Math.Min((int)fx, Columns - 2), r0 = Math.Min((int)fz, Rows - 2);
        float tx = fx - c0, tz = fz - r0;
        float a = At(c0, r0), b = At(c0 + 1, r0), c = At(c0, r0 + 1), d = At(c0 + 1, r0 + 1);
        return (a * (1 - tx) + b * tx) * (1 - tz) + (c * (1 - tx) + d * tx) * tz;
    }

    /// <summary>Keeps routes <paramref name="radius"/> from a point.</summary>
    public void KeepOutOfDisc(Vector2 centre, float radius) => KeepOut(p => Vector2.Distance(p, centre) - radius);

    /// <summary>Keeps routes <paramref name="radius"/> from the segment a–b.</summary>
    public void KeepOutOfSegment(Vector2 a, Vector2 b, float radius) => KeepOut(p => GroundGeometry.PointToSegment(p, a, b) - radius);

    /// <summary>Keeps routes <paramref name="radius"/> from a polyline.</summary>
    public void KeepOutOfPolyline(IReadOnlyList<Vector2> line, float radius)
    {
        if (line.Count == 1) KeepOutOfDisc(line[0], radius);
        for (int i = 0; i + 1 < line.Count; i++) KeepOutOfSegment(line[i], line[i + 1], radius);
    }

    private void KeepOut(Func<Vector2, float> distance)
    {
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                int i = r * Columns + c;
                float d = distance(Centre(c, r));
                if (d < _clearance[i]) _clearance[i] = d;
            }
        }
    }
}
