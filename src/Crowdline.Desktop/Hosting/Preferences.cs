using Crowdline.Desktop.Platform;
using Crowdline.Engine;
using Crowdline.Game.Building;
using Crowdline.Game.Screens;

namespace Crowdline.Desktop.Hosting;

/// <summary>
/// The player's choices for the desktop, kept apart from the game's progress: sound, music, full screen,
/// the window's size, the UI's scale, reduced motion and the crowd emblems, in <c>preferences.json</c> beside the settings file. The game never touches this
/// file, so a lost level (which clears the progress) keeps it. Kept as the settings store keeps its file:
/// integers under names, saved through a temporary file renamed over the old one, a damaged file moved aside.
/// </summary>
internal sealed class Preferences
{
    public const string FileName = "preferences.json";
    private const string MutedKey = "Muted", MusicKey = "Music", FullScreenKey = "FullScreen";
    private const string WidthKey = "WindowWidth", HeightKey = "WindowHeight";
    private const string ReducedMotionKey = "ReducedMotion", EmblemsKey = "Emblems", UiScaleKey = "UiScale";

    private readonly SettingsStore _store;
    private bool _followedMute;
    private bool _followedMusic;
    private bool _following;
    private int _followedChanges;
    private int _followedWindowSize;
    private bool? _followedFullScreen;
    private (int Width, int Height) _seen;
    private int _steadyFrames;
    private bool? _fullScreenKept;

    /// <summary>Frames a windowed size must hold before it is written: a switch out of full screen reports the
    /// full screen's size for a frame or two before the window's own comes back, and a drag at the window's
    /// edge passes through many sizes.</summary>
    public const int SteadyFrames = 10;

    /// <param name="keepsWindowSize">False for a run whose window size was asked for (<c>--window</c>): that size
    /// is the run's own, not the one the player left.</param>
    public Preferences(string? path, DebugLog log, bool keepsWindowSize = true)
    {
        _store = new SettingsStore(path, log, exclusive: true, kind: "Preferences");
        _keepsWindowSize = keepsWindowSize;
    }

    private readonly bool _keepsWindowSize;

    /// <summary>The preferences file beside <paramref name="settingsFile"/>, or none when there is no settings file.</summary>
    public static string? PathBeside(string? settingsFile)
    {
        if (settingsFile is null)
        {
            return null;
        }

        var full = Path.GetFullPath(settingsFile);
        var beside = Path.Combine(Path.GetDirectoryName(full)!, FileName);
        // A settings file that is itself called so keeps its own name for the progress.
        return string.Equals(beside, full, StringComparison.Ordinal) ? full + ".desktop" : beside;
    }

    public string? FilePath => _store.FilePath;

    public bool Muted => _store.GetInt(MutedKey) != 0;
    public bool MusicOn => _store.GetInt(MusicKey, 1) != 0;
    public bool FullScreen => _store.GetInt(FullScreenKey) != 0;
    public bool ReducedMotion => _store.GetInt(ReducedMotionKey) != 0;
    public bool Emblems => _store.GetInt(EmblemsKey, 1) != 0;
    public int UiScale => Math.Clamp(_store.GetInt(UiScaleKey, PlayerSettings.LeastScale), PlayerSettings.LeastScale, PlayerSettings.MostScale);

    /// <summary>The window's size when the player last left it, if it is one the game could have left
    /// (<see cref="WindowFit.IsSensible"/>).</summary>
    public (int Width, int Height)? WindowSize
    {
        get
        {
            int w = _store.GetInt(WidthKey), h = _store.GetInt(HeightKey);
            return WindowFit.IsSensible(w, h) ? (w, h) : null;
        }
    }

    /// <summary>A remembered size the game could not have left is forgotten, on disk too, so the next start
    /// opens at the default size rather than meet it again. True when one was.</summary>
    public bool ForgetUnfitWindowSize(DebugLog log)
    {
        if (!(_store.HasKey(WidthKey) || _store.HasKey(HeightKey)) || WindowSize is not null)
        {
            return false;
        }

        log.Write($"preferences: the remembered window of {_store.GetInt(WidthKey)}x{_store.GetInt(HeightKey)} is not one the game opens " +
                  $"(at least {WindowFit.LeastWidth}x{WindowFit.LeastHeight}, at most {Commands.WindowSize.Max} a side, no more than {WindowFit.MostStretch:0} times as wide as tall or as tall as wide); " +
                  "the window opens at its default size instead");
        _store.DeleteKey(WidthKey);
        _store.DeleteKey(HeightKey);
        _store.Save();
        return true;
    }

