using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;

namespace Crowdline.Engine;

/// <summary>Finds methods by name once per component type and name, for named messages and for routines
/// started by name, and calls them through a delegate made for that method: no reflection, no argument
/// array and no boxing of the result per call.</summary>
internal static class MessageTable
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Calls a method on the component with the argument given, or, for a method that takes one, with the
    // parameter's default (boxed once, here) when the sender gave none.
    delegate object? Call(ScriptComponent target, object? arg);

    sealed record Entry(Call? NoArg, Call? OneArg, object? DefaultArg)
    {
        public bool Found => NoArg is not null || OneArg is not null;
    }

    static readonly ConcurrentDictionary<(Type, string, bool), Entry> cache = new();

    public static void Invoke(ScriptComponent target, string method, object? arg)
    {
        var e = Lookup(target.GetType(), method, routine: false);
        if (e.Found) Dispatch(target, e, arg);
    }

    public static IEnumerator<Wait>? CreateRoutine(ScriptComponent target, string method, object? arg)
    {
        var e = Lookup(target.GetType(), method, routine: true);
        if (!e.Found) throw new MissingMethodException(target.GetType().Name, method);
        return Dispatch(target, e, arg) as IEnumerator<Wait>;
    }

    static object? Dispatch(ScriptComponent target, Entry e, object? arg)
    {
        if (arg is not null && e.OneArg is not null) return e.OneArg(target, arg);
        if (e.NoArg is not null) return e.NoArg(target, null);
        return e.OneArg!(target, arg ?? e.DefaultArg);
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
            return new Entry(none is null ? null : Compile(key.Item1, none), one is null ? null : Compile(key.Item1, one), one is null ? null : DefaultOf(one));
        });

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "A value type always has its default constructor.")]
    static object? DefaultOf(MethodInfo m)
    {
        var p = m.GetParameters()[0];
        if (p.HasDefaultValue && p.DefaultValue is not null) return p.DefaultValue;
        return p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null;
    }

    // (target, arg) => (object?)((T)target).M((P)arg), or the call then null for a method that returns nothing.
    // Ahead-of-time compiled, the runtime interprets the expression instead: slower per call, and calls by name
    // are rare (a walk's start, a screen's change), never per frame.
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Interpreted where code cannot be generated at run time.")]
    static Call Compile(Type type, MethodInfo m)
    {
        var target = Expression.Parameter(typeof(ScriptComponent), "target");
        var arg = Expression.Parameter(typeof(object), "arg");
        var self = Expression.Convert(target, type);
        var parameters = m.GetParameters();
        Expression call = parameters.Length == 0
            ? Expression.Call(self, m)
            : Expression.Call(self, m, Expression.Convert(arg, parameters[0].ParameterType));
        Expression body = m.ReturnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : Expression.Convert(call, typeof(object));
        return Expression.Lambda<Call>(body, target, arg).Compile();
    }
}
