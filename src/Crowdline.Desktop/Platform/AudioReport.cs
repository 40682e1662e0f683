/*
 * Turns the counters a sound feed gathered into report text. Lines is an iterator, so the
 * statistics are read only once the caller enumerates it. Sample counts become milliseconds
 * through Ms, and Timeline folds the per-second maxima into one line of bounded length. Numbers
 * are formatted with the invariant culture, so the text does not change with the machine's locale.
 */
using System.Globalization;
using System.Text;
using Crowdline.Engine;


namespace Crowdline.Desktop.Platform;

/// <summary>
/// The sound's figures at the end of a run, one line each, every line starting with "audio ": the device,
/// how it asked for samples, the backlog over time, what was dropped or skipped, the times it ran dry, and
/// the latency that follows.
/// </summary>
public static class AudioReport
{
    public static IEnumerable<string> Lines(AudioDeviceInfo device, DeviceFeed? feed)
    {
        if (feed is null)
        {
            yield return "audio device: none, running silent";
            yield break;
        }

        var s = feed.Stats;
        // The stream's rate, which may differ from the device's; the backlog is converted to
        // milliseconds with this one.
        int rate = feed.SampleRate;
        yield return Format($"audio device: {device.Backend}, {device.SampleRate} Hz, {device.Channels} channels, buffer {device.BufferFrames} frames ({device.BufferSeconds * 1000:F1} ms); stream {rate} Hz mono float, filled on the device's thread");
        yield return Format($"audio requests: {s.Requests} callbacks of {s.RequestMin}..{s.RequestMax} samples, {feed.DeviceRequest} samples a request, longest gap between two {s.LongestRequestGap * 1000:F1} ms");
        yield return Format($"audio backlog: target {s.TargetMin}..{s.TargetMax} ({feed.FrameReserve}, a request, and {feed.ExtraReserve} added after running dry), median {s.BacklogMedian}, max {s.BacklogMax}, min {s.BacklogMin} samples ({Ms(s.BacklogMedian, rate)} / {Ms(s.BacklogMax, rate)} / {Ms(s.BacklogMin, rate)} ms) over {s.SettledFrames} frames after the first second");
        yield return "audio backlog by second, max: " + Timeline(s.BacklogBySecond);
        yield return Format($"audio dropped: {s.SamplesDropped} samples (queue full while playing), {s.SamplesSkipped} skipped (mixed before the device started or while it was dry), of {s.SamplesPushed} pushed in {s.Frames} frames");
        yield return Format($"audio frames: longest {s.LongestFrame * 1000:F1} ms between two, {s.FramesOver50Ms} more than 50 ms after the one before (after the first second)");
        yield return Format($"audio dry runs: {s.DryRuns} ({s.DryRunsInFirstSecond} in the first second), {s.DrySamples} samples of silence after the start, {s.SamplesWaiting} before it");
        // The cast keeps the division from truncating to whole seconds: a median of 960 samples at
        // 48000 Hz is 20 ms, and a 10 ms buffer makes it about 30.
        yield return Format($"audio latency: about {(s.BacklogMedian / (double)rate + device.BufferSeconds) * 1000:F0} ms (backlog {Ms(s.BacklogMedian, rate)} ms + device buffer {device.BufferSeconds * 1000:F1} ms)");
    }

    private static string Ms(int samples, int rate) => (samples * 1000.0 / rate).ToString("F1", CultureInfo.InvariantCulture);

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given; a string
    /// parameter would arrive already formatted in the current one.
    /// </summary>
    private static string Format(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    // At most 60 numbers: longer runs show the largest of each group of seconds.
    private static string Timeline(ReadOnlySpan<int> seconds)
    {
        if (seconds.IsEmpty)
        {
            return "none";
        }

        // Rounds up: 60 seconds give groups of 1, while 61 give groups of 2 and so 31 numbers, the
        // last covering a single second.
        int group = (seconds.Length + 59) / 60;
        var text = new StringBuilder();
        if (group > 1)
        {
            text.Append(CultureInfo.InvariantCulture, $"(each of {group} s) ");
        }

        for (int i = 0; i < seconds.Length; i += group)
        {
            // Stays below zero when the group holds only negative entries, which then prints as
            // "-" rather than as a backlog of 0.
            int max = -1;
            foreach (int v in seconds.Slice(i, Math.Min(group, seconds.Length - i)))
            {
                max = Math.Max(max, v);
            }

            text.Append(i > 0 ? " " : "").Append(max < 0 ? "-" : max.ToString(CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }
}
