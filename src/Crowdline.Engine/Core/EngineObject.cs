namespace Crowdline.Engine;

/// <summary>Base of everything the scene owns. A destroyed object stays referenced by whoever held it,
/// so every existence check in the game goes through <see cref="Exists"/>.</summary>
public abstract class EngineObject
{
    public bool IsDestroyed { get; internal set; }

    /// <summary>The one existence test: false for none and for a destroyed object.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? o) =>
        o is not null && !o.IsDestroyed && (o is not Component c || !c.Owner.IsDestroyed);

    /// <summary>Equality as the game's code means it: two references to destroyed objects or none are equal to none.</summary>
    public static bool Same(EngineObject? a, EngineObject? b)
    {
        bool ea = Exists(a), eb = Exists(b);
        if (!ea || !eb) return ea == eb;
        return ReferenceEquals(a, b);
    }
}
