namespace Crowdline.Desktop.Rendering;

/// <summary>A text remade only when what it shows changes, so a steady frame formats, measures and allocates
/// nothing. <paramref name="make"/> should be a static lambda: it is not kept.</summary>
internal sealed class TextCache<TKey, TText>
    where TText : class
{
    private TKey? _key;
    private TText? _text;

    public TText Get<TState>(TKey key, TState state, Func<TKey, TState, TText> make)
    {
        if (_text is null || !EqualityComparer<TKey>.Default.Equals(key, _key!))
        {
            _key = key;
            _text = make(key, state);
        }

        return _text;
    }
}
