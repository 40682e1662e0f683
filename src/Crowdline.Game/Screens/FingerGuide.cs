using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Flow;

namespace Crowdline.Game.Screens;

/// <summary>
/// The first level shows how to play: from the moment it is on the board until the player's first press, a
/// finger traces the way from the crowd's start ring to its house (the level's reference route, or the
/// straight way), again and again, and fades out as soon as the player presses. Each time level 1 comes up
/// it shows again, until that first press.
/// </summary>
public sealed class FingerGuide : ScriptComponent
{
    /// <summary>The finger's pace along the way, in metres a second.</summary>
    public const float Speed = 2.2f;
    public const float FadeTime = 0.4f;
    private const float PauseAtEnds = 0.6f;

    public TextLabel finger = null!;
    public RectLayout rect = null!;
    public LevelHandler handler = null!;
    public PlayWatch watch = null!;
    public Camera cam = null!;
    public Canvas canvas = null!;
    /// <summary>The way to trace on the ground (x, z).</summary>
    public Vector2[] way = Array.Empty<Vector2>();
    /// <summary>Where the finger's tip sits from the label's centre, in canvas units.</summary>
    public Vector2 tip = new(0, 28);

    private float length, travelled, fade = -1f;
    private int placementsSeen;
    private bool guiding;

    /// <summary>The finger is tracing (or fading).</summary>
    public bool Guiding => guiding;

    protected override void OnCreated()
    {
        length = 0f;
        for (int i = 1; i < way.Length; i++) length += Vector2.Distance(way[i - 1], way[i]);
    }

    protected override void OnAfterFrame()
    {
        int placements = handler.Placements;
        if (placements != placementsSeen)
        {
            placementsSeen = placements;
            guiding = way.Length >= 2 && handler.Current is { } level && Array.IndexOf(handler.Lvl, level) == 0;
            travelled = 0f;
            fade = -1f;
        }
        bool show = guiding && watch.Playing;
        if (finger.Owner.ActiveSelf != show) finger.Owner.SetActive(show);
        if (!show) return;

        float dt = Scene.Clock.Dt;
        if (fade < 0f && BoardPressed()) fade = 0f;
        float alpha = 1f;
        if (fade >= 0f)
        {
            fade += dt;
            alpha = 1f - fade / FadeTime;
            if (alpha <= 0f)
            {
                guiding = false;
                finger.Owner.SetActive(false);
                return;
            }
        }
        else
        {
            travelled += dt * Speed;
        }

        // Out along the way, a pause on the house, then from the ring again; it fades in at the ring.
        float cycle = length + Speed * PauseAtEnds * 2f;
        float along = travelled % cycle - Speed * PauseAtEnds;
        float inAt = Math.Clamp((travelled % cycle) / (Speed * PauseAtEnds), 0f, 1f);
        finger.Color = finger.Color.WithAlpha(alpha * (fade >= 0f ? 1f : inAt));
        var at = PointAt(Math.Clamp(along, 0f, length));
        rect.AnchoredPosition = CanvasPoints.FromWorld(cam, canvas, Scene.Screen, new Vector3(at.X, 0f, at.Y), Vector2.Zero) - tip;
    }

    // A press on the board this frame: a finger down at its end, or a tap whose press and release both came
    // within it (a touchpad's tap), which leaves no touch by then but a held sample on the board.
    private bool BoardPressed()
    {
        var input = Scene.Input;
        if (input.TouchCount > 0) return true;
        for (int i = 0; i < input.SampleCount; i++)
            if (input.GetSample(i).Held) return true;
        return false;
    }

    /// <summary>The ground point <paramref name="distance"/> along the way.</summary>
    public Vector2 PointAt(float distance)
    {
        for (int i = 1; i < way.Length; i++)
        {
            float d = Vector2.Distance(way[i - 1], way[i]);
            if (distance <= d) return d > 0f ? Vector2.Lerp(way[i - 1], way[i], distance / d) : way[i];
            distance -= d;
        }
        return way[^1];
    }
}
