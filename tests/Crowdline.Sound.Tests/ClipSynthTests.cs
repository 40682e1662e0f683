/*
 * Checks the synthesised clips by measuring their samples, with no reference recordings. The clips
 * are rendered once, lazily, and shared, so tests must only read the arrays. A table of labels,
 * lengths and audible windows drives the general checks and also defines the expected set of
 * clips. Other tests measure loudness, zero crossings or the loop seam through the small helpers
 * at the end, which take sample indexes that Sec converts from seconds.
 */
using Crowdline.Sound;

namespace Crowdline.Sound.Tests;

public class ClipSynthTests
{
    private const int Rate = ClipSynth.SampleRate;

    // Rendered once for the whole class: every test here reads the same start-up output.
    private static readonly Lazy<IReadOnlyDictionary<string, IReadOnlyList<float[]>>> All = new(ClipSynth.RenderAll);

    // A clip by its name, or one take of it as "name/take".
    private static float[] Clip(string label)
    {
        var (name, take) = Parse(label);
        return All.Value[name][take];
    }

    /// <summary>
    /// "ItemCollect/1" becomes ("ItemCollect", 1), while a label without a slash, such as "Door",
    /// means take 0.
    /// </summary>
    private static (string Name, int Take) Parse(string label) =>
        label.Split('/') is [var name, var take] ? (name, int.Parse(take)) : (label, 0);

    // Name (or name/take), shortest and longest sensible length, and a window (seconds) where the sound must be clearly audible.
    public static TheoryData<string, double, double, double, double> Clips => new()
    {
        { "Click", 0.03, 0.15, 0.0, 0.03 },
        { "MessageAlert", 0.3, 1.0, 0.0, 0.3 },
        { "Alert", 0.6, 1.5, 0.0, 0.6 },
        { "LevelClear", 1.5, 3.0, 0.0, 1.5 },
        { "SuckedIn", 0.3, 1.0, 0.1, 0.5 },
        { "Chalk", 0.8, 1.2, 0.0, 1.0 },
        { "Collide", 0.2, 0.6, 0.0, 0.15 },
        { "Door", 0.4, 1.2, 0.0, 0.5 },
        { "Ting", 0.5, 1.5, 0.0, 0.3 },
        { "TingLow", 0.5, 1.8, 0.0, 0.3 },
        { "Glup", 0.15, 0.5, 0.0, 0.12 },
        { "NotificationSoft", 0.4, 1.2, 0.0, 0.4 },
        { "Star1", 0.6, 1.5, 0.0, 0.4 },
        { "Star2", 0.9, 2.0, 0.0, 0.7 },
        { "Star3", 1.4, 3.0, 0.0, 1.2 },
        { "DayNoti", 0.4, 1.2, 0.0, 0.3 },
        { "Dark", 0.5, 1.5, 0.0, 0.4 },
        { "CorrectSound", 0.4, 1.2, 0.0, 0.3 },
        { "WrongSound", 0.3, 1.0, 0.0, 0.45 },
        { "SoftTing", 0.3, 1.0, 0.0, 0.2 },
        { "Bump", 0.1, 0.4, 0.0, 0.08 },
        { "Roll", 0.6, 1.0, 0.05, 0.7 },
        { "RollLong", 1.5, 3.0, 0.1, 1.5 },
        { "WaterPour", 1.0, 3.0, 0.1, 1.2 },
        { "ItemCollect/0", 0.1, 0.5, 0.0, 0.15 },
        { "ItemCollect/1", 0.1, 0.5, 0.0, 0.15 },
        { "BgMusic", 16.0, 60.0, 0.0, 16.0 },
    };

