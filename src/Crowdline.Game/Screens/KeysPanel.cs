using Crowdline.Engine;

namespace Crowdline.Game.Screens;

/// <summary>The small overlay listing the desktop's keys, shown and hidden by H or ?; Esc or the first
/// click closes it.</summary>
public sealed class KeysPanel : ScriptComponent, IOverlay
{
    /// <summary>One line per key: the key, then what it does.</summary>
    public static readonly (string Key, string Does)[] Keys =
    {
        ("M", "sound on / off"),
        ("N", "music on / off"),
        ("F11", "full screen"),
        ("Space", "hold for a quicker walk"),
        ("Esc", "home; on the home screen, quit"),
        ("H or ?", "show / hide these keys"),
    };

    public SceneObject panel = null!;

    public bool Shown => panel.ActiveSelf;

    public void Toggle() => panel.SetActive(!panel.ActiveSelf);

    public void Hide() => panel.SetActive(false);
}
