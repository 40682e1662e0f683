namespace Crowdline.Game.Screens;

/// <summary>The keys a screen of choices hears from the host: move between its controls (a page at a time, or
/// to the first and the last), and use the one picked.</summary>
public enum MenuKey { Up, Down, Left, Right, Enter, PageUp, PageDown, First, Last }
