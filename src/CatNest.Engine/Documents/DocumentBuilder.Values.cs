/*
 * Turns JSON values into typed .NET values and stores them in members of components and plain data
 * objects. AssignMember is the entry for each deferred assignment: it finds the member's slot,
 * lets TryConvert or TryReadEvent make the value, then sets it. TryConvert picks a converter by
 * the member's type and calls itself through arrays, lists, nested objects and event arguments,
 * carrying a ValueContext that holds the variables and the object where relative paths start.
 * References are searched in the roots gathered while the objects were built, so that stage must
 * be finished first. Failures are recorded as problems with a location, and the caller goes on
 * with the next value.
 */
using System.Collections.Concurrent;
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using CatNest.Engine.Assets;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.UI;

namespace CatNest.Engine.Documents;

/// <summary>The variables in force and the object whose member is being set (relative paths start there).</summary>
internal readonly record struct ValueContext(Scope Scope, GameObject Owner);

internal sealed partial class DocumentBuilder
{
    /// <summary>
    /// The closed Load method for each asset type, so reflection searches only once per type. It is
    /// static and shared by builders on different threads, hence the concurrent dictionary; two
    /// threads racing on one type merely compute the same method twice.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, MethodInfo> loadMethods = new();
    private static readonly string[] RefKeys = ["ref", "component"];
    private static readonly string[] BindingKeys = ["target", "method", "args"];

    /// <summary>
    /// Deferred component members, "set" overrides and the members of nested objects all end here.
    /// A value that does not convert returns before the setter runs, so the member keeps what it
    /// had, such as the value copied from a template.
    /// </summary>
    private void AssignMember(object target, string member, JsonElement value, ValueContext ctx, string loc)
    {
        var slot = MemberSlot.Find(target.GetType(), member, out var why);
        if (slot is null)
        {
            Problem(loc, why!);
            return;
        }
        // This is only a report: the value is still assigned below, since this instance can hold
        // it and only copies would lose it.
        if (isTemplate && !slot.KeptByCopies)
            Problem(loc, $"property '{slot.Name}' of {target.GetType().Name} is an auto-property without [field: SerializeField]: copies of this template would lose it");
        object? v;
        // Event members bypass TryConvert so that the event object already in the member can be
        // passed on and refilled. A JSON null also goes this way and is refused there as not being
        // an array.
        if (IsEventType(slot.Type))
        {
            object? existing;
            // A getter may throw on a half-built object; that counts as having no event yet, and
            // TryReadEvent then creates one.
            try { existing = slot.Get(target); }
            catch (Exception) { existing = null; }
            if (!TryReadEvent(value, slot.Type, existing, ctx, loc, out v)) return;
        }
        else if (!TryConvert(value, slot.Type, ctx, loc, out v)) return;
        // A property setter runs code of the target type and may throw. Catching it here confines
        // the failure to this member, so the remaining deferred assignments still run.
        try
        {
            slot.Set(target, v);
        }
        catch (Exception e)
        {
            Problem(loc, $"setting '{slot.Name}' of {target.GetType().Name} failed: {Inner(e).Message}");
        }
    }

    /// <summary>Converts a JSON value to <paramref name="type"/>; on failure the problem is recorded and false returned.</summary>
    private bool TryConvert(JsonElement e, Type type, ValueContext ctx, string loc, out object? result)
    {
        result = null;
        // An int? is converted just like an int; the only difference is that it also accepts null.
        // The boxed result is the same for both.
        var underlying = Nullable.GetUnderlyingType(type);
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Null is refused only for value types that are not nullable. Elsewhere it succeeds
            // with a null result, so callers must test the returned bool and not the result.
            if (type.IsValueType && underlying is null) return Fail(loc, $"null for {Describe(type)}", out result);
            return true;
        }
        var t = underlying ?? type;
        var scope = ctx.Scope;

