
namespace Crowdline.Desktop.Hosting;

/// <summary>The process's exit codes.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>No display to open the window on, or a check that did not hold (verify, soak).</summary>
    public const int Failed = 1;

    /// <summary>The level files could not be used.</summary>
    public const int BadLevels = 2;
}
