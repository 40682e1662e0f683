using System.Buffers.Binary;
using System.Numerics;

namespace Crowdline.Desktop.Hosting;

/// <summary>
/// A 64-bit checksum of a byte stream in four independent lanes (xor, multiply, rotate), fast enough to check tens
/// of megabytes at a start in a few milliseconds. It finds a file cut short or changed; it is no defence against
/// a file made to pass.
/// </summary>
internal sealed class Checksum
{
    public const int Size = sizeof(ulong);

    private const ulong Prime1 = 0x9E3779B185EBCA87UL, Prime2 = 0xC2B2AE3D27D4EB4FUL;
    private readonly ulong[] _lanes = [Prime1, Prime2, Prime1 ^ Prime2, unchecked(Prime2 * 3)];
    private readonly byte[] _pending = new byte[32];
    private int _pendingCount;
    private long _length;

    /// <summary>The checksum of the file at <paramref name="path"/>, read through a small buffer.</summary>
    public static byte[] OfFile(string path)
    {
        var sum = new Checksum();
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        Span<byte> buffer = stackalloc byte[1 << 14];
        for (int n; (n = file.Read(buffer)) > 0;)
        {
            sum.Append(buffer[..n]);
        }

        return sum.Finish();
    }

    public void Append(ReadOnlySpan<byte> data)
    {
        _length += data.Length;
        if (_pendingCount > 0)
        {
            int take = Math.Min(32 - _pendingCount, data.Length);
            data[..take].CopyTo(_pending.AsSpan(_pendingCount));
            _pendingCount += take;
            data = data[take..];
            if (_pendingCount < 32)
            {
                return;
            }

            Blocks(_pending);
            _pendingCount = 0;
        }

        int whole = data.Length & ~31;
        Blocks(data[..whole]);
        data[whole..].CopyTo(_pending);
        _pendingCount = data.Length - whole;
    }

    public byte[] Finish()
    {
        ulong h = (ulong)_length * Prime2;
        for (int i = 0; i < _pendingCount; i++)
        {
            h = BitOperations.RotateLeft(h ^ _pending[i], 11) * Prime1;
        }

        foreach (var lane in _lanes)
        {
            h = BitOperations.RotateLeft(h ^ lane, 27) * Prime2;
        }

        h ^= h >> 29;
        var bytes = new byte[Size];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, h);
        return bytes;
    }

    private void Blocks(ReadOnlySpan<byte> data)
    {
        ulong a = _lanes[0], b = _lanes[1], c = _lanes[2], d = _lanes[3];
        for (int i = 0; i < data.Length; i += 32)
        {
            a = BitOperations.RotateLeft(a ^ BinaryPrimitives.ReadUInt64LittleEndian(data[i..]), 31) * Prime1;
            b = BitOperations.RotateLeft(b ^ BinaryPrimitives.ReadUInt64LittleEndian(data[(i + 8)..]), 31) * Prime1;
            c = BitOperations.RotateLeft(c ^ BinaryPrimitives.ReadUInt64LittleEndian(data[(i + 16)..]), 31) * Prime1;
            d = BitOperations.RotateLeft(d ^ BinaryPrimitives.ReadUInt64LittleEndian(data[(i + 24)..]), 31) * Prime1;
        }

        (_lanes[0], _lanes[1], _lanes[2], _lanes[3]) = (a, b, c, d);
    }
}
