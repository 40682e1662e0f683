using System.Globalization;
using Crowdline.Engine;
using Crowdline.Game.Crowd;
using Crowdline.Game.Flow;

namespace Crowdline.Game.Screens;

/// <summary>
/// The end screen's words and numbers: after a win "Level N complete!" (or "All N levels done!" after the
/// catalogue's last level, "Level done!" in a catalogue of one) and "K oranges home" (the roster's
/// <see cref="PlayerManager.OrangesHome"/>), with the juice cup filled by the share of the level's
/// characters that went into their houses; after a loss "Crowd lost!" and "Back to level 1" over an empty cup. The texts
/// are written as the screen comes up, and the cup fills from empty while it comes in.
/// </summary>
public sealed class EndScreenReport : ScriptComponent
{
    /// <summary>How long the cup takes to fill once the screen is shown.</summary>
    public const float FillTime = 1f;

    public LevelHandler handler = null!;
    public TextLabel title = null!;
    public TextLabel detail = null!;
    public UiImage cup = null!;
    public TextLabel percentage = null!;
    /// <summary>The endless run, when the game has one: a loss there starts its levels again, not level 1.</summary>
    public EndlessRun? endless;
    /// <summary>The shipped catalogue's length; endless levels come after it.</summary>
    public int catalogueLength;
    /// <summary>The won screen's stars, earned from the count this report shows.</summary>
    public StarShow? stars;
    public RecordKeeper? records;

    private int levelCharacters;
    private LevelDecision outcome;
    private float share;

    /// <summary>The share of the level's characters the screen shows as home; 0 after a loss.</summary>
    public float Share => share;

    /// <summary>Told by <see cref="PlayWatch"/> as a level comes up: every character of the level (the groups'
    /// and the loose ones) could come home.</summary>
    public void LevelStarted()
    {
        var level = handler.Current;
        if (level is null) return;
        int total = level.MinonsList.Count;
        var players = level.PlayersInvoled;
        for (int i = 0; i < players.Length; i++) total += players[i].player.PlayerMinonsCount;
        levelCharacters = total;
    }

    /// <summary>The level's outcome, from the roster through <see cref="PlayWatch"/>.</summary>
    public void Decided(LevelDecision decided)
    {
        outcome = decided;
        share = 0f;
        cup.FillAmount = 0f;
    }

    // On the end screen's root. The won screen comes up once every row has walked into its house or been cut
    // (the roster's homecoming), so the oranges home are the ones that went in: the counts the groups take on
    // to the next level.
    protected override void OnActivated()
    {
        Write();
        StartRoutine(FillCup());
    }

    private void Write()
    {
        if (outcome.Won)
        {
            int home = Math.Max(0, handler.mang.root.player.OrangesHome);
            int count = catalogueLength;
            // An endless level goes by its own name, as the level caption shows it.
            title.Text = outcome.Level == count - 1 ? (count == 1 ? "Level done!" : $"All {Number(count)} levels done!")
                : endless is { } run && outcome.Level >= count && outcome.Level < run.definitions.Count
                    ? $"{run.definitions[outcome.Level].Name} complete!"
                    : $"Level {Number(outcome.Level + 1)} complete!";
            detail.Text = home == 1 ? "1 orange home" : $"{Number(home)} oranges home";
            share = levelCharacters > 0 ? Math.Clamp(home / (float)levelCharacters, 0f, 1f) : 1f;
            ShowStars(StarRating.For(true, home, levelCharacters));
        }
        else
        {
            title.Text = "Crowd lost!";
            detail.Text = handler.Practising ? "Your run stays where it was"
                : endless is { Active: true } ? "Back to the first endless level" : "Back to level 1";
            share = 0f;
            ShowStars(0);
        }
        percentage.Text = outcome.Won ? Number((int)MathF.Round(share * 100f)) + "%" : "";
    }

    // The stars come from the very count the screen shows, and are kept in the records as they are shown.
    private void ShowStars(int earned)
    {
        bool beaten = earned > 0 && records is not null && records.Won(outcome.Level, earned);
        stars?.Show(earned, beaten);
    }

    private IEnumerator<Wait> FillCup()
    {
        cup.FillAmount = 0f;
        float t = 0f;
        while (t < FillTime)
        {
            yield return Wait.Frame;
            t += Scene.Clock.Dt;
            float k = Math.Min(1f, t / FillTime);
            // Eases out: the juice pours fast, then settles.
            cup.FillAmount = share * (1f - (1f - k) * (1f - k));
        }
        cup.FillAmount = share;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
