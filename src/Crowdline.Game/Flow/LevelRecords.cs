using System.Globalization;
using Crowdline.Engine;

namespace Crowdline.Game.Flow;

/// <summary>
/// Every level the player has reached and the most stars it was won with, in a store of its own (the desktop
/// keeps it in <c>records.json</c> beside the preferences), so a loss, which clears the run's progress, keeps
/// it. Catalogue levels go by their index; endless levels by their place in the endless sequence, of the seed
/// the records name (a new seed starts their records afresh).
/// </summary>
public sealed class LevelRecords
{
    /// <summary>The endless seed the endless records belong to.</summary>
    public const string SeedKey = "EndlessSeed";

    /// <summary>The cap of the records file: a record of every level the game can count to (the catalogue's and
    /// <see cref="EndlessRun.MaxIndex"/> endless ones, about 24 bytes each as saved), so a long career's own file
    /// is never taken for a damaged one and moved aside.</summary>
    public const int MaxFileBytes = 32 << 20;

    private readonly SettingsStore store;
    private readonly string[] levelKeys;
    private readonly List<string> endlessKeys = new();

    public LevelRecords(SettingsStore store, int catalogueLength)
    {
        this.store = store;
        levelKeys = new string[Math.Max(0, catalogueLength)];
        for (int i = 0; i < levelKeys.Length; i++) levelKeys[i] = "Level" + Number(i + 1);
        // Values a hand-edited file could hold outside what a level can earn are read within it.
        foreach (var key in store.Values.Keys.ToArray())
            if (key != SeedKey) store.SetInt(key, Math.Clamp(store.GetInt(key), 0, StarRating.Most));
    }

    public int CatalogueLength => levelKeys.Length;

    public SettingsStore Store => store;

    /// <summary>The endless seed whose levels are recorded, or none.</summary>
    public ulong? EndlessSeed => store.GetInt(SeedKey) > 0 ? (ulong)store.GetInt(SeedKey) : null;

    public bool Reached(int level) => level >= 0 && level < levelKeys.Length && store.HasKey(levelKeys[level]);

    /// <summary>The most stars the level was won with; 0 when it was reached and never won.</summary>
    public int Best(int level) => Reached(level) ? store.GetInt(levelKeys[level]) : 0;

    public bool EndlessReached(int k) => EndlessSeed is not null && k >= 0 && store.HasKey(EndlessKey(k));

    public int EndlessBest(int k) => EndlessReached(k) ? store.GetInt(EndlessKey(k)) : 0;

    /// <summary>How many endless levels were reached, counting from the first.</summary>
    public int EndlessCount
    {
        get
        {
            int k = 0;
            while (EndlessReached(k)) k++;
            return k;
        }
    }

    /// <summary>The level was placed on the board; saved at once.</summary>
    public void MarkReached(int level)
    {
        if (level < 0 || level >= levelKeys.Length || store.HasKey(levelKeys[level])) return;
        store.SetInt(levelKeys[level], 0);
        store.Save();
    }

    public void MarkEndlessReached(ulong seed, int k)
    {
        if (k < 0 || seed == 0 || seed > int.MaxValue) return;
        if (EndlessSeed != seed) ForgetEndless(seed);
        if (store.HasKey(EndlessKey(k))) return;
        store.SetInt(EndlessKey(k), 0);
        store.Save();
    }

    /// <summary>Keeps <paramref name="stars"/> when it beats the level's best; saved at once.</summary>
    public void Record(int level, int stars)
    {
        if (level < 0 || level >= levelKeys.Length) return;
        Keep(levelKeys[level], stars);
    }

    public void RecordEndless(ulong seed, int k, int stars)
    {
        MarkEndlessReached(seed, k);
        if (EndlessSeed == seed) Keep(EndlessKey(k), stars);
    }

    /// <summary>Forgets every record (the settings screen's "Reset records").</summary>
    public void Clear()
    {
        store.DeleteAll();
        store.Save();
    }

    private void Keep(string key, int stars)
    {
        stars = Math.Clamp(stars, 0, StarRating.Most);
        if (store.HasKey(key) && store.GetInt(key) >= stars) return;
        store.SetInt(key, stars);
        store.Save();
    }

    private void ForgetEndless(ulong seed)
    {
        foreach (var key in store.Values.Keys.ToArray())
            if (key.StartsWith("Endless", StringComparison.Ordinal)) store.DeleteKey(key);
        store.SetInt(SeedKey, (int)seed);
    }

    private string EndlessKey(int k)
    {
        while (endlessKeys.Count <= k) endlessKeys.Add("Endless" + Number(endlessKeys.Count + 1));
        return endlessKeys[k];
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
