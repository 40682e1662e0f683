using System.Text;

namespace Crowdline.Desktop.Rendering;

/// <summary>Text as raylib takes it: UTF-8 with a terminating zero, in a buffer kept by the caller.</summary>
internal static class Utf8Text
{
    public const int MaxBytes = 512;

    /// <summary>Encodes into <paramref name="buffer"/> (at least <see cref="MaxBytes"/> + 1 long); overlong text
    /// is cut at a character boundary.</summary>
    public static void Encode(ReadOnlySpan<char> text, byte[] buffer)
    {
        var encoder = Encoding.UTF8;
        int written;
        if (encoder.GetMaxByteCount(text.Length) <= MaxBytes)
        {
            written = encoder.GetBytes(text, buffer.AsSpan(0, MaxBytes));
        }
        else
        {
            int chars = text.Length;
            while (encoder.GetByteCount(text[..chars]) > MaxBytes)
            {
                chars--;
            }

            written = encoder.GetBytes(text[..chars], buffer.AsSpan(0, MaxBytes));
        }

        buffer[written] = 0;
    }
}
