using System.Text.Json;
using System.Text.Json.Serialization;

namespace Crowdline.Game.Levels;

// The file's shape as read. Everything is nullable so the validator can name a missing property itself;
// properties nobody declared land in Unknown so a typo is reported instead of ignored.

internal sealed class LevelFileDto
{
    [JsonConverter(typeof(WholeNumberConverter))] public int? Schema { get; set; }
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
    [JsonConverter(typeof(WholeNumberConverter))] public int? Arms { get; set; }
    public double? ArmLength { get; set; }
    [JsonExtensionData] public Dictionary<string, JsonElement>? Unknown { get; set; }
}

internal sealed class PointDto
{
    public double? X { get; set; }
    public double? Z { get; set; }
    [JsonExtensionData] public Dictionary<string, JsonElement>? Unknown { get; set; }
}

// Comments and trailing commas are allowed, as in the progress and preferences files (see TolerantJson).
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, AllowDuplicateProperties = false,
    ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(LevelFileDto))]
internal sealed partial class LevelJsonContext : JsonSerializerContext
{
}

/// <summary>A whole number, also when written as 2.0 or 2e0; a fraction or a number past an integer is the
/// wrong kind of value, as text would be.</summary>
internal sealed class WholeNumberConverter : JsonConverter<int?>
{
    public override bool HandleNull => true;

    public override int? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetInt32(out int n)) return n;
            double d = reader.GetDouble();
            if (double.IsFinite(d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        }
        throw new JsonException();
    }

    public override void Write(Utf8JsonWriter writer, int? value, JsonSerializerOptions options)
    {
        if (value is int n) writer.WriteNumberValue(n);
        else writer.WriteNullValue();
    }
}
