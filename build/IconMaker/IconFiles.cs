using System.Buffers.Binary;

namespace IconMaker;

/// <summary>Icon containers around PNG images: Windows' .ico (PNG entries, as Windows reads since Vista) and
/// macOS' .icns (PNG entries, as macOS reads since 10.7).</summary>
internal static class IconFiles
{
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512, 1024];

    private static readonly int[] IcoSizes = [16, 32, 48, 64, 128, 256];

    // The icns element type for each PNG size.
    private static readonly (string Type, int Size)[] IcnsTypes =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngs)
    {
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // an icon
        w.Write((ushort)IcoSizes.Length);
        int offset = 6 + 16 * IcoSizes.Length;
        foreach (int size in IcoSizes)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 means 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // planes
            w.Write((ushort)32); // bits per pixel
            w.Write((uint)pngs[size].Length);
            w.Write((uint)offset);
            offset += pngs[size].Length;
        }

        foreach (int size in IcoSizes)
        {
            w.Write(pngs[size]);
        }

        w.Flush();
        return file.ToArray();
    }

    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngs)
    {
        int length = 8 + IcnsTypes.Sum(t => 8 + pngs[t.Size].Length);
        var file = new byte[length];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)length);
        int at = 8;
        foreach (var (type, size) in IcnsTypes)
        {
            var png = pngs[size];
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(file, at);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(at + 4), (uint)(8 + png.Length));
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }

        return file;
    }
}
