using System.Numerics;
using Crowdline.Engine;
using Crowdline.Game.Feedback;
using Crowdline.Game.Flow;

namespace Crowdline.Game.Screens;

/// <summary>
/// The won screen's stars: three in a row, the earned ones lit one after another once the juice cup has
/// filled, each popping in with a ting, and "New best!" under them when the level's record went up. After a
/// loss the row is hidden. With reduced motion the stars are simply lit.
/// </summary>
public sealed class StarShow : ScriptComponent
{
    /// <summary>Between one star lighting and the next.</summary>
    public const float Gap = 0.3f;
    private const float PopTime = 0.25f, Overshoot = 1.35f;

    public static readonly Rgba Lit = Rgba.FromHex(0xFFC83D);
    public static readonly Rgba Unlit = new(1f, 1f, 1f, 0.22f);

    public TextLabel[] stars = Array.Empty<TextLabel>();
    public TextLabel best = null!;
    public SceneObject row = null!;
    public PlayerSettings settings = null!;
    public AudioManager audio = null!;
    /// <summary>Waits this long after the screen comes up before the first star (the cup's fill).</summary>
    public float delay = 1f;

    private int earned;
    private bool newBest;
    private float elapsed = -1f;

    /// <summary>Stars of the level the screen is about; 0 after a loss.</summary>
    public int Earned => earned;

    /// <summary>How many stars are lit on the screen now.</summary>
    public int Shown { get; private set; }

    /// <summary>Whether the ceremony is over: every earned star lit and still, and "New best!" shown if the
    /// record went up; at once after a loss.</summary>
    public bool Finished { get; private set; }

    /// <summary>Told by the end screen's report as it writes its count; the ceremony runs from the next frame.</summary>
    public void Show(int starsEarned, bool recordBeaten)
    {
        earned = Math.Clamp(starsEarned, 0, StarRating.Most);
        newBest = recordBeaten;
        row.SetActive(earned > 0);
        best.Text = "";
        Shown = 0;
        Finished = earned == 0;
        elapsed = earned > 0 ? 0f : -1f;
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i].Color = Unlit;
            stars[i].Owner.Transform.LocalScale = Vector3.One;
        }
        if (earned > 0 && settings.ReducedMotion)
        {
            while (Shown < earned) stars[Shown++].Color = Lit;
            Finish();
        }
    }

    // Timed by the frames rather than a routine: the screen's components come alive in the frame it shows.
    protected override void OnFrame()
    {
        if (elapsed < 0f) return;
        elapsed += Scene.Clock.Dt;
        while (Shown < earned && elapsed >= delay + Shown * Gap)
        {
            stars[Shown].Color = Lit;
            audio.playAudio("Ting", 1, false);
            Shown++;
        }
        for (int i = 0; i < Shown; i++)
        {
            float k = Math.Clamp((elapsed - delay - i * Gap) / PopTime, 0f, 1f);
            // Up past full size and back: a little bounce.
            float s = k < 0.5f ? Overshoot * (k * 2f) : Overshoot + (1f - Overshoot) * ((k - 0.5f) * 2f);
            stars[i].Owner.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (Shown == earned && elapsed >= delay + (earned - 1) * Gap + PopTime) Finish();
    }

    private void Finish()
    {
        elapsed = -1f;
        for (int i = 0; i < stars.Length; i++) stars[i].Owner.Transform.LocalScale = Vector3.One;
        if (newBest) best.Text = "New best!";
        Finished = true;
    }
}
