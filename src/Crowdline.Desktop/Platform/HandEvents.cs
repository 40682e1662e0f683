using System.Numerics;
using Crowdline.Game.Session;
using Raylib_cs;

namespace Crowdline.Desktop.Platform;

/// <summary>
/// What the player's hands did between two polls of the window, in order: every press, move and release of
/// the first mouse button, the keys pressed and the characters typed. raylib keeps only each frame's state
/// for the mouse (a press and its release within one frame leave no trace in it) and a queue of the keys
/// pressed, emptied at every poll. So the window's own mouse events are heard where they arrive
/// (<see cref="GlfwHooks"/> on Linux, <see cref="WindowMessages"/> on Windows) and the queues are taken
/// right after each poll (<see cref="Collect"/>, which <see cref="GameWindow.Present"/> calls), and each
/// frame reads what the last poll brought.
/// </summary>
/// <summary>Modifier keys held as another key went down.</summary>
[Flags]
internal enum HeldKeys
{
    None = 0,
    Control = 1,
    Shift = 2,
}

internal static class HandEvents
{
    private const int PointerCapacity = 1024;
    private const int KeyCapacity = 32;

    // The callbacks fill one buffer while the frame reads the other; nothing is allocated per event.
    private static PointerChange[] _arriving = new PointerChange[PointerCapacity];
    private static PointerChange[] _frame = new PointerChange[PointerCapacity];
    private static int _arrivingCount;
    private static int _frameCount;
    private static readonly KeyboardKey[] Keys = new KeyboardKey[KeyCapacity];
    private static readonly HeldKeys[] HeldAtPress = new HeldKeys[KeyCapacity];
    private static HeldKeys _heldAtPoll;
    private static readonly int[] Chars = new int[KeyCapacity];
    private static int _keyCount;
    private static int _charCount;

    /// <summary>How the mouse's events are heard on this system, for the log; null until installed.</summary>
    public static string? Source { get; private set; }

    /// <summary>True when the window's mouse events reach <see cref="Pointer"/>; otherwise only the state
    /// at each poll can be read.</summary>
    public static bool Hooked { get; private set; }

    /// <summary>Hears the window's mouse events from now on; called each time a window opens.</summary>
    public static void Install(Action<string> log)
    {
        _arrivingCount = _frameCount = 0;
        string? problem;
        if (OperatingSystem.IsLinux())
        {
            Hooked = GlfwHooks.TryChain(out problem);
            Source = Hooked ? "GLFW's mouse callbacks" : null;
        }
        else if (OperatingSystem.IsWindows())
        {
            Hooked = WindowMessages.TrySubclass(out problem);
            Source = Hooked ? "the window's messages" : null;
        }
        else
        {
            Hooked = false;
            problem = "no way to hear the window's events on this system";
        }

        log(Hooked ? $"input: every mouse press, move and release heard through {Source}" : $"input: the mouse read once a frame ({problem})");
    }

    /// <summary>The first mouse button's presses, moves and releases the last poll brought, oldest first.</summary>
    public static ReadOnlySpan<PointerChange> Pointer => _frame.AsSpan(0, _frameCount);

    /// <summary>Whether <paramref name="key"/> went down at least once since the poll before the last with the
    /// modifiers of <paramref name="with"/> held and none of <paramref name="without"/>, as they were when it
    /// went down: a chord pressed and let go between two polls still counts.</summary>
    public static bool Pressed(KeyboardKey key, HeldKeys with = HeldKeys.None, HeldKeys without = HeldKeys.None)
    {
        for (int i = 0; i < _keyCount; i++)
        {
            if (Keys[i] == key && (HeldAtPress[i] & with) == with && (HeldAtPress[i] & without) == 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the window lost the focus in the last poll. The system lets go of the mouse's buttons
    /// then (GLFW reports a release), so a press going on was cut short rather than finished.</summary>
    public static bool FocusLost { get; private set; }

    private static bool _focused = true;

    /// <summary>The characters typed since the poll before the last, in order.</summary>
    public static ReadOnlySpan<int> Typed => Chars.AsSpan(0, _charCount);

    /// <summary>Takes what the poll just made (call right after every EndDrawing): the mouse's events heard
    /// during it, and raylib's queues of pressed keys and typed characters, which the next poll empties.</summary>
    public static void Collect()
    {
        (_frame, _arriving) = (_arriving, _frame);
        _frameCount = _arrivingCount;
        _arrivingCount = 0;
        bool focused = Raylib.IsWindowFocused();
        FocusLost = _focused && !focused;
        _focused = focused;
        // raylib queues every key that went down, modifiers too, in order, but keeps only the state at the poll:
        // a modifier counts as held for a key when it was down at the poll before or went down ahead of it.
        _keyCount = 0;
        var held = _heldAtPoll;
        for (var key = Raylib.GetKeyPressed(); key != 0 && _keyCount < KeyCapacity; key = Raylib.GetKeyPressed())
        {
            held |= Modifier((KeyboardKey)key);
            HeldAtPress[_keyCount] = held;
            Keys[_keyCount++] = (KeyboardKey)key;
        }

        _heldAtPoll = (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) ? HeldKeys.Control : HeldKeys.None)
            | (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? HeldKeys.Shift : HeldKeys.None);

        _charCount = 0;
        for (int c = Raylib.GetCharPressed(); c != 0 && _charCount < KeyCapacity; c = Raylib.GetCharPressed())
        {
            Chars[_charCount++] = c;
        }
    }

    private static HeldKeys Modifier(KeyboardKey key) => key switch
    {
        KeyboardKey.LeftControl or KeyboardKey.RightControl => HeldKeys.Control,
        KeyboardKey.LeftShift or KeyboardKey.RightShift => HeldKeys.Shift,
        _ => HeldKeys.None,
    };

    /// <summary>Called by the hooks as an event arrives, on the thread that polls the window (the main one).
    /// When a stalled frame brings more than the buffer holds, a move replaces the move before it, so presses
    /// and releases are kept; the reader puts right any that were still lost.</summary>
    internal static void Arrive(PointerAction action, Vector2 at)
    {
        if (_arrivingCount == PointerCapacity)
        {
            if (action != PointerAction.Move || _arriving[PointerCapacity - 1].Action != PointerAction.Move)
            {
                return;
            }

            _arrivingCount--;
        }

        _arriving[_arrivingCount++] = new PointerChange(action, at);
    }
}
