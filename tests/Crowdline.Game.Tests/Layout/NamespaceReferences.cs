/*
 * Builds a graph of namespace uses by reflection. Of walks the assembly's types, UsedTypes
 * collects what a type's signatures name, and ReadBody decodes the IL of its methods and
 * constructors for the types that only bodies mention. Both put their finds through Add, which
 * breaks arrays and generics down to plain types. Of then drops finds from other assemblies, from
 * outside the prefix or from the same namespace.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Crowdline.Game.Tests.Layout;

/// <summary>Which of an assembly's namespaces use which, read from the compiled types: their signatures
/// (base types, interfaces, fields, properties, methods, generic arguments) and the types, methods and
/// fields their method bodies name.</summary>
public static class NamespaceReferences
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Opcodes by their numeric value, which ReadBody needs to learn how many operand bytes follow
    /// each instruction.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>For each namespace of <paramref name="assembly"/> under <paramref name="prefix"/>, the other
    /// such namespaces it uses, with one type that shows each use.</summary>
    public static Dictionary<string, Dictionary<string, string>> Of(Assembly assembly, string prefix)
    {
        var graph = new Dictionary<string, Dictionary<string, string>>();
        foreach (var type in assembly.GetTypes())
        {
            string? from = type.Namespace;
            if (from is null || !from.StartsWith(prefix, StringComparison.Ordinal)) continue;
            // The entry is made before any use is found, so a namespace that uses nothing is still
            // a key.
            if (!graph.TryGetValue(from, out var uses)) graph[from] = uses = new();
            foreach (var used in UsedTypes(type))
            {
                string? to = used.Namespace;
                if (to is null || to == from || used.Assembly != assembly || !to.StartsWith(prefix, StringComparison.Ordinal)) continue;
                // The first example found for a pair of namespaces stays; later ones are ignored.
                uses.TryAdd(to, $"{Outermost(type).Name} uses {Outermost(used).Name}");
            }
        }
        return graph;
    }

    private static Type Outermost(Type t)
    {
        while (t.DeclaringType is { } outer) t = outer;
        return t;
    }

    private static IEnumerable<Type> UsedTypes(Type type)
    {
        var found = new List<Type>();
        Add(found, type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(found, i);
        foreach (var f in type.GetFields(Declared)) Add(found, f.FieldType);
        foreach (var p in type.GetProperties(Declared)) Add(found, p.PropertyType);
        foreach (var e in type.GetEvents(Declared)) Add(found, e.EventHandlerType);
        // GetMethods leaves constructors out, so they are joined on; static ones come too, and
        // with them the field initialisers.
        var bodies = type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));
        foreach (var m in bodies)
        {
            if (m is MethodInfo mi) Add(found, mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(found, p.ParameterType);
            ReadBody(m, found);
        }
        return found;
    }

    private static void Add(List<Type> found, Type? t)
    {
        if (t is null) return;
        // Arrays, by-ref types and pointers carry no use of their own: Foo[][] is unwrapped twice
        // and recorded as Foo.
        if (t.HasElementType) { Add(found, t.GetElementType()); return; }
        if (t.IsGenericParameter) return;
        found.Add(t);
        if (t.IsGenericType)
            foreach (var a in t.GetGenericArguments()) Add(found, a);
    }

    private static void ReadBody(MethodBase method, List<Type> found)
    {
        // Abstract and extern methods have no body to read.
        byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) return;
        var module = method.Module;
        // Tokens in generic code can refer to type parameters, which ResolveMember can resolve
        // only when given these arguments.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int at = 0; at < il.Length;)
        {
            // 0xFE opens a two-byte opcode: the bytes FE 01 become 0xFE01, the value of ceq.
            short value = il[at] == 0xFE ? (short)(0xFE00 | il[at + 1]) : il[at];
            at += il[at] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            // Every case must step over exactly its operand. One wrong size and the next operand
            // byte would be read as an opcode.
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: at += 1; break;
                case OperandType.InlineVar: at += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: at += 8; break;
                // A four-byte count comes first, then four bytes for each target: three targets
                // take 16 bytes.
                case OperandType.InlineSwitch: at += 4 + 4 * BitConverter.ToInt32(il, at); break;
                case OperandType.InlineType or OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok:
                    var member = module.ResolveMember(BitConverter.ToInt32(il, at), typeArgs, methodArgs);
                    if (member is Type t)
                    {
                        Add(found, t);
                    }
                    else if (member is not null)
                    {
                        // For a method or field the use counts against the type that declares it;
                        // a generic call such as M<Foo>() also adds Foo.
                        Add(found, member.DeclaringType);
                        if (member is MethodInfo { IsGenericMethod: true } gm)
                            foreach (var a in gm.GetGenericArguments()) Add(found, a);
                    }
                    at += 4;
                    break;
                // The remaining operand kinds, such as strings, long branches, 32-bit integers and
                // 32-bit floats, take four bytes.
                default: at += 4; break;
            }
        }
    }
}
