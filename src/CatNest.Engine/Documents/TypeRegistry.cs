using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using CatNest.Engine.Core;

namespace CatNest.Engine.Documents;

/// <summary>
/// The component types documents may name. The engine's own assembly is always scanned; the game
/// adds its assembly. A type is found by its simple name ("Button") or, where two assemblies or
/// namespaces share a simple name, by its full name ("CatNest.Game.Shop.Button"; nested types with
/// '+' or '.').
/// </summary>
public sealed class TypeRegistry
{
    private readonly Dictionary<string, List<Type>> bySimpleName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> scanned = new();

    public TypeRegistry(params Assembly[] assemblies)
    {
        AddAssembly(typeof(Component).Assembly);
        foreach (var a in assemblies) AddAssembly(a);
    }

    /// <summary>Every registered component type.</summary>
    public IReadOnlyCollection<Type> Types => byFullName.Values.Distinct().ToArray();

    /// <summary>Adds every concrete <see cref="Component"/> subclass of the assembly (once).</summary>
    public void AddAssembly(Assembly assembly)
    {
        if (!scanned.Add(assembly)) return;
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
            if (t is not null && IsComponentType(t)) Add(t);
    }

    /// <summary>Adds one concrete component type.</summary>
    public void Add(Type type)
    {
        if (!IsComponentType(type)) throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        var full = type.FullName ?? type.Name;
        if (byFullName.ContainsKey(full)) return;
        byFullName[full] = type;
        byFullName.TryAdd(full.Replace('+', '.'), type);
        if (!bySimpleName.TryGetValue(type.Name, out var list)) bySimpleName[type.Name] = list = new();
        list.Add(type);
    }

    private static bool IsComponentType(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters;

    /// <summary>Finds a type by name; on failure <paramref name="problem"/> says why (unknown, or ambiguous with the candidates).</summary>
    public bool TryFind(string name, [NotNullWhen(true)] out Type? type, [NotNullWhen(false)] out string? problem)
    {
        problem = null;
        if (byFullName.TryGetValue(name, out type)) return true;
        if (bySimpleName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) { type = list[0]; return true; }
            problem = $"component type '{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName).Order(StringComparer.Ordinal))}; use the full name";
            return false;
        }
        var near = bySimpleName.Keys.Where(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase)).ToArray();
        problem = near.Length > 0
            ? $"unknown component type '{name}' (did you mean '{near[0]}'?)"
            : $"unknown component type '{name}'";
        return false;
    }

    public Type? Find(string name) => TryFind(name, out var t, out _) ? t : null;
}
