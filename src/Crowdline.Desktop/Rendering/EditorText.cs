using Crowdline.Game.Editing;
using Raylib_cs;

namespace Crowdline.Desktop.Rendering;

/// <summary>The editor's text measure in the window: the UI fonts at the scale of the window's size now, so
/// the layout fits its labels with the very atlases the next frame draws them from.</summary>
internal static class EditorText
{
    public static TextWidth Measure(UiFonts fonts) => (text, size, bold) =>
    {
        fonts.EnsureScale(UiScale.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Raylib.GetWindowScaleDPI().Y);
        return fonts.Measure(text, size, bold).X;
    };
}