        if (t == typeof(string))
        {
            if (e.ValueKind != JsonValueKind.String) return Fail(loc, $"expected a string, found {Kind(e)}", out result);
            result = Substitute(e.GetString()!, scope, loc);
            return true;
        }
        if (t == typeof(bool))
        {
            if (!TryReadBool(e, scope, loc, out var b)) return Fail(loc, $"expected true or false, found {Kind(e)}", out result);
            result = b;
            return true;
        }
        if (t.IsEnum) return TryConvertEnum(e, t, scope, loc, out result);
        // bool was handled above, so this takes the numeric primitives; char is primitive too and
        // is turned away inside.
        if (t.IsPrimitive || t == typeof(decimal)) return TryConvertNumber(e, t, scope, loc, out result);
        if (t == typeof(Vector2)) return Floats(e, t, 2, 2, f => new Vector2(f[0], f[1]), ctx, loc, out result);
        // Two numbers are enough for a Vector3: [3, 4] gives (3, 4, 0). The object key "position"
        // differs here, as it keeps the current z.
        if (t == typeof(Vector3)) return Floats(e, t, 2, 3, f => new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0), ctx, loc, out result);
        if (t == typeof(Vector4)) return Floats(e, t, 4, 4, f => new Vector4(f[0], f[1], f[2], f[3]), ctx, loc, out result);
        if (t == typeof(Rect)) return Floats(e, t, 4, 4, f => new Rect(f[0], f[1], f[2], f[3]), ctx, loc, out result);
        if (t == typeof(Quaternion))
        {
            // A single number is an angle about z in degrees: 90 becomes half of pi in radians. It
            // is tried first because an array makes TryReadDouble return false, leaving the
            // four-number form x, y, z, w to Floats.
            if (TryReadDouble(e, scope, loc, out var deg))
            {
                result = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)(deg * Math.PI / 180));
                return true;
            }
            return Floats(e, t, 4, 4, f => new Quaternion(f[0], f[1], f[2], f[3]), ctx, loc, out result);
        }
        if (t == typeof(Color))
        {
            if (e.ValueKind == JsonValueKind.String)
            {
                var text = Substitute(e.GetString()!, scope, loc);
                if (Color.TryParse(text, out var c)) { result = c; return true; }
                return Fail(loc, $"'{text}' is not a colour (#rrggbb or #rrggbbaa)", out result);
            }
            // Three numbers give an opaque colour, as alpha defaults to 1; a fourth sets it.
            return Floats(e, t, 3, 4, f => new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1), ctx, loc, out result);
        }
        // Event members go through AssignMember, so this branch serves events in other places,
        // such as items of a list. There is no existing event to refill, hence the null.
        if (IsEventType(t)) return TryReadEvent(e, t, null, ctx, loc, out result);
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            var et = t.GetElementType()!;
            // The array is sized from the converted items and not from the JSON, because one
            // generator item can stand for many.
            if (!TryConvertItems(e, et, ctx, loc, out var items)) { result = null; return false; }
            var array = Array.CreateInstance(et, items.Count);
            for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            result = array;
            return true;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            if (!TryConvertItems(e, et, ctx, loc, out var items)) { result = null; return false; }
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var item in items) list.Add(item);
            result = list;
            return true;
        }
        // This must come before the branch for strings below: an engine object's string is a "@"
        // reference or a template name, and that branch would try to load it as an asset of type
        // t.
        if (typeof(EngineObject).IsAssignableFrom(t)) return TryConvertObjectReference(e, t, ctx, loc, out result);
        // For other classes a string names an asset. LoadAsset has already reported the cause when
        // it returns null, so nothing is added here.
        if (e.ValueKind == JsonValueKind.String && t.IsClass)
        {
            var reference = Substitute(e.GetString()!, scope, loc);
            result = LoadAsset(t, reference, loc);
            return result is not null;
        }
        if (e.ValueKind == JsonValueKind.Object) return TryPopulate(e, t, ctx, loc, out result);
        return Fail(loc, $"cannot make {Describe(t)} of {Kind(e)}", out result);
    }

    /// <summary>
    /// Records the problem, clears the result and returns false in one expression, so a converter
    /// can report and leave with a single return.
    /// </summary>
    private bool Fail(string loc, string message, out object? result)
    {
        Problem(loc, message);
        result = null;
        return false;
    }

    /// <summary>
    /// Shared by the types written as a short array of numbers. The maker may index up to min - 1
    /// freely but must check the length before reading further, as the Vector3 and Color callers
    /// do.
    /// </summary>
    private bool Floats(JsonElement e, Type t, int min, int max, Func<float[], object> make, ValueContext ctx, string loc, out object? result)
    {
        if (TryReadFloats(e, ctx.Scope, loc, min, max, out var f))
        {
            result = make(f);
            return true;
        }
        string shape = min == max ? $"{min} numbers" : $"{min} to {max} numbers";
        return Fail(loc, $"{Describe(t)} is an array of {shape}, found {Kind(e)}", out result);
    }

    /// <summary>Items of an array or list; an item that does not convert is reported and left at its default, so indices stay.</summary>
    private bool TryConvertItems(JsonElement e, Type elementType, ValueContext ctx, string loc, out List<object?> items)
    {
        // Only a value that is not an array makes this return false. Bad items are reported one by
        // one and the list is still delivered.
        items = new List<object?>();
        if (e.ValueKind != JsonValueKind.Array)
        {
            Problem(loc, $"expected an array of {Describe(elementType)}, found {Kind(e)}");
            return false;
        }
        // Counts the items as written, so a location matches the document even after a generator
        // has added several values. For integers, [5, {"repeat": 3, "item": "{i}"}] gives 5, 0, 1,
        // 2, and the last one is located at [1][i=2].
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            string at = $"{loc}[{i++}]";
            // A broken generator yields an empty expansion list, not null, so it adds no items and
            // is not converted as an ordinary object after its problem was reported.
            if (IsItemGenerator(item) && Expand(item, ctx.Scope, at) is { } expansions)
            {
                var template = item.GetProperty("item");
                foreach (var (bound, suffix) in expansions) items.Add(ConvertItem(template, elementType, ctx with { Scope = bound }, at + suffix));
            }
            else items.Add(ConvertItem(item, elementType, ctx, at));
        }
        return true;
    }

    /// <summary>
    /// Delivers a value whatever happens: a bad item in an integer list becomes 0, and one in a
    /// list of strings becomes null.
    /// </summary>
    private object? ConvertItem(JsonElement item, Type elementType, ValueContext ctx, string loc) =>
        TryConvert(item, elementType, ctx, loc, out var v) ? v
            : elementType.IsValueType ? Activator.CreateInstance(elementType) : null;

    /// <summary>An array item {"repeat": ..., "item": value} or {"foreach": ..., "item": value} stands for one item per repetition.</summary>
    private static bool IsItemGenerator(JsonElement e)
    {
        // An object without "item" can never be a generator, so the usual data object leaves
        // before its keys are counted.
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("item", out _)) return false;
        int keys = 0;
        bool generator = false;
        foreach (var p in e.EnumerateObject())
        {
            if (p.Name.StartsWith('$')) continue;
            keys++;
            generator |= p.Name is "repeat" or "foreach";
        }
        // Exactly two keys are required, not counting notes that start with '$'. {"repeat": 3,
        // "item": 1} is a generator, while an object with a third key is read as data whose type
        // happens to have members of those names.
        return generator && keys == 2;
    }

    /// <summary>
    /// Whole numbers are read as long first, which keeps large values exact where a double would
    /// round them beyond 2^53. Fractions, and whole numbers too large for a long, fall through to
    /// double.
    /// </summary>
    private bool TryConvertNumber(JsonElement e, Type t, Scope scope, string loc, out object? result)
    {
        result = null;
        object number;
        if (TryReadLong(e, scope, loc, out var l)) number = l;
        else if (TryReadDouble(e, scope, loc, out var d)) number = d;
        else return Fail(loc, $"expected a number, found {Kind(e)}", out result);
        bool integral = t != typeof(float) && t != typeof(double) && t != typeof(decimal);
        // Convert.ChangeType would round silently, turning 1.5 into 2, so a fraction for an
        // integer type is refused before it gets there.
        if (integral && number is double frac && frac != Math.Floor(frac))
            return Fail(loc, $"{Describe(t)} takes a whole number, found {frac.ToString(CultureInfo.InvariantCulture)}", out result);
        // A char member counts as a primitive and would otherwise take a number as a character
        // code.
        if (t == typeof(char)) return Fail(loc, "char members are not supported", out result);
        try
        {
            // The conversion is checked, so 300 for a byte throws OverflowException, which becomes
            // a range problem instead of a wrapped value.
            result = Convert.ChangeType(number, t, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return Fail(loc, $"{Convert.ToString(number, CultureInfo.InvariantCulture)} is out of the range of {Describe(t)}", out result);
        }
    }

    /// <summary>
    /// Accepts a name, a number, or a string that holds either once its variables are substituted.
    /// </summary>
    private bool TryConvertEnum(JsonElement e, Type t, Scope scope, string loc, out object? result)
    {
        result = null;
        bool flags = t.IsDefined(typeof(FlagsAttribute), false);
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = Substitute(e.GetString()!, scope, loc);
            // Text starting with a digit or '-' is kept away from Enum.TryParse, which would
            // accept any number, even one with no matching member. Such text goes to EnumNumber,
            // where it is checked.
            bool numeric = text.Length > 0 && (char.IsDigit(text[0]) || text[0] == '-');
            // The exact spelling is tried before the one ignoring case, so an enum whose names
            // differ only in case still gets the one that was written.
            if (!numeric && (Enum.TryParse(t, text, ignoreCase: false, out result) || Enum.TryParse(t, text, ignoreCase: true, out result)))
                return true;
            if (!numeric || !long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
                return Fail(loc, $"'{text}' is not a {t.Name} ({string.Join(", ", Enum.GetNames(t))})", out result);
            return EnumNumber(t, parsed, flags, loc, out result);
        }
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n)) return EnumNumber(t, n, flags, loc, out result);
        return Fail(loc, $"expected a {t.Name} name or number, found {Kind(e)}", out result);
    }

    /// <summary>
    /// A [Flags] value may combine bits into a number no single member has, such as 3 from 1 and 2,
    /// so it is accepted without a lookup. For other enums the number must be that of a defined
    /// member.
    /// </summary>
    private bool EnumNumber(Type t, long n, bool flags, string loc, out object? result)
    {
        result = Enum.ToObject(t, n);
        if (flags || Enum.IsDefined(t, result)) return true;
        return Fail(loc, $"{n} is not a value of {t.Name}", out result);
    }

    /// <summary>A struct or a [Serializable] class, from an object of its members.</summary>
    private bool TryPopulate(JsonElement e, Type t, ValueContext ctx, string loc, out object? result)
    {
        result = null;
        if (t.IsAbstract || t.IsInterface) return Fail(loc, $"{Describe(t)} is abstract", out result);
        // Structs are exempt because assigning one copies it; the attribute is demanded of classes
        // only.
        if (!t.IsValueType && !t.IsDefined(typeof(SerializableAttribute), false))
            return Fail(loc, $"{Describe(t)} is not [Serializable]: copies would share one instance", out result);
        object instance;
        try
        {
            // A non-public parameterless constructor will do; a class without any parameterless
            // constructor throws and is reported below.
            instance = Activator.CreateInstance(t, nonPublic: true)!;
        }
        catch (Exception ex)
        {
            return Fail(loc, $"cannot create {Describe(t)}: {Inner(ex).Message}", out result);
        }
        // Each member takes the same route as a component's member, with the same owner, so "./"
        // inside nested data still starts at the object that holds the component. A bad member is
        // reported but does not stop the others, and the instance is still returned.
        foreach (var p in e.EnumerateObject())
            if (!p.Name.StartsWith('$')) AssignMember(instance, p.Name, p.Value, ctx, $"{loc}.{p.Name}");
        result = instance;
        return true;
    }

    // ---- references to objects, components and templates ----

    /// <summary>
    /// "@Path/To/Object" or "@Path/To/Object:TypeName", or {"ref": "Path/To/Object", "component": "TypeName"}.
    /// False (without a problem) when the value is not written as a reference at all.
    /// </summary>
    private bool TryParseReference(JsonElement e, Scope scope, string loc, out string path, out string? component, out bool malformed)
    {
        // There are three outcomes. False means the value is something else, true means path and
        // component are usable, and true with malformed set means a broken reference already
        // reported, so callers stop without a second message.
        path = "";
        component = null;
        malformed = false;
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = Substitute(e.GetString()!, scope, loc);
            if (!s.StartsWith('@')) return false;
            s = s[1..];
            int colon = s.LastIndexOf(':');
            if (colon >= 0)
            {
                component = s[(colon + 1)..];
                s = s[..colon];
            }
            path = s;
            return true;
        }
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("ref", out var r)) return false;
        CheckKeys(e, RefKeys, loc);
        if (ReadString(r, scope, loc + ".ref") is not { } p) { malformed = true; return true; }
        path = p;
        if (e.TryGetProperty("component", out var c))
        {
            component = ReadString(c, scope, loc + ".component");
            if (component is null) malformed = true;
        }
        return true;
    }

    /// <summary>
    /// An object of this document by path: "./" and "../" start at <paramref name="owner"/>; any other
    /// path starts with the name of a root object of the document (a template's root, in a template).
    /// </summary>
    private GameObject? FindByPath(string path, GameObject owner)
    {
        // Relative paths start at the owner's transform and do not consult the roots, so they work
        // at any depth without naming the root.
        if (path is "." or ".." || path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal))
            return owner.Transform.Find(path)?.GameObject;
        path = path.TrimStart('/');
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        // Roots may share a name. When the first "Hall" has no "Door" below it, "Hall/Door" goes
        // on to the next "Hall", so the first full match in document order wins.
        foreach (var root in roots)
        {
            if (root.Name != first) continue;
            var found = slash < 0 ? root.Transform : root.Transform.Find(path[(slash + 1)..]);
            if (found is not null) return found.GameObject;
        }
        return null;
    }

    /// <summary>
    /// A value in reference form is looked up in this document; a plain string for an object or
    /// component member loads a template instead. The '@' is what tells the two apart.
    /// </summary>
    private bool TryConvertObjectReference(JsonElement e, Type t, ValueContext ctx, string loc, out object? result)
    {
        result = null;
        if (!TryParseReference(e, ctx.Scope, loc, out var path, out var componentName, out var malformed))
        {
            // a plain string for an object or component member names a template
            if (e.ValueKind == JsonValueKind.String && (t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t)))
            {
                // already substituted (and any failure reported) by TryParseReference
                var reference = ctx.Scope.Substitute(e.GetString()!, out _);
                if (LoadAsset(typeof(GameObject), reference, loc) is not GameObject template) return false;
                if (t == typeof(GameObject)) { result = template; return true; }
                // The member gets the component of the loaded template itself; no copy is made
                // here.
                result = template.GetComponent(t);
                return result is not null || Fail(loc, $"template '{reference}' has no {t.Name} on its root", out result);
            }
            return Fail(loc, $"expected a reference (\"@Path/To/Object\", \"@Path:TypeName\" or {{\"ref\": ...}}), found {Kind(e)}", out result);
        }
        // The problem was recorded while parsing, so this returns without another one.
        if (malformed) return false;
        return TryResolveReference(path, componentName, t, ctx.Owner, loc, out result);
    }

    /// <summary>
    /// Decides between the object and one of its components from the member's type and the optional
    /// component name. It runs after the roots are complete, which is why a path may name an object
    /// written later.
    /// </summary>
    private bool TryResolveReference(string path, string? componentName, Type t, GameObject owner, string loc, out object? result)
    {
        result = null;
        var go = FindByPath(path, owner);
        if (go is null) return Fail(loc, $"no object at '{path}'", out result);
        Type? componentType = null;
        if (componentName is not null)
        {
            if (!Types.TryFind(componentName, out componentType, out var why)) return Fail(loc, why, out result);
        }
        if (t == typeof(GameObject))
        {
            if (componentType is not null) return Fail(loc, $"a {Describe(t)} member takes an object, not its {componentType.Name}", out result);
            result = go;
            return true;
        }
        // A member typed as plain EngineObject could hold either, so without a component name it
        // gets the object, and with one it falls through to the component lookup.
        if (t == typeof(EngineObject) && componentType is null)
        {
            result = go;
            return true;
        }
        // A named component type wins over the member's own type, but it must fit the member: a
        // member of type Component can ask for ":Lock" and gets exactly that kind.
        var wanted = componentType ?? t;
        if (!t.IsAssignableFrom(wanted)) return Fail(loc, $"{wanted.Name} is not a {Describe(t)}", out result);
        result = go.GetComponent(wanted);
        return result is not null || Fail(loc, $"'{path}' has no {wanted.Name}", out result);
    }

    // ---- events ----

    private static bool IsEventType(Type t)
    {
        // Walks up the base classes, so a class derived from UiEvent or from a closed UiEvent<>
        // counts as an event too.
        for (var b = t; b is not null; b = b.BaseType)
            if (b == typeof(UiEvent) || (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(UiEvent<>))) return true;
        return false;
    }

    /// <summary>
    /// True only for the generic events. TryReadEvent asks once per event and passes the answer on,
    /// so that UiEvent.Resolve can take it into account when matching a method.
    /// </summary>
    private static bool HasValueArgument(Type t)
    {
        for (var b = t; b is not null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(UiEvent<>)) return true;
        return false;
    }

    /// <summary>An event's bindings: [{"target": "@Path:TypeName", "method": "OnOkClick", "args": [1, "x"]}], each method resolved now.</summary>
    private bool TryReadEvent(JsonElement e, Type t, object? existing, ValueContext ctx, string loc, out object? result)
    {
        result = null;
        if (e.ValueKind != JsonValueKind.Array)
            return Fail(loc, $"an event takes an array of bindings [{{\"target\": \"@Path:TypeName\", \"method\": \"Name\", \"args\": [...]}}], found {Kind(e)}", out result);
        object ev;
        try
        {
            // An event already in the member is refilled in place; a new one is made only when
            // there is none.
            ev = existing ?? Activator.CreateInstance(t)!;
        }
        catch (Exception ex)
        {
            return Fail(loc, $"cannot create {Describe(t)}: {Inner(ex).Message}", out result);
        }
        // The type is known only at run time, so the field is found by reflection; GetField also
        // finds a public field declared in a base class.
        var field = t.GetField(nameof(UiEvent.PersistentCalls))!;
        // The new list replaces the old one and does not add to it, so a "set" override of an
        // event drops the bindings its template gave. An empty array clears them.
        var calls = new List<PersistentCall>();
        bool valueArgument = HasValueArgument(t);
        int i = 0;
        foreach (var b in e.EnumerateArray())
        {
            // A binding that fails is reported and left out while the others stay. The index still
            // advances, so later locations match the document.
            if (ReadBinding(b, valueArgument, ctx, $"{loc}[{i}]") is { } call) calls.Add(call);
            i++;
        }
        field.SetValue(ev, calls);
        result = ev;
        return true;
    }

    /// <summary>
    /// A binding is all or nothing: each null returned here follows a recorded problem, and a call
    /// is made only when the target, the method and each argument are resolved.
    /// </summary>
    private PersistentCall? ReadBinding(JsonElement b, bool valueArgument, ValueContext ctx, string loc)
    {
        if (b.ValueKind != JsonValueKind.Object)
        {
            Problem(loc, "a binding is an object {\"target\", \"method\", \"args\"}");
            return null;
        }
        CheckKeys(b, BindingKeys, loc);
        if (!b.TryGetProperty("target", out var target)) { Problem(loc, "a binding needs a 'target'"); return null; }
        if (!TryParseReference(target, ctx.Scope, loc + ".target", out var path, out var componentName, out var malformed))
        {
            Problem(loc + ".target", $"a target is \"@Path/To/Object:TypeName\" or {{\"ref\": ..., \"component\": ...}}, found {Kind(target)}");
            return null;
        }
        if (malformed) return null;
        if (!b.TryGetProperty("method", out var m) || ReadString(m, ctx.Scope, loc + ".method") is not { } method)
        {
            // ReadString has already reported a method that is not a string. Only a missing key
            // leaves m undefined, and only that case still needs a message.
            if (m.ValueKind == JsonValueKind.Undefined) Problem(loc, "a binding needs a 'method'");
            return null;
        }
        // Without "args" the list stays empty and a method is looked up with zero arguments.
        var args = new List<JsonElement>();
        if (b.TryGetProperty("args", out var a))
        {
            if (a.ValueKind != JsonValueKind.Array) { Problem(loc + ".args", "'args' is an array"); return null; }
            args.AddRange(a.EnumerateArray());
        }
        var go = FindByPath(path, ctx.Owner);
        if (go is null) { Problem(loc + ".target", $"no object at '{path}'"); return null; }
        Component? component = null;
        if (componentName is not null)
        {
            if (!Types.TryFind(componentName, out var type, out var why)) { Problem(loc + ".target", why); return null; }
            component = go.GetComponent(type);
            if (component is null) { Problem(loc + ".target", $"'{path}' has no {type.Name}"); return null; }
        }
        else
        {
            // With no component named, the first one in the object's component order that has a
            // fitting method is taken. Name the type when several components share a method name.
            component = go.Components.FirstOrDefault(c => UiEvent.Resolve(c.GetType(), method, args.Count, valueArgument) is not null);
            if (component is null)
            {
                Problem(loc + ".method", $"no component on '{path}' has a public method '{method}' taking {args.Count} argument(s)");
                return null;
            }
        }
        // A component named in the document has not been checked for the method yet, so it is
        // resolved here for both routes.
        var resolved = UiEvent.Resolve(component.GetType(), method, args.Count, valueArgument);
        if (resolved is null)
        {
            Problem(loc + ".method", $"{component.GetType().Name} has no public method '{method}' taking {args.Count} argument(s)");
            return null;
        }
        var parameters = resolved.GetParameters();
        var values = new object?[args.Count];
        // Relative paths inside the arguments start at the target object, whereas the target's own
        // path started at the object that holds the event.
        var argContext = ctx with { Owner = go };
        // Arguments are matched by position and converted to the parameter types of the resolved
        // method. One that fails has been reported and drops the whole binding.
        for (int i = 0; i < args.Count; i++)
            if (!TryConvert(args[i], parameters[i].ParameterType, argContext, $"{loc}.args[{i}]", out values[i])) return null;
        return new PersistentCall { Target = component, Method = resolved.Name, Args = values };
    }

    // ---- assets ----

    private object? LoadAsset(Type t, string reference, string loc)
    {
        // Returns null only after recording a problem, so callers just stop. The word chosen here
        // makes messages speak of a template where a GameObject is wanted.
        string what = t == typeof(GameObject) ? "template" : t.Name;
        object? asset;
        try
        {
            // A resolver in the options takes precedence, and the asset database is then not asked
            // even if the resolver finds nothing.
            if (Options.ResolveAsset is { } resolve) asset = resolve(t, reference);
            else if (Options.Assets is { } db) asset = LoadFrom(db, t, reference);
            else
            {
                Problem(loc, $"{what} '{reference}' cannot be loaded: the loader has no asset database");
                return null;
            }
        }
        catch (Exception e)
        {
            Problem(loc, $"loading {what} '{reference}' failed: {Inner(e).Message}");
            return null;
        }
        if (asset is null)
        {
            Problem(loc, $"{what} '{reference}' not found");
            return null;
        }
        // The resolver returns a plain object, so its type is checked here before a member or a
        // template copy relies on it.
        if (!t.IsInstanceOfType(asset))
        {
            Problem(loc, $"'{reference}' is a {asset.GetType().Name}, not a {what}");
            return null;
        }
        return asset;
    }

    private static object? LoadFrom(AssetDatabase db, Type t, string reference)
    {
        // Picks the one generic Load that takes a single string and closes it over the asset type.
        // Single throws if there is no such overload or more than one; LoadAsset catches that and
        // reports it as a failed load.
        var method = loadMethods.GetOrAdd(t, static type => typeof(AssetDatabase)
            .GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Single(m => m.Name == nameof(AssetDatabase.Load) && m.IsGenericMethodDefinition
                         && m.GetParameters() is [{ ParameterType: var p }] && p == typeof(string))
            .MakeGenericMethod(type));
        return method.Invoke(db, [reference]);
    }

    /// <summary>
    /// Gives type names a document's author can read: an array of List&lt;int&gt; is
    /// "List&lt;Int32&gt;[]". Reflection's own name, "List`1", is cut at the backtick and the
    /// arguments are described the same way.
    /// </summary>
    private static string Describe(Type t)
    {
        if (!t.IsGenericType) return t.IsArray ? Describe(t.GetElementType()!) + "[]" : t.Name;
        var name = t.Name;
        int tick = name.IndexOf('`');
        if (tick >= 0) name = name[..tick];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(Describe))}>";
    }
}
