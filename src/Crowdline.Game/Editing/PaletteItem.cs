namespace Crowdline.Game.Editing;

/// <summary>What the palette places: a group (its start ring and its house), a loose orange, a slider, a revolver.</summary>
public enum PaletteItem { Group, Loose, Slider, Revolver }
