using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Crowdline.Desktop.Tests;

/// <summary>The shipped program generates no code while it runs: under Native AOT such code is interpreted
/// or refused, and under Wine the runtime's handling of generated code has crashed the game. Every assembly
/// the game ships beside the .NET runtime (its own and its libraries') is read for references into the
/// namespaces that generate code.</summary>
public class NoRuntimeCodeTests
{
    private static readonly string[] Generating = ["System.Linq.Expressions", "System.Reflection.Emit"];

    [Fact]
    public void No_assembly_of_the_game_or_its_libraries_refers_to_code_generation()
    {
        var shipped = ShippedAssemblies(typeof(Crowdline.Desktop.Hosting.GameApp).Assembly);
        Assert.Contains(shipped, a => a.GetName().Name == "Crowdline.Engine");
        Assert.Contains(shipped, a => a.GetName().Name == "Jitter2");

        var found = new List<string>();
        foreach (var assembly in shipped)
        {
            using var pe = new PEReader(File.OpenRead(assembly.Location));
            var md = pe.GetMetadataReader();
            foreach (var handle in md.TypeReferences)
            {
                var name = FullName(md, handle);
                if (Generating.Any(ns => name.StartsWith(ns + ".", StringComparison.Ordinal)))
                    found.Add($"{assembly.GetName().Name}: {name}");
            }
        }

        Assert.Empty(found.Distinct());
    }

    // The game's assemblies and every assembly they reach that is not part of the runtime.
    private static List<Assembly> ShippedAssemblies(Assembly root)
    {
        string runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var seen = new HashSet<string>();
        var result = new List<Assembly>();
        var pending = new Queue<Assembly>([root]);
        while (pending.Count > 0)
        {
            var a = pending.Dequeue();
            if (!seen.Add(a.GetName().Name!) || Path.GetDirectoryName(a.Location) == runtime) continue;
            result.Add(a);
            foreach (var r in a.GetReferencedAssemblies()) pending.Enqueue(Assembly.Load(r));
        }
        return result;
    }

    private static string FullName(MetadataReader md, TypeReferenceHandle handle)
    {
        var t = md.GetTypeReference(handle);
        string name = md.GetString(t.Name);
        // A nested type's namespace is its outermost type's.
        return t.ResolutionScope.Kind == HandleKind.TypeReference
            ? FullName(md, (TypeReferenceHandle)t.ResolutionScope) + "+" + name
            : md.GetString(t.Namespace) + "." + name;
    }
}
