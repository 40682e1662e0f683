/*
 * Pairs a fixed name with a main colour and extra colours under case-sensitive keys; renderers
 * holding the same instance all see a change.
 */
namespace Crowdline.Engine;

/// <summary>A look shared by renderers: a main colour and named colour properties.</summary>
public sealed class Material : EngineObject
{
    private readonly Dictionary<string, Rgba> _colors = new(StringComparer.Ordinal);

    public Material(string name, Rgba color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }
    public Rgba Color { get; set; }

    public bool HasColor(string property) => _colors.ContainsKey(property);
    /// <summary>
    /// An unset property yields Rgba.Clear; only HasColor tells that from a stored Clear.
    /// </summary>
    public Rgba GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Rgba.Clear;
    public void SetColor(string property, Rgba value) => _colors[property] = value;

    public override string ToString() => Name;
}
