namespace Crowdline.Game.Screens;

/// <summary>The keys a screen of choices hears from the host: move between its controls, and use the one picked.</summary>
public enum MenuKey { Up, Down, Left, Right, Enter }
