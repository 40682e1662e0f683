using Crowdline.Desktop.Rendering;

namespace Crowdline.Desktop.Hosting;

/// <summary>Frame times and draw-call counts of a benchmark run, summarised at its end.</summary>
internal sealed class FrameReport
{
    private readonly double[] _times;
    private int _count;
    private int _skip;
    private long _drawCalls;
    private long _instanced;
    private long _layers;
    private long _uiCalls;
    private long _renderers;
    private long _meshes;
    private long _drawAllocations;
    private StageBytes _walkingStages;
    private int _walkingFramesAllocating;
    private long _walkingAllocations;
    private long _steadyAllocations;
    private int _steadyFrames;
    private long _otherAllocations;
    private int _walkingFrames;
    private readonly int[] _collectionsAtStart = new int[3];
    private long _allThreadsAtStart;
    private long _vertices;
    private int _samples;

    public FrameReport(int capacity, int warmUpFrames)
    {
        // Allocated once here so that storing a time in Add allocates nothing; at least one slot
        // keeps the first counted frame's time even for a capacity of zero.
        _times = new double[Math.Max(1, capacity)];
        _skip = warmUpFrames;
    }

    /// <param name="allocated">Managed bytes each stage of the frame (keys, step, sound, drawing) allocated on the main thread.</param>
    /// <param name="kind">Whether a group walked in the frame, and whether it made or deleted objects.</param>
    public void Add(double milliseconds, FrameStats stats, int uiDrawCalls, int meshRenderers, int distinctMeshes, StageBytes allocated,
        FrameKind kind = FrameKind.Other)
    {
        long frameAllocations = allocated.Total;
        if (_skip > 0)
        {
            // The first frames compile shaders and rasterise fonts.
            _skip--;
            return;
        }

        if (_samples == 0)
        {
            for (int g = 0; g < _collectionsAtStart.Length; g++)
            {
                _collectionsAtStart[g] = GC.CollectionCount(g);
            }

            _allThreadsAtStart = GC.GetTotalAllocatedBytes();
        }

        if (kind == FrameKind.SteadyWalking)
        {
            _steadyFrames++;
            _steadyAllocations += frameAllocations;
        }

        if (kind != FrameKind.Other)
        {
            _walkingFrames++;
            _walkingAllocations += frameAllocations;
            _walkingStages += allocated;
            if (frameAllocations > 0)
            {
                _walkingFramesAllocating++;
            }
        }
        else
        {
            _otherAllocations += frameAllocations;
        }

        if (_count < _times.Length)
        {
            _times[_count++] = milliseconds;
        }

        _drawCalls += stats.DrawCalls + uiDrawCalls;
        _vertices += stats.Vertices;
        _instanced += stats.InstancedDrawCalls;
        _layers += stats.BatchLayers;
        _uiCalls += uiDrawCalls;
        _renderers += meshRenderers;
        _meshes += distinctMeshes;
        _drawAllocations += allocated.Drawing;
        _samples++;
    }

    public IEnumerable<string> Lines()
    {
        if (_count == 0)
        {
            yield return "benchmark: no frames after warm-up";
            yield break;
        }

        var sorted = _times.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        double mean = 0;
        foreach (var t in sorted)
        {
            mean += t;
        }

        mean /= sorted.Length;
        yield return $"frame time over {sorted.Length} frames: mean {mean:F2} ms, median {sorted[sorted.Length / 2]:F2} ms, " +
            $"95th percentile {sorted[(int)(sorted.Length * 0.95)]:F2} ms, worst {sorted[^1]:F2} ms";
        double n = Math.Max(1, _samples);
        yield return $"per frame: {_renderers / n:F1} mesh renderers in {_meshes / n:F1} distinct meshes, " +
            $"drawn with {_instanced / n:F1} instanced calls, {_layers / n:F1} translucent layers, " +
            $"{_drawCalls / n:F1} draw calls in all ({_uiCalls / n:F1} of them the UI's), " +
            $"{_vertices / n:F0} vertices in the 3D pass";
        yield return $"drawing allocated {_drawAllocations} managed bytes over {_samples} frames";
        yield return $"whole frames allocated {_walkingAllocations} managed bytes over {_walkingFrames} walking frames " +
            $"and {_otherAllocations} over the other {_samples - _walkingFrames}; collections since the first counted frame: " +
            $"gen0 {GC.CollectionCount(0) - _collectionsAtStart[0]}, gen1 {GC.CollectionCount(1) - _collectionsAtStart[1]}, gen2 {GC.CollectionCount(2) - _collectionsAtStart[2]}";
        // The workers' share (hints searched, endless levels made) is what the collections come from when the frames allocate little.
        yield return $"all threads allocated {GC.GetTotalAllocatedBytes() - _allThreadsAtStart} managed bytes since the first counted frame";
        yield return $"steady walking frames (no object made or deleted) allocated {_steadyAllocations} managed bytes over {_steadyFrames}";
        yield return $"walking frames' bytes by stage: keys {_walkingStages.Keys}, step {_walkingStages.Step}, sound {_walkingStages.Sound}, " +
            $"drawing {_walkingStages.Drawing}; {_walkingFramesAllocating} of {_walkingFrames} walking frames allocated";
    }
}

/// <summary>What a counted frame was: a walking frame has a group's leading row on the move and no route being
/// drawn; a steady one also made and deleted no object (one-shot sounds, cut halves, splashes are objects).</summary>
internal enum FrameKind
{
    Other,
    WalkingWithObjectChanges,
    SteadyWalking,
}

/// <summary>Managed bytes each stage of one frame allocated.</summary>
internal readonly record struct StageBytes(long Keys, long Step, long Sound, long Drawing)
{
    public long Total => Keys + Step + Sound + Drawing;

    /// <summary>
    /// Adds stage by stage, which lets Add keep a per-stage sum over the walking frames.
    /// </summary>
    public static StageBytes operator +(StageBytes a, StageBytes b) =>
        new(a.Keys + b.Keys, a.Step + b.Step, a.Sound + b.Sound, a.Drawing + b.Drawing);
}