    /// <summary>
    /// Derived from the Clips table, so a new row is covered by the silence test without further
    /// work. The two excluded clips are checked as loops instead, and a loop need not begin or end
    /// at zero.
    /// </summary>
    public static TheoryData<string> OneShots
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var row in Clips)
            {
                string name = (string)row[0];
                if (name is not ("BgMusic" or "Chalk"))
                {
                    data.Add(name);
                }
            }
            return data;
        }
    }

    [Fact]
    public void RenderAll_returns_exactly_the_clips_the_game_names()
    {
        // Rows are grouped by clip name, so the two ItemCollect rows become ("ItemCollect", 2) and
        // the others count 1. Both sides are sorted because dictionary order carries no meaning. A
        // clip added to the synthesiser without a row here fails the test, as does a missing take.
        var expected = Clips.Select(row => Parse((string)row[0])).GroupBy(c => c.Name)
            .Select(g => (g.Key, g.Count())).Order().ToArray();
        Assert.Equal(expected, All.Value.Select(c => (c.Key, c.Value.Count)).Order().ToArray());
        Assert.Equal(expected, ClipSynth.Clips.Order().ToArray());
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_has_a_sensible_length_and_level(string name, double minSeconds, double maxSeconds, double soundFrom, double soundTo)
    {
        float[] x = Clip(name);
        double seconds = (double)x.Length / Rate;
        Assert.InRange(seconds, minSeconds, maxSeconds);
        Assert.All(x, v => Assert.True(float.IsFinite(v), $"{name} has a non-finite sample"));

        Assert.True(Peak(x) <= 0.95f, $"{name} peaks at {Peak(x):F3}, too close to clipping");
        // Loudness is measured only inside the row's window, since a long quiet tail would pull
        // down the average of the whole clip.
        double rms = Rms(x, Sec(soundFrom), Sec(soundTo));
        Assert.True(rms >= 0.02, $"{name} is nearly silent where it should sound (RMS {rms:F4})");
        double mean = x.Average(v => (double)v);
        Assert.True(Math.Abs(mean) <= 0.005, $"{name} has a DC offset of {mean:F4}");
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void One_shot_starts_and_ends_in_silence(string name)
    {
        float[] x = Clip(name);
        Assert.True(Math.Abs(x[0]) <= 0.01f, $"{name} starts at {x[0]:F3}");
        // The first sample alone could be zero and the next one large, so the first four are
        // checked as well, with a looser limit.
        Assert.True(Peak(x, 0, 4) <= 0.1f, $"{name} jumps in within its first samples (a click)");
        Assert.True(Math.Abs(x[^1]) <= 0.01f, $"{name} ends at {x[^1]:F3}");
        // Faded out, not cut off while ringing.
        Assert.True(Peak(x, x.Length - Sec(0.002), x.Length) <= 0.02f, $"{name} is still sounding in its last 2 ms");
    }

    [Theory]
    [InlineData("BgMusic", 16.0)]
    [InlineData("Chalk", 0.5)]
    public void Loop_seam_is_as_smooth_as_the_inside(string name, double minSeconds)
    {
        float[] x = Clip(name);
        Assert.True(x.Length >= Sec(minSeconds), $"{name} is shorter than {minSeconds} s");
        Assert.True(SeamLooksContinuous(x, out string why), $"{name}: {why}");
    }

    [Fact]
    public void Seam_check_rejects_a_loop_cut_at_the_wrong_length()
    {
        // Dropping part of the last beat leaves notes that were ringing at the cut with no
        // continuation: the kind of click the loop test is there to catch.
        float[] music = Clip("BgMusic");
        // Removes the last third of a second, so the new final sample no longer leads into the
        // first one.
        float[] cut = music[..^(Rate / 3)];
        // Shows that the seam check can fail; without this, a check that accepted everything would
        // go unnoticed.
        Assert.False(SeamLooksContinuous(cut, out _));
    }

    [Fact]
    public void Music_never_drops_out()
    {
        float[] x = Clip("BgMusic");
        int window = Sec(0.25);
        // Steps through whole quarter-second windows side by side; a remainder shorter than a
        // window at the end is not measured.
        for (int from = 0; from + window <= x.Length; from += window)
        {
            double rms = Rms(x, from, from + window);
            Assert.True(rms >= 0.01, $"BgMusic is nearly silent at {(double)from / Rate:F2} s (RMS {rms:F4})");
        }
    }

    [Fact]
    public void Rendering_is_deterministic_and_each_clip_renders_the_same_alone()
    {
        // Compares the shared render with a second full render and with each clip rendered alone,
        // sample for sample and without tolerance. Random state carried from one clip to the next
        // would show up in the lone render.
        var again = ClipSynth.RenderAll();
        foreach (var (name, takes) in All.Value)
        {
            var alone = ClipSynth.Render(name);
            // The counts must match before indexing, otherwise an extra take would be missed and a
            // lacking one would end in an index error.
            Assert.Equal(takes.Count, alone.Count);
            for (int t = 0; t < takes.Count; t++)
            {
                Assert.True(takes[t].AsSpan().SequenceEqual(again[name][t]), $"{name} take {t} differs between two RenderAll calls");
                Assert.True(takes[t].AsSpan().SequenceEqual(alone[t]), $"{name} take {t} differs when rendered on its own");
            }
        }
    }

    [Fact]
    public void Unknown_clip_name_is_rejected()
    {
        Assert.Throws<ArgumentException>(() => ClipSynth.Render("NoSuchSound"));
    }

    // Name, an early and a late window (seconds), and whether the pitch should rise between them.
    [Theory]
    [InlineData("Glup", 0.0, 0.03, 0.08, 0.16, false)]
    [InlineData("SuckedIn", 0.05, 0.15, 0.35, 0.45, true)]
    [InlineData("WrongSound", 0.02, 0.15, 0.26, 0.42, false)]
    [InlineData("ItemCollect/0", 0.005, 0.045, 0.07, 0.15, true)]
    public void Pitch_moves_the_way_the_sound_says(string name, double earlyFrom, double earlyTo, double lateFrom, double lateTo, bool rises)
    {
        float[] x = Clip(name);
        double early = CrossingsPerSecond(x, Sec(earlyFrom), Sec(earlyTo));
        double late = CrossingsPerSecond(x, Sec(lateFrom), Sec(lateTo));
        // The change must be at least a factor of 1.2 to count: from 1000 crossings per second, a
        // rise must pass 1200 and a fall must go below about 833.
        if (rises)
        {
            Assert.True(late > early * 1.2, $"{name} should rise: {early:F0} then {late:F0} crossings/s");
        }
        else
        {
            Assert.True(late < early / 1.2, $"{name} should fall: {early:F0} then {late:F0} crossings/s");
        }
    }

    [Fact]
    public void Wrong_buzzer_is_low_and_TingLow_is_lower_than_Ting()
    {
        // A plain tone crosses zero twice per cycle, so 400 Hz corresponds to 800 crossings per
        // second.
        Assert.True(CrossingsPerSecond(Clip("WrongSound"), 0, Sec(0.45)) < 2 * 400, "WrongSound should sit below 400 Hz");
        double ting = CrossingsPerSecond(Clip("Ting"), 0, Sec(0.2));
        double tingLow = CrossingsPerSecond(Clip("TingLow"), 0, Sec(0.2));
        Assert.True(tingLow < ting / 1.5, $"TingLow ({tingLow:F0}/s) should be well below Ting ({ting:F0}/s)");
    }

    [Fact]
    public void Chalk_is_bright_and_scratches_in_strokes()
    {
        float[] x = Clip("Chalk");
        Assert.True(CrossingsPerSecond(x, 0, x.Length) > 3000, "chalk should be a high, gritty noise");
        // Windows of 20 ms let the gaps between strokes show up as quiet windows; much longer ones
        // would average stroke and gap together.
        int window = Sec(0.02);
        double loudest = 0, quietest = double.MaxValue;
        for (int from = 0; from + window <= x.Length; from += window)
        {
            double rms = Rms(x, from, from + window);
            loudest = Math.Max(loudest, rms);
            quietest = Math.Min(quietest, rms);
        }
        Assert.True(loudest > 3 * quietest, $"chalk should come in strokes, not a steady hiss ({loudest:F3} vs {quietest:F3})");
    }

    [Fact]
    public void The_two_collect_blips_are_different_takes_of_the_same_gesture()
    {
        float[] a = Clip("ItemCollect/0"), b = Clip("ItemCollect/1");
        // Equal length with differing samples is what separates a second take from a copy.
        Assert.Equal(a.Length, b.Length);
        Assert.False(a.AsSpan().SequenceEqual(b));
    }

    /// <summary>
    /// A seam is continuous when the jump from the last sample to the first is no bigger than
    /// the steps leading up to it. (Only the lead-up counts: the first bar may open with an
    /// attack whose steep rise would hide a jump.)
    /// </summary>
    private static bool SeamLooksContinuous(float[] x, out string why)
    {
        float seam = Math.Abs(x[0] - x[^1]);
        float before = 0f;
        // Looks at the 64 steps between the last 65 samples, so the clip must have at least that
        // many or the index goes out of range.
        for (int i = 1; i <= 64; i++)
        {
            before = Math.Max(before, Math.Abs(x[^i] - x[^(i + 1)]));
        }
        why = $"seam jump {seam:F4}, steps leading up to it at most {before:F4}";
        // Half as much again is tolerated: if the largest step is 0.02, a seam jump of up to 0.03
        // passes. After a completely flat lead-up only a jump of zero passes.
        return seam <= 1.5f * before;
    }

    private static int Sec(double seconds) => (int)Math.Round(seconds * Rate);

    private static float Peak(float[] x) => Peak(x, 0, x.Length);

    /// <summary>
    /// Both ends are clamped to the array, so a window that starts before sample 0 is allowed, and
    /// an empty one yields 0.
    /// </summary>
    private static float Peak(float[] x, int from, int to)
    {
        float peak = 0f;
        for (int i = Math.Max(0, from); i < Math.Min(to, x.Length); i++)
        {
            peak = Math.Max(peak, Math.Abs(x[i]));
        }
        return peak;
    }

    /// <summary>
    /// Only the end is clamped, so from must not be negative. The divisor is at least 1, which
    /// makes an empty window come out as 0, and the audibility checks then fail instead of dividing
    /// by zero.
    /// </summary>
    private static double Rms(float[] x, int from, int to)
    {
        to = Math.Min(to, x.Length);
        double sum = 0;
        for (int i = from; i < to; i++)
        {
            sum += (double)x[i] * x[i];
        }
        return Math.Sqrt(sum / Math.Max(1, to - from));
    }

    /// <summary>
    /// Estimates pitch by counting sign changes between neighbouring samples. Zero counts as
    /// positive, so -0.1, 0, 0.2 is one crossing, not two. The window must not be empty: the
    /// division would give NaN, and the comparisons made with it would fail.
    /// </summary>
    private static double CrossingsPerSecond(float[] x, int from, int to)
    {
        to = Math.Min(to, x.Length);
        int crossings = 0;
        for (int i = from + 1; i < to; i++)
        {
            if ((x[i - 1] < 0f) != (x[i] < 0f))
            {
                crossings++;
            }
        }
        return crossings * (double)Rate / (to - from);
    }
}