    /// <summary>Sets the sound and the music as they were left, before the game's first frame.</summary>
    public void ApplyTo(BuiltScene built)
    {
        if (Muted && !built.Audio.mute)
        {
            built.Audio.toggleMute();
        }

        built.Hud.Music.Set(MusicOn);
        var choices = built.Hud.Settings;
        choices.ReducedMotion = ReducedMotion;
        choices.Emblems = Emblems;
        choices.UiScale = UiScale;
        choices.FullScreen = FullScreen;
        choices.WindowSize = PlayerSettings.NearestWindowSize(WindowSize?.Width ?? Platform.WindowFit.DesignWidth);
        StartFollowing(built);
    }

    /// <summary>From now on, <see cref="Follow"/> writes down what the player changes.</summary>
    public void StartFollowing(BuiltScene built)
    {
        _followedMute = built.Audio.mute;
        _followedMusic = built.Hud.Music.On;
        _followedChanges = built.Hud.Settings.Changes;
        _followedWindowSize = built.Hud.Settings.WindowSize;
        _following = true;
    }

    /// <summary>Once a frame: a sound or music switch the player made (by key or button) is saved at once, and so
    /// is a choice of the settings screen, after the window (when there is one) has been made to follow it. Full
    /// screen changed by the window's own key shows on the settings screen too.</summary>
    public void Follow(BuiltScene built, IWindowControl? window = null)
    {
        if (!_following)
        {
            return;
        }

        var choices = built.Hud.Settings;
        if (window is not null && window.IsFullScreen != _followedFullScreen)
        {
            // The first look only notes the window; afterwards a change is the window's own (its key, the system).
            if (_followedFullScreen is not null)
            {
                choices.FullScreen = window.IsFullScreen;
            }

            _followedFullScreen = window.IsFullScreen;
        }

        if (built.Audio.mute != _followedMute || built.Hud.Music.On != _followedMusic)
        {
            _followedMute = built.Audio.mute;
            _followedMusic = built.Hud.Music.On;
            _store.SetInt(MutedKey, _followedMute ? 1 : 0);
            _store.SetInt(MusicKey, _followedMusic ? 1 : 0);
            _store.Save();
        }

        if (choices.Changes == _followedChanges)
        {
            return;
        }

        _followedChanges = choices.Changes;
        if (window is not null)
        {
            if (choices.FullScreen != window.IsFullScreen)
            {
                window.ToggleFullScreen();
                _followedFullScreen = window.IsFullScreen;
            }

            if (choices.WindowSize != _followedWindowSize)
            {
                var (width, height) = PlayerSettings.WindowSizes[choices.WindowSize];
                window.Resize(width, height);
            }
        }

        if (choices.WindowSize != _followedWindowSize)
        {
            var (width, height) = PlayerSettings.WindowSizes[choices.WindowSize];
            _store.SetInt(WidthKey, width);
            _store.SetInt(HeightKey, height);
            _followedWindowSize = choices.WindowSize;
        }

        _store.SetInt(FullScreenKey, choices.FullScreen ? 1 : 0);
        _store.SetInt(ReducedMotionKey, choices.ReducedMotion ? 1 : 0);
        _store.SetInt(EmblemsKey, choices.Emblems ? 1 : 0);
        _store.SetInt(UiScaleKey, choices.UiScale);
        _store.Save();
    }

    /// <summary>At a clean quit: the windowed size last followed, if it held for more than a frame (a switch out
    /// of full screen's passing size does not) and is not yet the one kept, as a short run leaves it.</summary>
    public void WindowLeft()
    {
        if (_keepsWindowSize && _steadyFrames >= 2 && _seen != WindowSize && WindowFit.IsSensible(_seen.Width, _seen.Height))
        {
            _store.SetInt(WidthKey, _seen.Width);
            _store.SetInt(HeightKey, _seen.Height);
            _store.Save();
        }
    }

    /// <summary>Once a frame, the window as it is: full screen is written when it is switched, and the windowed
    /// size once it has held for <see cref="SteadyFrames"/> frames and differs from the one kept, so the file
    /// always holds the last windowed size, however the game ends.</summary>
    public void FollowWindow(bool fullScreen, int width, int height)
    {
        bool changed = false;
        if (_fullScreenKept != fullScreen)
        {
            _fullScreenKept = fullScreen;
            changed = FullScreen != fullScreen;
            _store.SetInt(FullScreenKey, fullScreen ? 1 : 0);
        }

        if (fullScreen)
        {
            _seen = default;
            _steadyFrames = 0;
        }
        else
        {
            if ((width, height) != _seen)
            {
                _seen = (width, height);
                _steadyFrames = 0;
            }

            if (_keepsWindowSize && _steadyFrames < SteadyFrames && ++_steadyFrames == SteadyFrames && WindowSize != (width, height)
                && WindowFit.IsSensible(width, height))
            {
                _store.SetInt(WidthKey, width);
                _store.SetInt(HeightKey, height);
                changed = true;
            }
        }

        if (changed)
        {
            _store.Save();
        }
    }
}
