using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Crowdline.Engine;

/// <summary>Looks methods up by name once per component type and name, for named messages and for
/// routines started by name.</summary>
internal static class MessageTable
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    sealed record Entry(MethodInfo? NoArg, MethodInfo? OneArg);

    static readonly ConcurrentDictionary<(Type, string, bool), Entry> cache = new();
    [ThreadStatic] static object?[]? oneArg;
    [ThreadStatic] static object?[]? noArgs;

    public static void Invoke(ScriptComponent target, string method, object? arg)
    {
        var e = Lookup(target.GetType(), method, routine: false);
        Call(target, e, arg);
    }

    public static IEnumerator<Wait>? CreateRoutine(ScriptComponent target, string method, object? arg)
    {
        var e = Lookup(target.GetType(), method, routine: true);
        if (e.NoArg is null && e.OneArg is null)
            throw new MissingMethodException(target.GetType().Name, method);
        return Call(target, e, arg) as IEnumerator<Wait>;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "A value type always has its default constructor.")]
    static object? Call(ScriptComponent target, Entry e, object? arg)
    {
        try
        {
            if (arg is not null && e.OneArg is not null) return e.OneArg.Invoke(target, Args1(arg));
            if (e.NoArg is not null) return e.NoArg.Invoke(target, noArgs ??= Array.Empty<object?>());
            if (e.OneArg is not null)
            {
                var p = e.OneArg.GetParameters()[0];
                object? value = arg ?? (p.HasDefaultValue ? p.DefaultValue : p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null);
                return e.OneArg.Invoke(target, Args1(value));
            }
            return null;
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            throw;
        }
        finally
        {
            if (oneArg is not null) oneArg[0] = null;
        }
    }

    static object?[] Args1(object? a)
    {
        oneArg ??= new object?[1];
        oneArg[0] = a;
        return oneArg;
    }

    // The cache's key loses the annotation; its types are always a component's GetType(), whose methods and
    // whose base components' methods ScriptComponent's annotation keeps.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Keys are script component types: see ScriptComponent.LookedUp.")]
    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = "Keys are script component types: see ScriptComponent.LookedUp.")]
    static Entry Lookup([DynamicallyAccessedMembers(ScriptComponent.LookedUp)] Type type, string method, bool routine) =>
        cache.GetOrAdd((type, method, routine), static key =>
        {
            MethodInfo? none = null, one = null;
            for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
                    bool isRoutine = typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType);
                    if (key.Item3 != isRoutine) continue;
                    int n = m.GetParameters().Length;
                    if (n == 0) none ??= m;
                    else if (n == 1) one ??= m;
                }
            }
            return new Entry(none, one);
        });
}
