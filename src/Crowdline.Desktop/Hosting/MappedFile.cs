using System.Buffers;
using System.IO.MemoryMappedFiles;

namespace Crowdline.Desktop.Hosting;

/// <summary>
/// A file of the start-up cache mapped read-only for as long as the game runs, handed out as read-only memory
/// (a clip's samples): its pages are read in when first touched and, being the file's own, cost no memory of the
/// process's own.
/// </summary>
internal sealed unsafe class MappedFile
{
    private readonly MemoryMappedViewAccessor _view;
    private readonly byte* _start;
    private readonly long _length;

    /// <summary>Maps <paramref name="file"/>, which it keeps open (the mapping is never let go of).</summary>
    public MappedFile(FileStream file)
    {
        _length = file.Length;
        var mapping = MemoryMappedFile.CreateFromFile(file, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
        _view = mapping.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
        byte* start = null;
        _view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        _start = start + _view.PointerOffset;
    }

    /// <summary><paramref name="count"/> 16-bit values from byte <paramref name="at"/> (an even byte) of the file.</summary>
    public ReadOnlyMemory<short> Shorts(long at, int count)
    {
        if (at < 0 || at % sizeof(short) != 0 || at + (long)count * sizeof(short) > _length)
        {
            throw new IOException($"samples at {at} lie outside the mapped file");
        }

        return new Shorts16((short*)(_start + at), count, this).Memory;
    }

    // Memory over the mapping, holding the mapping alive while any clip holds it.
    private sealed class Shorts16(short* start, int count, MappedFile owner) : MemoryManager<short>
    {
        private readonly MappedFile _owner = owner;

        public override Span<short> GetSpan() => new(start, count);

        public override MemoryHandle Pin(int elementIndex = 0) => new(start + elementIndex, default, this);

        public override void Unpin()
        {
        }

        protected override void Dispose(bool disposing)
        {
        }
    }
}
