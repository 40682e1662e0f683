using System.Buffers.Binary;
using System.Text;
using Crowdline.Engine;

namespace Crowdline.Game.Levels;

/// <summary>
/// Whether a level's message fits the bottom bar: its width in canvas pixels, from the advance widths of the
/// bold UI font (DejaVu Sans Bold, <c>message-font.advances</c>, written by <c>build/font-advances.py</c>),
/// at the smallest size the bar draws it (the desktop shrinks a wide caption to fit, down to half its size).
/// </summary>
public static class MessageFit
{
    /// <summary>The bottom bar's width and its text's size, in canvas pixels (540 across).</summary>
    public const float BarWidth = 480, TextSize = 26;

    /// <summary>The widest a message may be at the smallest size: the bar less its margins.</summary>
    public const float Room = BarWidth * TextFit.RoomShare;

    /// <summary>The message's width at the smallest size the bar draws it.</summary>
    public static float Width(string message) => Width(message, TextSize * TextFit.SmallestScale);

    public static float Width(string text, float size)
    {
        float em = 0;
        int count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            em += Font.Advance(rune.Value);
            count++;
        }
        return em * size + (count > 1 ? (count - 1) * size * TextFit.Spacing : 0);
    }

    private static class Font
    {
        private static readonly Dictionary<int, float> Advances = Load(out Widest);
        private static readonly float Widest;

        // A character the font lacks is drawn as its widest would be: the message is never taken for narrower.
        public static float Advance(int codePoint) => Advances.TryGetValue(codePoint, out float a) ? a : Widest;

        private static Dictionary<int, float> Load(out float widest)
        {
            using var stream = typeof(MessageFit).Assembly.GetManifestResourceStream("fonts/message-font.advances")
                ?? throw new InvalidOperationException("the message font's advance widths are not in the game");
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            float perEm = BinaryPrimitives.ReadUInt16LittleEndian(bytes);
            var advances = new Dictionary<int, float>();
            widest = 0;
            for (int i = 2; i + 4 <= bytes.Length; i += 4)
            {
                float a = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(i + 2)) / perEm;
                advances[BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(i))] = a;
                widest = Math.Max(widest, a);
            }
            return advances;
        }
    }
}
