using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Crowdline.Engine;

/// <summary>Finds methods by name once per component type and name, for named messages and for routines
/// started by name, and calls them through a delegate bound to that method then: no reflection, no argument
/// array and no boxing per call, and no code generated at run time, so a call runs the same compiled code
/// under the JIT, ReadyToRun and Native AOT.</summary>
internal static class MessageTable
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Calls a method on the component with the argument given, or, for a method that takes one, with the
    // parameter's default (boxed once, here) when the sender gave none.
    private delegate object? Call(ScriptComponent target, object? arg);

    private sealed record Entry(Call? NoArg, Call? OneArg, object? DefaultArg)
    {
        public bool Found => NoArg is not null || OneArg is not null;
    }

    private static readonly ConcurrentDictionary<(Type, string, bool), Entry> Cache = new();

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

    private static object? Dispatch(ScriptComponent target, Entry e, object? arg)
    {
        if (arg is not null && e.OneArg is not null) return e.OneArg(target, arg);
        if (e.NoArg is not null) return e.NoArg(target, null);
        return e.OneArg!(target, arg ?? e.DefaultArg);
    }

    // The cache's key loses the annotation; its types are always a component's GetType(), whose methods and
    // whose base components' methods ScriptComponent's annotation keeps.
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Keys are script component types: see ScriptComponent.LookedUp.")]
    [UnconditionalSuppressMessage("Trimming", "IL2080", Justification = "Keys are script component types: see ScriptComponent.LookedUp.")]
    private static Entry Lookup([DynamicallyAccessedMembers(ScriptComponent.LookedUp)] Type type, string method, bool routine) =>
        Cache.GetOrAdd((type, method, routine), static key =>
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
            return new Entry(none is null ? null : Bind(key.Item1, none), one is null ? null : Bind(key.Item1, one), one is null ? null : DefaultOf(one));
        });

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "A value type always has its default constructor.")]
    private static object? DefaultOf(MethodInfo m)
    {
        var p = m.GetParameters()[0];
        if (p.HasDefaultValue && p.DefaultValue is not null) return p.DefaultValue;
        return p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null;
    }

    // Picks the binder for the method's shape and instantiates it over the component's type (and, for a
    // reference argument, the argument's type). Every binder's type parameters are constrained to classes, so
    // one shared compiled body serves every instantiation, which Native AOT always has; each value type a
    // receiver may take has a binder of its own that names it in code.
    private static Call Bind(Type type, MethodInfo m)
    {
        const BindingFlags Own = BindingFlags.NonPublic | BindingFlags.Static;
        var parameters = m.GetParameters();
        var p = parameters.Length == 0 ? null : parameters[0].ParameterType;
        MethodInfo binder =
            p is null ? typeof(MessageTable).GetMethod(nameof(WithNone), Own)!.MakeGenericMethod(type)
            : p == typeof(bool) ? typeof(MessageTable).GetMethod(nameof(WithBool), Own)!.MakeGenericMethod(type)
            : p == typeof(int) ? typeof(MessageTable).GetMethod(nameof(WithInt), Own)!.MakeGenericMethod(type)
            : p == typeof(long) ? typeof(MessageTable).GetMethod(nameof(WithLong), Own)!.MakeGenericMethod(type)
            : p == typeof(float) ? typeof(MessageTable).GetMethod(nameof(WithFloat), Own)!.MakeGenericMethod(type)
            : p == typeof(double) ? typeof(MessageTable).GetMethod(nameof(WithDouble), Own)!.MakeGenericMethod(type)
            : p == typeof(Vector2) ? typeof(MessageTable).GetMethod(nameof(WithVector2), Own)!.MakeGenericMethod(type)
            : p == typeof(Vector3) ? typeof(MessageTable).GetMethod(nameof(WithVector3), Own)!.MakeGenericMethod(type)
            : !p.IsValueType && !p.IsByRef && !p.IsPointer ? typeof(MessageTable).GetMethod(nameof(WithReference), Own)!.MakeGenericMethod(type, p)
            : throw new NotSupportedException(
                $"{type.Name}.{m.Name}: a receiver takes a reference, bool, int, long, float, double, Vector2 or Vector3 by value, not {p.Name}.");
        // Called through a delegate rather than MethodInfo.Invoke, whose fast path emits code of its own.
        return binder.CreateDelegate<Func<MethodInfo, Call>>()(m);
    }

    // Open-instance delegates: the component is the delegate's first argument, so one delegate serves every
    // component of the type. A method that returns something (a routine's iterator) is bound as returning an
    // object, which a reference return converts to for free.
    private static Call WithNone<T>(MethodInfo m) where T : class
    {
        if (m.ReturnType == typeof(void))
        {
            var call = m.CreateDelegate<Action<T>>();
            return (target, _) => { call((T)(object)target); return null; };
        }
        var make = m.CreateDelegate<Func<T, object?>>();
        return (target, _) => make((T)(object)target);
    }

    private static Call WithReference<T, TArg>(MethodInfo m) where T : class where TArg : class
    {
        if (m.ReturnType == typeof(void))
        {
            var call = m.CreateDelegate<Action<T, TArg?>>();
            return (target, arg) => { call((T)(object)target, (TArg?)arg); return null; };
        }
        var make = m.CreateDelegate<Func<T, TArg?, object?>>();
        return (target, arg) => make((T)(object)target, (TArg?)arg);
    }

    private static Call WithValue<T, TArg>(MethodInfo m) where T : class where TArg : struct
    {
        if (m.ReturnType == typeof(void))
        {
            var call = m.CreateDelegate<Action<T, TArg>>();
            return (target, arg) => { call((T)(object)target, (TArg)arg!); return null; };
        }
        var make = m.CreateDelegate<Func<T, TArg, object?>>();
        return (target, arg) => make((T)(object)target, (TArg)arg!);
    }

    // One per value type, each naming it in code, so the compiler makes the value type's body ahead of time.
    private static Call WithBool<T>(MethodInfo m) where T : class => WithValue<T, bool>(m);
    private static Call WithInt<T>(MethodInfo m) where T : class => WithValue<T, int>(m);
    private static Call WithLong<T>(MethodInfo m) where T : class => WithValue<T, long>(m);
    private static Call WithFloat<T>(MethodInfo m) where T : class => WithValue<T, float>(m);
    private static Call WithDouble<T>(MethodInfo m) where T : class => WithValue<T, double>(m);
    private static Call WithVector2<T>(MethodInfo m) where T : class => WithValue<T, Vector2>(m);
    private static Call WithVector3<T>(MethodInfo m) where T : class => WithValue<T, Vector3>(m);
}
