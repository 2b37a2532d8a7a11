using System.Reflection;
using CatNest.Engine.Core;

namespace CatNest.Engine.Documents;

/// <summary>
/// A member a document may set: a public field, a non-public field marked
/// <see cref="SerializeFieldAttribute"/>, or a public settable property. Members declared by the
/// engine's object base classes (name, tag, enabled) are not members here; documents set those with
/// their own keys. Lookup is by exact name first, then ignoring case (fields before properties).
/// </summary>
internal sealed class MemberSlot
{
    private static readonly Dictionary<(Type, string), MemberSlot?> cache = new();
    private static readonly Dictionary<(Type, string), string?> problems = new();

    private readonly FieldInfo? fieldInfo;
    private readonly PropertyInfo? propertyInfo;

    private MemberSlot(FieldInfo f) { fieldInfo = f; Type = f.FieldType; Name = f.Name; }

    private MemberSlot(PropertyInfo p) { propertyInfo = p; Type = p.PropertyType; Name = p.Name; }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>
    /// Whether copies made by <see cref="ObjectCloner"/> carry the value. Fields always do (non-stored
    /// fields are never members); an auto-property does only when its backing field is marked
    /// <c>[field: SerializeField]</c>; other properties are assumed to store into a stored field.
    /// </summary>
    public bool KeptByCopies
    {
        get
        {
            if (fieldInfo is not null) return true;
            var backing = propertyInfo!.DeclaringType!.GetField($"<{propertyInfo.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic);
            return backing is null || backing.IsDefined(typeof(SerializeFieldAttribute), false);
        }
    }

    public object? Get(object target) => fieldInfo is not null ? fieldInfo.GetValue(target) : propertyInfo!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (fieldInfo is not null) fieldInfo.SetValue(target, value);
        else propertyInfo!.SetValue(target, value);
    }

    /// <summary>The member of that name, or null with the reason in <paramref name="problem"/>.</summary>
    public static MemberSlot? Find(Type owner, string name, out string? problem)
    {
        lock (cache)
        {
            if (cache.TryGetValue((owner, name), out var cached))
            {
                problem = problems[(owner, name)];
                return cached;
            }
            var slot = Lookup(owner, name, out problem);
            cache[(owner, name)] = slot;
            problems[(owner, name)] = problem;
            return slot;
        }
    }

    private static bool IsEngineBase(Type t) =>
        t == typeof(object) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour);

    private static MemberSlot? Lookup(Type owner, string name, out string? problem)
    {
        problem = null;
        var fields = new List<FieldInfo>();
        var properties = new List<PropertyInfo>();
        for (var t = owner; t is not null && !IsEngineBase(t); t = t.BaseType)
        {
            fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            properties.AddRange(t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly));
        }
        foreach (var comparison in new[] { StringComparison.Ordinal, StringComparison.OrdinalIgnoreCase })
        {
            foreach (var f in fields)
            {
                if (!string.Equals(f.Name, name, comparison)) continue;
                bool marked = f.IsDefined(typeof(SerializeFieldAttribute), false);
                if (!f.IsPublic && !marked) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute), false))
                {
                    problem = $"field '{f.Name}' of {owner.Name} is [NonSerialized]: copies would not keep it";
                    return null;
                }
                if (typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    problem = $"field '{f.Name}' of {owner.Name} holds a delegate; bind methods with an event field instead";
                    return null;
                }
                return new MemberSlot(f);
            }
            foreach (var p in properties)
            {
                if (!string.Equals(p.Name, name, comparison) || p.GetIndexParameters().Length > 0) continue;
                if (p.SetMethod is not { IsPublic: true })
                {
                    problem = $"property '{p.Name}' of {owner.Name} cannot be set";
                    return null;
                }
                if (typeof(Delegate).IsAssignableFrom(p.PropertyType))
                {
                    problem = $"property '{p.Name}' of {owner.Name} holds a delegate";
                    return null;
                }
                return new MemberSlot(p);
            }
        }
        problem = $"{owner.Name} has no field or settable property '{name}'";
        return null;
    }
}
