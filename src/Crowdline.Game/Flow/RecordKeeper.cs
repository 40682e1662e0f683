using Crowdline.Engine;

namespace Crowdline.Game.Flow;

/// <summary>
/// Writes the records as levels are played: a level placed on the board is reached, and a won level's stars,
/// as the won screen counts them, are kept when they beat its best. Endless levels go by their place in the
/// endless sequence. Practice games are recorded as any other.
/// </summary>
public sealed class RecordKeeper : ScriptComponent
{
    public LevelHandler handler = null!;
    public EndlessRun? endless;
    public LevelRecords records = null!;

    /// <summary>Told by <see cref="PlayWatch"/> as a level comes up.</summary>
    public void Reached(int level)
    {
        if (level < records.CatalogueLength) records.MarkReached(level);
        else if (endless is not null && endless.EndlessIndexOf(level) is int k) records.MarkEndlessReached(endless.Seed, k);
    }

    /// <summary>Keeps a won level's stars; true when they beat what was kept before.</summary>
    public bool Won(int level, int stars)
    {
        if (level >= 0 && level < records.CatalogueLength)
        {
            bool beats = stars > records.Best(level);
            records.Record(level, stars);
            return beats;
        }
        if (endless is not null && endless.EndlessIndexOf(level) is int k)
        {
            bool beats = stars > records.EndlessBest(k) || !records.EndlessReached(k);
            records.RecordEndless(endless.Seed, k, stars);
            return beats;
        }
        return false;
    }
}
