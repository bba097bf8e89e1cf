using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Inkgrid.Game.Tests.Core;

/// <summary>
/// The arrows between the namespaces of one compiled assembly: a type of one namespace that names a type of
/// another, in its signatures, its attributes or the code of its methods, makes an arrow from the first to the second.
/// </summary>
internal static class NamespaceArrows
{
    /// <summary>For each namespace under the prefix, the others under it that it uses, with one type pair as the witness.</summary>
    public static Dictionary<string, Dictionary<string, string>> Of(string assemblyPath, string prefix)
    {
        using var module = ModuleDefinition.ReadModule(assemblyPath);
        var arrows = new Dictionary<string, Dictionary<string, string>>();
        foreach (var type in module.GetTypes())
        {
            var from = Namespace(type);
            if (!from.StartsWith(prefix, StringComparison.Ordinal)) continue;
            foreach (var used in Used(type).Where(t => t is not null).SelectMany(Expand))
            {
                if (used.Scope != module && used.Module != module) continue;
                var to = Namespace(used);
                if (to == from || !to.StartsWith(prefix, StringComparison.Ordinal)) continue;
                if (!arrows.TryGetValue(from, out var targets)) arrows[from] = targets = [];
                targets.TryAdd(to, $"{Outermost(type).Name} uses {Outermost(used).Name}");
            }
        }
        return arrows;
    }

    /// <summary>A cycle of namespaces as a path that ends where it starts, or null when the arrows point one way.</summary>
    public static List<string>? Cycle(Dictionary<string, Dictionary<string, string>> arrows)
    {
        var state = new Dictionary<string, int>();
        var path = new List<string>();
        List<string>? Visit(string node)
        {
            state[node] = 1;
            path.Add(node);
            foreach (var next in arrows.GetValueOrDefault(node)?.Keys ?? Enumerable.Empty<string>())
            {
                if (state.GetValueOrDefault(next) == 1) return [.. path.SkipWhile(n => n != next), next];
                if (state.GetValueOrDefault(next) == 0 && Visit(next) is { } found) return found;
            }
            path.RemoveAt(path.Count - 1);
            state[node] = 2;
            return null;
        }
        foreach (var node in arrows.Keys.Order(StringComparer.Ordinal))
            if (state.GetValueOrDefault(node) == 0 && Visit(node) is { } cycle) return cycle;
        return null;
    }

    private static IEnumerable<TypeReference> Used(TypeDefinition type)
    {
        if (type.BaseType is { } baseType) yield return baseType;
        foreach (var i in type.Interfaces) yield return i.InterfaceType;
        foreach (var a in type.CustomAttributes) yield return a.AttributeType;
        foreach (var f in type.Fields) yield return f.FieldType;
        foreach (var p in type.Properties) yield return p.PropertyType;
        foreach (var e in type.Events) yield return e.EventType;
        foreach (var m in type.Methods)
        {
            yield return m.ReturnType;
            foreach (var p in m.Parameters) yield return p.ParameterType;
            if (!m.HasBody) continue;
            foreach (var v in m.Body.Variables) yield return v.VariableType;
            foreach (var instruction in m.Body.Instructions)
            {
                switch (instruction.Operand)
                {
                    case TypeReference t:
                        yield return t;
                        break;
                    case MemberReference member:
                        yield return member.DeclaringType;
                        if (member is FieldReference field) yield return field.FieldType;
                        if (member is MethodReference method)
                        {
                            yield return method.ReturnType;
                            foreach (var p in method.Parameters) yield return p.ParameterType;
                            if (method is GenericInstanceMethod generic)
                                foreach (var g in generic.GenericArguments) yield return g;
                        }
                        break;
                }
            }
        }
    }

    /// <summary>A type with the types it is made of: an array's element, a generic type's arguments.</summary>
    private static IEnumerable<TypeReference> Expand(TypeReference type)
    {
        switch (type)
        {
            case GenericInstanceType generic:
                yield return generic.ElementType;
                foreach (var argument in generic.GenericArguments)
                    foreach (var inner in Expand(argument)) yield return inner;
                break;
            case TypeSpecification spec:
                foreach (var inner in Expand(spec.ElementType)) yield return inner;
                break;
            case GenericParameter:
                break;
            default:
                yield return type;
                break;
        }
    }

    /// <summary>The namespace a type lives in: a nested or generated type's is that of the type it stands in.</summary>
    private static string Namespace(TypeReference type) => Outermost(type).Namespace;

    private static TypeReference Outermost(TypeReference type)
    {
        while (type.DeclaringType is { } outer) type = outer;
        return type;
    }
}
