
namespace Crowdline.Game.Levels;

/// <summary>The three groups a level can field; the names are the ones level files use.</summary>
public enum GroupColour
{
    Blue,
    Green,
    Pink,
}
