using System.Numerics;


namespace Crowdline.Desktop.Rendering;

/// <summary>
/// Groups instance matrices by mesh in arrays allocated once (tints travel inside the matrices), each the first time a frame
/// opens that many buckets, so a start holds only the buckets its scenes use. A full bucket is handed to the drain callback
/// and emptied, so once a frame has opened as many buckets, adding never allocates, whatever the frame holds.
/// </summary>
public sealed class InstanceBuckets
{
    private readonly int[] _mesh;
    private readonly Matrix4x4[][] _matrices;
    private readonly int[] _counts;
    private int _bucketCount;
    private int _lastHit = -1;

    public InstanceBuckets(int maxBuckets, int capacityPerBucket)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBuckets, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacityPerBucket, 1);
        _mesh = new int[maxBuckets];
        _matrices = new Matrix4x4[maxBuckets][];
        _counts = new int[maxBuckets];
        CapacityPerBucket = capacityPerBucket;
    }

    /// <summary>Called with (mesh, matrices) when a bucket is full or on <see cref="Drain"/>.</summary>
    public delegate void DrainHandler(int mesh, ReadOnlySpan<Matrix4x4> matrices);

    public int CapacityPerBucket { get; }
    public int MaxBuckets => _matrices.Length;

    /// <summary>Buckets opened since the last <see cref="Clear"/>, including ones already drained.</summary>
    public int BucketCount => _bucketCount;

    public void Add(int mesh, in Matrix4x4 matrix, DrainHandler drain)
    {
        int bucket = Find(mesh, drain);
        var matrices = _matrices[bucket];
        matrices[_counts[bucket]++] = matrix;
        if (_counts[bucket] == matrices.Length)
        {
            drain(mesh, matrices);
            _counts[bucket] = 0;
        }
    }

    /// <summary>Hands every non-empty bucket to drain, in the order the buckets were opened, except that the
    /// meshes in <paramref name="last"/> come after all the others, in that order; then clears.</summary>
    public void Drain(DrainHandler drain, ReadOnlySpan<int> last = default)
    {
        for (int i = 0; i < _bucketCount; i++)
        {
            if (_counts[i] > 0 && !last.Contains(_mesh[i]))
            {
                drain(_mesh[i], _matrices[i].AsSpan(0, _counts[i]));
            }
        }

        foreach (int mesh in last)
        {
            for (int i = 0; i < _bucketCount; i++)
            {
                if (_counts[i] > 0 && _mesh[i] == mesh)
                {
                    drain(mesh, _matrices[i].AsSpan(0, _counts[i]));
                }
            }
        }

        Clear();
    }

    public void Clear()
    {
        Array.Clear(_counts, 0, _bucketCount);
        _bucketCount = 0;
        _lastHit = -1;
    }

    private int Find(int mesh, DrainHandler drain)
    {
        // Consecutive adds usually share a bucket (a crowd of characters), so try the last one first.
        if (_lastHit >= 0 && _mesh[_lastHit] == mesh)
        {
            return _lastHit;
        }

        for (int i = 0; i < _bucketCount; i++)
        {
            if (_mesh[i] == mesh)
            {
                return _lastHit = i;
            }
        }

        if (_bucketCount == _matrices.Length)
        {
            // Out of buckets: draw what is pending and start over rather than grow.
            Drain(drain);
        }

        int fresh = _bucketCount++;
        _mesh[fresh] = mesh;
        _matrices[fresh] ??= new Matrix4x4[CapacityPerBucket];
        _counts[fresh] = 0;
        return _lastHit = fresh;
    }
}
