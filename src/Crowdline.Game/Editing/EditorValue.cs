using System.Globalization;
using Crowdline.Game.Levels;

namespace Crowdline.Game.Editing;

/// <summary>A value of the picked element the wheel or its +/− buttons change.</summary>
public enum ValueKind { Facing, TravelTime, CutterSize, Arms, ArmLength }

/// <summary>How each value steps and how far it goes: the loader's own limits, so a stepped value never
/// leaves the range the file allows.</summary>
public static class EditorValues
{
    public const float FacingStep = 15f;
    public const float TravelTimeStep = 0.5f;
    public const float CutterSizeStep = 0.05f;
    public const float ArmLengthStep = 0.1f;

    /// <summary>The values the picked part has, in the order the panel lists them.</summary>
    public static IReadOnlyList<ValueKind> Of(PartKind kind) => kind switch
    {
        PartKind.GroupStart or PartKind.GroupExit => Facing,
        PartKind.SliderStart or PartKind.SliderFinal => Slider,
        PartKind.Revolver => Revolver,
        _ => [],
    };

    // Asked every frame the panel is drawn, so made once.
    private static readonly ValueKind[] Facing = [ValueKind.Facing];
    private static readonly ValueKind[] Slider = [ValueKind.TravelTime, ValueKind.CutterSize];
    private static readonly ValueKind[] Revolver = [ValueKind.Arms, ValueKind.ArmLength];

    public static string Label(ValueKind kind) => kind switch
    {
        ValueKind.Facing => "facing",
        ValueKind.TravelTime => "travel time",
        ValueKind.CutterSize => "cutter size",
        ValueKind.Arms => "arms",
        _ => "arm length",
    };

    /// <summary>A value as the panel writes it, like "facing 180 deg".</summary>
    public static string Shown(ValueKind kind, float v) => kind switch
    {
        ValueKind.Facing => $"{Label(kind)} {v.ToString("0", CultureInfo.InvariantCulture)} deg",
        ValueKind.TravelTime => $"{Label(kind)} {v.ToString("0.0", CultureInfo.InvariantCulture)} s",
        ValueKind.Arms => $"{Label(kind)} {v.ToString("0", CultureInfo.InvariantCulture)}",
        _ => $"{Label(kind)} {v.ToString("0.00", CultureInfo.InvariantCulture)}",
    };

    /// <summary>The value moved by <paramref name="steps"/> steps, kept within the loader's range (the facing
    /// turns round instead) and rounded to the step so repeated steps do not drift.</summary>
    public static float Stepped(ValueKind kind, float value, int steps) => kind switch
    {
        ValueKind.Facing => Wrap(MathF.Round(value + steps * FacingStep, 3)),
        ValueKind.TravelTime => Clamp(value + steps * TravelTimeStep, TravelTimeStep, LevelFileValidator.MaxTravelTime, 100),
        ValueKind.CutterSize => Clamp(value + steps * CutterSizeStep, LevelFileValidator.MinCutterSize, LevelFileValidator.MaxCutterSize, 100),
        ValueKind.Arms => Math.Clamp((int)value + steps, LevelFileValidator.MinArms, LevelFileValidator.MaxArms),
        _ => Clamp(value + steps * ArmLengthStep, LevelFileValidator.MinArmLength, LevelFileValidator.MaxArmLength, 10),
    };

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    private static float Clamp(float v, float min, float max, int scale) => Math.Clamp(MathF.Round(v * scale) / scale, min, max);
}
