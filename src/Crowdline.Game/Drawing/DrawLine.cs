using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Flow;

namespace Crowdline.Game.Drawing;

/// <summary>The input handler during play: a press on a start point starts a line, dragging extends it on
/// the ground and spends ink, lifting the finger hands the route to its group and sets every group walking.</summary>
public sealed class DrawLine : ScriptComponent
{
    private const float RayLength = 100f;
    internal const float MinPointSpacing = 0.1f;

    public Root root = null!;
    public SceneObject LineObj = null!;
    public SceneObject? CurrentLine;
    public Camera cam = null!;
    public AudioSource Asource = null!;
    public LayerMask CanvasBg;
    public bool TakeInput;
    private PolylineShape linR = null!;
    private EdgeCollider2D edge = null!;
    public Transform parent = null!;
    private bool LineDrawStarts;
    private readonly List<Vector2> postions = new();
    private readonly List<SceneObject> LinesList = new();
    public float DrawnLineValue;
    public float DrawnLineLimit;
    private SceneObject? CurrentPlayer;

    /// <summary>Whether a route is being drawn now (read by hosts that report on walking frames).</summary>
    public bool IsDrawing => LineDrawStarts;
    internal IReadOnlyList<Vector2> Points => postions;

    /// <summary>The start point of the line being drawn, while one is.</summary>
    internal SceneObject? DrawingFrom => LineDrawStarts ? CurrentPlayer : null;

    public void StartInputTake()
    {
        AbandonLine(revivePoint: true);
        DrawnLineValue = 0f;
        for (int i = 0; i < LinesList.Count; i++)
            if (EngineObject.Exists(LinesList[i])) Scene.Destroy(LinesList[i]);
        LinesList.Clear();
        StartRoutine(nameof(StartTakeInputIe));
    }

    public void StopInputTake() => TakeInput = false;

    /// <summary>Drops a line in progress without handing it over. With <paramref name="revivePoint"/> its
    /// start point takes presses again; without, it stays as the level outcome left it.</summary>
    internal void AbandonLine(bool revivePoint)
    {
        if (!LineDrawStarts) return;
        LineDrawStarts = false;
        CurrentLine = null;
        root.aud.removeObj(Asource, false);
        if (revivePoint && EngineObject.Exists(CurrentPlayer)) CurrentPlayer.SendMessage(nameof(StartPoint.PointRevive));
    }

    private IEnumerator<Wait> StartTakeInputIe()
    {
        yield return Wait.For(1f);
        TakeInput = true;
    }

    // The input step takes the pointer's moments since the last frame in order, each as the pointer then
    // stood, so a press, the moves of a quick stroke and its release in one frame all count; with none
    // (a host that writes only the pointer as it is now), it takes the pointer as it is.
    protected override void OnAfterFrame()
    {
        if (!TakeInput) return;
        var input = Scene.Input;
        int samples = input.SampleCount;
        if (samples == 0)
        {
            bool pressed = input.PrimaryButtonHeld || input.TouchCount > 0;
            // A held button without a touch gives no position to read.
            Take(pressed, input.TouchCount > 0 ? input.GetTouch(0).Position : null);
            return;
        }

        for (int i = 0; i < samples && TakeInput; i++)
        {
            var sample = input.GetSample(i);
            Take(sample.Held, sample.Position);
        }
    }

    private void Take(bool pressed, Vector2? screen)
    {
        if (!pressed)
        {
            root.aud.removeObj(Asource, false);
            if (LineDrawStarts)
            {
                if (EngineObject.Exists(CurrentPlayer))
                {
                    CurrentPlayer.SendMessage(nameof(StartPoint.UpdatePostions), postions);
                    CurrentPlayer.SendMessage(nameof(StartPoint.PointRevive));
                }
                root.player.MakePlayerStartWalk();
                LineDrawStarts = false;
            }
            CurrentLine = null;
            return;
        }

        if (screen is not { } at) return;
        Ray ray = cam.ScreenPointToRay(at);
        if (!Scene.Physics.Raycast(ray, RayLength, CanvasBg, out RaycastHit hit)) return;

        Vector3 h = hit.Point;
        var ground = new Vector2(h.X, h.Z);
        float y = LineObj.Transform.Position.Y;

        if (!LineDrawStarts && !EngineObject.Exists(CurrentLine) && hit.Object.CompareTag("PlayerPoint"))
        {
            CurrentPlayer = hit.Object;
            var line = CreateLineMethod(new Vector3(h.X, h.Z, y));
            CurrentPlayer.SendMessage(nameof(StartPoint.PointSelected), line);
            LineDrawStarts = true;
            return;
        }

        if (LineDrawStarts) FillTowards(ground, y);
    }

    // A window reports the finger's moves a few times a frame at most, and a headless host once a frame,
    // so a quick drag lands a unit or more past the last point. The gap is filled at the drawing spacing along the straight way there, so a route holds the same
    // points however fast it was drawn (a walk takes one step per point, and it ends two points before the
    // route does). What is left under one spacing waits for the finger's next move, as a slow drag's does.
    private void FillTowards(Vector2 ground, float y)
    {
        Vector2 last = postions[^1];
        float gap = Vector2.Distance(last, ground);
        if (!(gap > MinPointSpacing)) return;
        Vector2 step = (ground - last) / gap * MinPointSpacing;
        int points = Math.Max(1, (int)(gap / MinPointSpacing));
        for (int k = 1; k <= points; k++)
        {
            Vector2 p = last + step * k;
            UpdateLine(new Vector3(p.X, p.Y, y));
        }
    }

    private SceneObject CreateLineMethod(Vector3 pos)
    {
        root.aud.playAudio("Chalk", Asource, 0.75f, false, true);
        var line = Scene.Clone(LineObj, parent);
        CurrentLine = line;
        line.SetActive(true);
        LinesList.Add(line);
        linR = line.GetComponent<PolylineShape>()!;
        edge = line.GetComponent<EdgeCollider2D>()!;
        postions.Clear();
        postions.Add(new Vector2(pos.X, pos.Y));
        linR.AddPoint(pos);
        edge.SetPoints(postions);
        return line;
    }

    private void UpdateLine(Vector3 pos)
    {
        var point = new Vector2(pos.X, pos.Y);
        postions.Add(point);
        linR.AddPoint(pos);
        DrawnLineValue += Vector2.Distance(point, postions[^2]);
        root.ui.UpdateDrawLimitFiller(DrawnLineLimit, DrawnLineValue);
        // The collider holds the same points; appending keeps a point's cost the same however long the line.
        edge.AddPoint(point);
        if (PlantedFault.Spot == PlantedSpot.RoutePoint) _plantedCopy = postions.ToArray();
    }

    // The benchmarks' self-check plants a whole copy of the route per point here, the cost a route rebuilt per point would have.
    private Vector2[]? _plantedCopy;
}
