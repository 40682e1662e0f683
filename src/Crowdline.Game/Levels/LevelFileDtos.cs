using System.Text.Json;
using System.Text.Json.Serialization;

namespace Crowdline.Game.Levels;

// The file's shape as read. Everything is nullable so the validator can name a missing property itself;
// properties nobody declared land in Unknown so a typo is reported instead of ignored.

internal sealed class LevelFileDto
{
    public int? Schema { get; set; }
    public string? Name { get; set; }
    public string? Message { get; set; }
    public bool? CollectOnly { get; set; }
    public List<GroupDto?>? Groups { get; set; }
    public List<PointDto?>? Loose { get; set; }
    public List<SliderDto?>? Sliders { get; set; }
    public List<RevolverDto?>? Revolvers { get; set; }
    [JsonExtensionData] public Dictionary<string, JsonElement>? Unknown { get; set; }
}

internal sealed class GroupDto
{
    public string? Group { get; set; }
    public PointDto? Start { get; set; }
    public double? Facing { get; set; }
    public PointDto? Exit { get; set; }
    public List<PointDto?>? Solution { get; set; }
    [JsonExtensionData] public Dictionary<string, JsonElement>? Unknown { get; set; }
}

internal sealed class SliderDto
{
    public PointDto? Start { get; set; }
    public PointDto? Final { get; set; }
    public double? TravelTime { get; set; }
    public double? CutterSize { get; set; }
    [JsonExtensionData] public Dictionary<string, JsonElement>? Unknown { get; set; }
}

internal sealed class RevolverDto
{
    public PointDto? Center { get; set; }
    public int? Arms { get; set; }
    public double? ArmLength { get; set; }
    [JsonExtensionData] public Dictionary<string, JsonElement>? Unknown { get; set; }
}

internal sealed class PointDto
{
    public double? X { get; set; }
    public double? Z { get; set; }
    [JsonExtensionData] public Dictionary<string, JsonElement>? Unknown { get; set; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, AllowDuplicateProperties = false)]
[JsonSerializable(typeof(LevelFileDto))]
internal sealed partial class LevelJsonContext : JsonSerializerContext
{
}
