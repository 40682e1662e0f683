using Crowdline.Game.Building;

namespace Crowdline.Desktop.Hosting;

/// <summary>What the desktop loop asks of the window each frame: its size and frame time, the player's
/// closing it, the keys, and showing the drawn frame. The window's is <see cref="WindowFrames"/>; a test's
/// plays a script.</summary>
internal interface IFrameHost
{
    bool CloseAsked { get; }

    /// <summary>The system asked the game to end (SIGTERM): it ends now, without a screen asking the player first.</summary>
    bool EndRequested { get; }
    int Width { get; }
    int Height { get; }

    /// <summary>Seconds the last frame took.</summary>
    float FrameTime { get; }

    /// <summary>Esc was pressed this frame.</summary>
    bool EscapePressed { get; }

    /// <summary>Acts on this frame's hot keys for <paramref name="game"/>; true when they ask to leave it.</summary>
    bool HandleKeys(BuiltScene game, Preferences? preferences);

    /// <summary>Shows the drawn frame, saving it to <paramref name="screenshotPath"/> first when given; the line
    /// to log about the screenshot, if any, and whether it failed.</summary>
    string? Present(string? screenshotPath, out bool screenshotFailed);
}

/// <summary>The sound device as the loop drives it: which screen's mixer it plays, and its once-a-frame feed.</summary>
internal interface ISoundOutput
{
    void Follow(Engine.AudioMixer? mixer);

    void Update();
}
