using System.Numerics;
using Crowdline.Desktop.Platform;
using Crowdline.Game.Session;

namespace Crowdline.Desktop.Tests;

/// <summary>The window's mouse events, put right from raylib's button state at the poll: what the session is
/// handed, and the button as it is left for the next frame.</summary>
public class HeardPointerTests
{
    private static readonly Vector2 At = new(194f, 441f);

    private static PointerChange P(PointerAction action) => new(action, At);

    public static TheoryData<string, PointerChange[], bool, bool, PointerChange[]> Cases => new()
    {
        // The window appearing or moving under a still mouse, or the mouse passing over it: moves, nothing held.
        { "a move with the button up", [P(PointerAction.Move)], false, false, [P(PointerAction.Move)] },
        { "moves with the button up", [P(PointerAction.Move), P(PointerAction.Move)], false, false, [P(PointerAction.Move), P(PointerAction.Move)] },
        { "a move of a press held on", [P(PointerAction.Move)], true, true, [P(PointerAction.Move)] },
        { "a click within the frame", [P(PointerAction.Press), P(PointerAction.Release)], false, false, [P(PointerAction.Press), P(PointerAction.Release)] },
        { "a press and moves", [P(PointerAction.Press), P(PointerAction.Move)], false, true, [P(PointerAction.Press), P(PointerAction.Move)] },
        // What the events missed: a button held as the window opened, or let go while it lost the focus.
        { "a button held unheard", [], false, true, [P(PointerAction.Press)] },
        { "a release unheard", [P(PointerAction.Move)], true, false, [P(PointerAction.Move), P(PointerAction.Release)] },
        { "nothing at all", [], false, false, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Moves_leave_the_button_as_it_was_and_only_a_missed_change_is_made_up(string what, PointerChange[] heard, bool downBefore, bool held, PointerChange[] expected)
    {
        var changes = new List<PointerChange>();
        bool down = RaylibPointer.Reconcile(heard, downBefore, held, At, changes);
        Assert.True(expected.SequenceEqual(changes), $"{what}: handed {string.Join(", ", changes.Select(c => c.Action))}");
        Assert.Equal(held, down);
    }
}
