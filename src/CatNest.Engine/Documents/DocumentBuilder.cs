/*
 * Reads a scene or template document and builds its game objects, collecting problems instead of
 * throwing for mistakes in the content. BuildScene and BuildTemplate parse the JSON, and
 * BuildObject then creates each object, applies its placement keys, adds components, descends into
 * children and handles "set". Member values are not set on the way: Defer queues them and
 * RunDeferred assigns them at the end, once all objects exist, while the parsed document is still
 * open. Entries with "repeat" or "foreach" are expanded into scopes, and the scalar readers near
 * the end substitute variables from the scope in force. The roots, the queue and the problems are
 * shared by both stages, so one builder serves one document.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using CatNest.Engine.Core;

namespace CatNest.Engine.Documents;

/// <summary>
/// Builds one document into inert template objects, in two passes: the first makes the objects,
/// copies templates and adds components; the second sets every member (and applies "set"
/// overrides), so references by path may point forward in the document. Each problem is recorded
/// with its location and the rest of the document still loads.
/// </summary>
internal sealed partial class DocumentBuilder
{
    /// <summary>
    /// Hand-written documents may contain comments and trailing commas, which strict JSON would
    /// refuse.
    /// </summary>
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly string[] SceneKeys = ["name", "objects", "data"];
    /// <summary>
    /// The keys BuildObject understands. CheckKeys reports others as unknown, so a new object key
    /// must be added here as well as handled there.
    /// </summary>
    private static readonly string[] ObjectKeys =
        ["name", "active", "tag", "layer", "position", "rotation", "scale", "rect", "components", "children", "template", "set", "repeat", "foreach"];
    /// <summary>Object keys applied by <see cref="ApplyObjectKey"/>, in the order they are applied (rect before position).</summary>
    private static readonly string[] PlacementKeys = ["active", "tag", "layer", "rect", "position", "rotation", "scale"];
    private static readonly string[] RectKeys = ["anchor", "anchorMin", "anchorMax", "pivot", "pos", "size", "offsetMin", "offsetMax"];
    private static readonly string[] RepeatKeys = ["count", "as", "start"];
    private static readonly string[] ForeachKeys = ["in", "as", "index"];
    /// <summary>
    /// The limit holds for one generator only. Nested ones multiply: 200 children under each of 200
    /// objects is allowed and makes 40000.
    /// </summary>
    private const int MaxRepeat = 10000;

    /// <summary>References of templates being built on this thread, outermost first: a template that contains itself is refused, not followed forever.</summary>
    [ThreadStatic] private static HashSet<string>? templatesInProgress;

    private readonly DocumentLoader loader;
    private readonly string document;
    /// <summary>
    /// Owned by the caller; the builder only adds to it.
    /// </summary>
    private readonly ICollection<DocumentProblem> problems;
    /// <summary>
    /// Objects without a parent, in the order they were built. FindByPath searches this list, and
    /// BuildScene returns the same list to its caller.
    /// </summary>
    private readonly List<GameObject> roots = new();
    /// <summary>
    /// Member assignments waiting for the second pass. Their order matters, because the last one
    /// for a member wins.
    /// </summary>
    private readonly List<Action> deferred = new();
    /// <summary>
    /// Location and message of the failed substitutions reported so far. It is what keeps a value
    /// that several readers try in turn from being reported each time.
    /// </summary>
    private readonly HashSet<(string, string)> reportedSubstitutions = new();
    private bool isTemplate;
    /// <summary>
    /// The scene's named lists for "foreach". It stays undefined in a template or in a scene
    /// without "data", so a "foreach" there must write its values inline.
    /// </summary>
    private JsonElement data;

    public DocumentBuilder(DocumentLoader loader, string document, ICollection<DocumentProblem> problems)
    {
        this.loader = loader;
        this.document = document;
        this.problems = problems;
    }

    private TypeRegistry Types => loader.Types;

    private DocumentLoaderOptions Options => loader.Options;

    public GameObject? BuildTemplate(string json)
    {
        isTemplate = true;
        // The deferred assignments hold JsonElements that point into this document, so it may be
        // disposed only after RunDeferred, at the end of the method.
        using var doc = Parse(json);
        if (doc is null) return null;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            Problem("$", "a template document is one object");
            return null;
        }
        // Reported and then ignored: BuildObject does not expand these keys itself, so the
        // template is still built once.
        if (root.TryGetProperty("repeat", out _) || root.TryGetProperty("foreach", out _))
            Problem("$", "a template has one root; 'repeat' and 'foreach' belong to its children");
        // A root without a "name" is called after the document, unlike other objects, which fall
        // back to "GameObject".
        var go = BuildObject(root, null, Scope.Empty, "$", DefaultTemplateName());
        RunDeferred();
        return go;
    }

    /// <summary>
    /// Always returns the list of roots, which is empty or partial after problems, so a caller has
    /// to look at the problems to know whether the scene is whole. A null expectedName skips the
    /// comparison of names.
    /// </summary>
    public List<GameObject> BuildScene(string json, string? expectedName)
    {
        using var doc = Parse(json);
        if (doc is null) return roots;
        var top = doc.RootElement;
        if (top.ValueKind != JsonValueKind.Object)
        {
            Problem("$", "a scene document is an object {\"name\": ..., \"objects\": [...]}");
            return roots;
        }
        CheckKeys(top, SceneKeys, "$");
        if (top.TryGetProperty("name", out var name))
        {
            if (name.ValueKind != JsonValueKind.String) Problem("$.name", "the scene name is a string");
            else if (expectedName is not null && name.GetString() != expectedName)
                Problem("$.name", $"the document names the scene '{name.GetString()}' but its file makes it '{expectedName}'");
        }
        // Must be read before "objects", since each "foreach" looks up its list while the objects
        // are being built.
        if (top.TryGetProperty("data", out var d))
        {
            if (d.ValueKind == JsonValueKind.Object) data = d;
            else Problem("$.data", "'data' is an object of named lists for 'foreach'");
        }
        if (!top.TryGetProperty("objects", out var objects)) Problem("$", "a scene document needs 'objects'");
        else if (objects.ValueKind != JsonValueKind.Array) Problem("$.objects", "'objects' is an array");
        else
        {
            // Numbers the entries as written; objects made by a generator add their own suffix, as
            // in $.objects[2][i=4].
            int i = 0;
            foreach (var entry in objects.EnumerateArray()) BuildEntry(entry, null, Scope.Empty, $"$.objects[{i++}]");
        }
        RunDeferred();
        return roots;
    }

    private JsonDocument? Parse(string json)
    {
        try
        {
            return JsonDocument.Parse(json, ParseOptions);
        }
        catch (JsonException e)
        {
            // JsonException counts lines and bytes from zero, so one is added to each to match
            // what an editor shows.
            string where = e.LineNumber is { } line ? $"line {line + 1}, byte {e.BytePositionInLine + 1}" : "$";
            Problem(where, $"not valid JSON: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Runs the assignments in the order they were queued. Looping by index reads Count afresh each
    /// time, so an action that queued another would have it run as well.
    /// </summary>
    private void RunDeferred()
    {
        for (int i = 0; i < deferred.Count; i++) deferred[i]();
        deferred.Clear();
    }

    /// <summary>
    /// Takes the last part of the document's name, after '/' or ':' and with backslashes counted as
    /// slashes, and removes a known ending: "ui\Button.json" gives "Button".
    /// </summary>
    private string DefaultTemplateName()
    {
        var name = document.Replace('\\', '/');
        name = name[(name.LastIndexOfAny(['/', ':']) + 1)..];
        foreach (var suffix in new[] { DocumentLoader.TemplateExtension, ".json" })
            if (name.EndsWith(suffix, StringComparison.Ordinal)) return name[..^suffix.Length];
        return name.Length > 0 ? name : "Template";
    }

    /// <summary>
    /// Records and returns without throwing, so each caller decides whether to skip the value, the
    /// entry or nothing.
    /// </summary>
    private void Problem(string location, string message) => problems.Add(new DocumentProblem(document, location, message));

    /// <summary>Reports keys that are not in <paramref name="allowed"/> and keys given twice; keys starting with '$' are notes and ignored.</summary>
    private void CheckKeys(JsonElement obj, string[] allowed, string loc)
    {
        // Created at the first real key, so objects that are empty or hold only notes allocate
        // nothing. The method only reports; the caller goes on to read the keys it knows.
        HashSet<string>? seen = null;
        foreach (var p in obj.EnumerateObject())
        {
            if (p.Name.StartsWith('$')) continue;
            seen ??= new HashSet<string>(StringComparer.Ordinal);
            // JSON allows repeated keys and TryGetProperty quietly returns the last one, so
            // without this report the earlier value would vanish unnoticed.
            if (!seen.Add(p.Name)) Problem(loc, $"key '{p.Name}' is given twice");
            if (Array.IndexOf(allowed, p.Name) < 0)
            {
                // Keys are case-sensitive, so "Name" is unknown; a match that ignores case gives
                // the hint "did you mean 'name'?".
                var near = allowed.FirstOrDefault(a => string.Equals(a, p.Name, StringComparison.OrdinalIgnoreCase));
                Problem($"{loc}.{p.Name}", near is null ? $"unknown key '{p.Name}'" : $"unknown key '{p.Name}' (did you mean '{near}'?)");
            }
        }
    }

    // ---- pass 1: objects ----

    /// <summary>An entry of "objects" or "children": one object, or many with "repeat" or "foreach".</summary>
    private void BuildEntry(JsonElement node, Transform? parent, Scope scope, string loc)
    {
        if (node.ValueKind != JsonValueKind.Object)
        {
            Problem(loc, "an object entry is a JSON object");
            return;
        }
        // Null means an ordinary entry, while an empty list means a count of 0, an empty list of
        // values or a broken generator, and makes no object.
        if (Expand(node, scope, loc) is { } expansions)
        {
            // The same node is built once per scope, so the objects differ only where their
            // strings use the variables. A name without one is shared by all of them.
            foreach (var (bound, suffix) in expansions) BuildObject(node, parent, bound, loc + suffix, null);
        }
        else BuildObject(node, parent, scope, loc, null);
    }

    /// <summary>
    /// The scopes an entry with "repeat" or "foreach" stands for, each with its location suffix
    /// ("[i=4]", "[item#2]"); null when the entry has neither; empty when the generator is broken (reported).
    /// </summary>
    private List<(Scope Scope, string Suffix)>? Expand(JsonElement node, Scope scope, string loc)
    {
        bool hasRepeat = node.TryGetProperty("repeat", out var repeat);
        bool hasForeach = node.TryGetProperty("foreach", out var each);
        if (!hasRepeat && !hasForeach) return null;
        // After this report "repeat" is used and "foreach" is ignored.
        if (hasRepeat && hasForeach) Problem(loc, "an entry has 'repeat' or 'foreach', not both");
        var list = new List<(Scope, string)>();
        if (hasRepeat) ExpandRepeat(repeat, scope, loc + ".repeat", list);
        else ExpandForeach(each, scope, loc + ".foreach", list);
        return list;
    }

    /// <summary>
    /// Adds one scope per repetition to the results, or leaves them empty after a report. For
    /// {"count": 3, "start": 5, "as": "row"} the variable row is 5, 6 and 7, with suffixes from
    /// [row=5] to [row=7].
    /// </summary>
    private void ExpandRepeat(JsonElement repeat, Scope scope, string at, List<(Scope, string)> results)
    {
        long count, start = 0;
        string variable = "i";
        if (repeat.ValueKind == JsonValueKind.Number)
        {
            // "repeat": N is short for {"count": N, "as": "i"}
            if (!repeat.TryGetInt64(out count)) { Problem(at, "a repeat count is a whole number"); return; }
        }
        else if (repeat.ValueKind != JsonValueKind.Object)
        {
            Problem(at, "'repeat' is {\"count\": N, \"as\": \"i\", \"start\": 0} or a count");
            return;
        }
        else
        {
            CheckKeys(repeat, RepeatKeys, at);
            // Inside another generator the count may be a string that uses its variable, as
            // TryReadLong substitutes it.
            if (!repeat.TryGetProperty("count", out var c) || !TryReadLong(c, scope, at + ".count", out count))
            {
                Problem(at + ".count", "a repeat needs a whole-number 'count'");
                return;
            }
            // A bad start does not stop the repeat: TryReadLong has left it at 0, so counting
            // begins there.
            if (repeat.TryGetProperty("start", out var s) && !TryReadLong(s, scope, at + ".start", out start))
                Problem(at + ".start", "'start' is a whole number");
            if (repeat.TryGetProperty("as", out var a)) variable = ReadVariableName(a, at + ".as") ?? variable;
        }
        // Checked before the loop, so a mistyped huge count is refused before any scope is
        // created.
        if (count < 0 || count > MaxRepeat)
        {
            Problem(at, $"a repeat count is 0 to {MaxRepeat}");
            return;
        }
        for (long k = 0; k < count; k++)
            results.Add((scope.Bind(variable, start + k), $"[{variable}={start + k}]"));
    }

    /// <summary>
    /// Adds one scope per value, binding both the value and its position counted from 0. With "as":
    /// "item", the list ["a", "b"] gives the suffixes [item#0] and [item#1].
    /// </summary>
    private void ExpandForeach(JsonElement each, Scope scope, string at, List<(Scope, string)> results)
    {
        if (each.ValueKind != JsonValueKind.Object)
        {
            Problem(at, "'foreach' is {\"in\": [values] or \"data list name\", \"as\": \"value\", \"index\": \"index\"}");
            return;
        }
        CheckKeys(each, ForeachKeys, at);
        string variable = "value", indexVariable = "index";
        // A bad variable name has been reported by ReadVariableName, and the default is used so
        // the entry is still expanded.
        if (each.TryGetProperty("as", out var a)) variable = ReadVariableName(a, at + ".as") ?? variable;
        if (each.TryGetProperty("index", out var ix)) indexVariable = ReadVariableName(ix, at + ".index") ?? indexVariable;
        if (!each.TryGetProperty("in", out var list))
        {
            Problem(at, "'foreach' needs 'in'");
            return;
        }
        if (list.ValueKind == JsonValueKind.String)
        {
            // A string names a list in "data". It is substituted first, so an outer generator can
            // choose the list for an inner one.
            var listName = Substitute(list.GetString()!, scope, at + ".in");
            // The kind is tested first because TryGetProperty throws on an undefined element. On
            // success it overwrites list, so the loop below serves both ways of writing "in".
            if (data.ValueKind != JsonValueKind.Object || !data.TryGetProperty(listName, out list))
            {
                Problem(at + ".in", $"no list '{listName}' in the document's 'data'");
                return;
            }
        }
        if (list.ValueKind != JsonValueKind.Array)
        {
            Problem(at + ".in", "'in' is an array of values or the name of a list in 'data'");
            return;
        }
        long k = 0;
        foreach (var item in list.EnumerateArray())
        {
            results.Add((scope.Bind(indexVariable, k).Bind(variable, Scope.ValueOf(item)), $"[{variable}#{k}]"));
            k++;
        }
    }

    /// <summary>
    /// Returns null after reporting, and callers then keep their default name. "row_2" is accepted,
    /// while "2row", "my-row" and an empty string are not.
    /// </summary>
    private string? ReadVariableName(JsonElement e, string loc)
    {
        if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } s && (char.IsLetter(s[0]) || s[0] == '_')
            && s.All(c => char.IsLetterOrDigit(c) || c == '_'))
            return s;
        Problem(loc, "a variable name is a word of letters, digits and '_'");
        return null;
    }

    /// <summary>
    /// Builds one object and everything below it, and always returns one. The order is fixed: the
    /// object first, then placement, components and children, and "set" last, because it addresses
    /// what the earlier steps made.
    /// </summary>
    private GameObject BuildObject(JsonElement node, Transform? parent, Scope scope, string loc, string? defaultName)
    {
        CheckKeys(node, ObjectKeys, loc);
        string? name = node.TryGetProperty("name", out var n) ? ReadString(n, scope, loc + ".name") : null;
        GameObject? go = null;
        if (node.TryGetProperty("template", out var t) && ReadString(t, scope, loc + ".template") is { } reference)
        {
            // When the template cannot be copied, go stays null and a plain object takes its
            // place, so the children and components written in this entry still load and get
            // checked.
            go = InstantiateTemplate(reference, parent, loc + ".template");
            if (go is not null && name is not null) go.Name = name;
        }
        if (go is null)
        {
            bool rect = node.TryGetProperty("rect", out _) || parent is RectTransform;
            // An object gets a rect transform if it has a "rect" or if its parent has one, so
            // children of a UI object need not ask for it.
            go = GameObject.CreateTemplate(name ?? defaultName ?? "GameObject", rect);
            if (parent is not null) go.Transform.SetParentRaw(parent);
        }
        // Registered as soon as it exists, for the path lookups of the second pass. Children are
        // left out, as they are reached through their root.
        if (parent is null) roots.Add(go);
        // The loop follows PlacementKeys and not the document, so the result does not depend on
        // the order in which the author wrote the keys.
        foreach (var key in PlacementKeys)
            if (node.TryGetProperty(key, out var v)) ApplyObjectKey(go, key, v, scope, $"{loc}.{key}");
        // On a template copy these are added to the components it already has; members of existing
        // ones are changed through "set".
        if (node.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array) Problem(loc + ".components", "'components' is an array");
            else
            {
                int i = 0;
                foreach (var c in components.EnumerateArray()) AddComponent(go, c, scope, $"{loc}.components[{i++}]");
            }
        }
        if (node.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) Problem(loc + ".children", "'children' is an array");
            else
            {
                int i = 0;
                foreach (var c in children.EnumerateArray()) BuildEntry(c, go.Transform, scope, $"{loc}.children[{i++}]");
            }
        }
        // Comes after the children, so the assignments it queues run after theirs and override
        // them.
        if (node.TryGetProperty("set", out var set)) ApplySet(go, set, scope, loc + ".set");
        return go;
    }

    /// <summary>
    /// Loads the template and returns a copy of it, or null after a problem. With a parent the copy
    /// is attached directly.
    /// </summary>
    private GameObject? InstantiateTemplate(string reference, Transform? parent, string loc)
    {
        // Created on first use by each thread, because an initializer on a [ThreadStatic] field
        // runs on one thread only.
        var inProgress = templatesInProgress ??= new HashSet<string>(StringComparer.Ordinal);
        // Add returns false when this reference is still being loaded further up the same call
        // stack, as when template A uses B and B uses A. Following it would never end.
        if (!inProgress.Add(reference))
        {
            Problem(loc, $"template '{reference}' contains itself");
            return null;
        }
        GameObject? template;
        try
        {
            template = LoadAsset(typeof(GameObject), reference, loc) as GameObject;
        }
        finally
        {
            // Removed even if loading throws, so the mark covers only the load itself and the same
            // template can be used again by a sibling.
            inProgress.Remove(reference);
        }
        if (template is null) return null;
        if (EngineContext.CurrentOrNull is null)
        {
            Problem(loc, "templates are copied only while a game is running on this thread");
            return null;
        }
        // With worldPositionStays false the copy keeps its local placement under the new parent,
        // and the placement keys of the entry then change it from there.
        if (parent is not null) return ObjectCloner.Instantiate(template, parent, worldPositionStays: false);
        // A copy under a template parent stays inert; detached again it is an inert root.
        var holder = GameObject.CreateTemplate("holder");
        var copy = ObjectCloner.Instantiate(template, holder.Transform, worldPositionStays: false);
        copy.Transform.SetParent(null, worldPositionStays: false);
        return copy;
    }

    /// <summary>
    /// Creates the component at once, so later references can find it, but queues its members. A
    /// problem with the type skips the whole entry, because its members would have no target.
    /// </summary>
    private void AddComponent(GameObject go, JsonElement entry, Scope scope, string loc)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            Problem(loc, "a component is an object {\"type\": \"TypeName\", ...members}");
            return;
        }
        if (!entry.TryGetProperty("type", out var t) || ReadString(t, scope, loc + ".type") is not { } typeName)
        {
            // ReadString has reported a type that is not a string; t is undefined only when the
            // key is missing.
            if (t.ValueKind == JsonValueKind.Undefined) Problem(loc, "a component needs 'type'");
            return;
        }
        if (!Types.TryFind(typeName, out var type, out var why))
        {
            Problem(loc + ".type", why);
            return;
        }
        if (typeof(Transform).IsAssignableFrom(type))
        {
            Problem(loc + ".type", "every object has its transform; give 'position', 'rotation', 'scale' or 'rect' instead");
            return;
        }
        Component c;
        try
        {
            // Creating the component runs its constructor, which may throw; the object is kept and
            // only this component is given up.
            c = go.AddComponent(type);
        }
        catch (Exception e)
        {
            Problem(loc + ".type", $"cannot create {type.Name}: {Inner(e).Message}");
            return;
        }
        HashSet<string>? seen = null;
        foreach (var p in entry.EnumerateObject())
        {
            if (p.Name.StartsWith('$') || p.Name == "type") continue;
            seen ??= new HashSet<string>(StringComparer.Ordinal);
            if (!seen.Add(p.Name)) Problem(loc, $"key '{p.Name}' is given twice");
            string at = $"{loc}.{p.Name}";
            // Applied at once and not queued, as it needs no other object.
            if (p.Name == "enabled") SetEnabled(c, p.Value, scope, at);
            else if (p.Name == "fields")
            {
                // Members may be written directly in the entry or inside "fields". The second form
                // also reaches a member called "type" or "enabled", which would be taken for a key
                // of the entry itself.
                if (p.Value.ValueKind != JsonValueKind.Object) { Problem(at, "'fields' is an object of member values"); continue; }
                foreach (var f in p.Value.EnumerateObject())
                    if (!f.Name.StartsWith('$')) Defer(c, f.Name, f.Value, scope, go, $"{at}.{f.Name}");
            }
            else Defer(c, p.Name, p.Value, scope, go, at);
        }
    }

    /// <summary>
    /// "enabled": true is accepted on any component, as it asks for nothing. Only false on a
    /// component that is not a Behaviour is a problem.
    /// </summary>
    private void SetEnabled(Component c, JsonElement value, Scope scope, string loc)
    {
        if (!TryReadBool(value, scope, loc, out var enabled)) { Problem(loc, "'enabled' is true or false"); return; }
        if (c is Behaviour b) b.SetEnabledRaw(enabled);
        else if (!enabled) Problem(loc, $"{c.GetType().Name} is not a behaviour and cannot be disabled");
    }

    /// <summary>
    /// Keeps the scope of this moment, so "{i}" in the value still means the repetition the object
    /// was made for when the action runs later. The owner is the object where relative paths in the
    /// value begin.
    /// </summary>
    private void Defer(object target, string member, JsonElement value, Scope scope, GameObject owner, string loc)
        => deferred.Add(() => AssignMember(target, member, value, new ValueContext(scope, owner), loc));

    /// <summary>"set": {"Child/Path:TypeName.member": value, "Child/Path:objectKey": value, "TypeName.member" (the object itself): value}.</summary>
    private void ApplySet(GameObject root, JsonElement set, Scope scope, string loc)
    {
        if (set.ValueKind != JsonValueKind.Object)
        {
            Problem(loc, "'set' is an object {\"Child/Path:TypeName.member\": value}");
            return;
        }
        foreach (var p in set.EnumerateObject())
        {
            if (p.Name.StartsWith('$')) continue;
            // The key is substituted as well as the value, so inside a repeat "Slot{i}:active"
            // addresses another child each time.
            var key = Substitute(p.Name, scope, $"{loc}[\"{p.Name}\"]");
            string at = $"{loc}[\"{key}\"]";
            // Splits at the last colon. "Panel/Title:Label.Text" gives path "Panel/Title" and rest
            // "Label.Text"; without a colon the path is empty and the object itself is meant.
            int colon = key.LastIndexOf(':');
            string path = colon < 0 ? "" : key[..colon];
            string rest = colon < 0 ? key : key[(colon + 1)..];
            var target = path is "" or "." ? root : root.Transform.Find(path)?.GameObject;
            if (target is null)
            {
                Problem(at, $"'{root.Name}' has no child at '{path}'");
                continue;
            }
            int dot = rest.IndexOf('.');
            if (dot < 0)
            {
                // Object keys take effect at once and in the order written, unlike component
                // members. "name" is handled separately because it is not one of the placement
                // keys.
                if (rest == "name") target.Name = ReadString(p.Value, scope, at) ?? target.Name;
                else if (Array.IndexOf(PlacementKeys, rest) >= 0) ApplyObjectKey(target, rest, p.Value, scope, at);
                else Problem(at, $"'{rest}' is neither an object key (name, {string.Join(", ", PlacementKeys)}) nor TypeName.member");
                continue;
            }
            // The first dot ends the type name and everything after it is the member, so
            // "Label.Text" gives type "Label" and member "Text".
            string typeName = rest[..dot], member = rest[(dot + 1)..];
            if (!Types.TryFind(typeName, out var type, out var why))
            {
                Problem(at, why);
                continue;
            }
            var component = target.GetComponent(type);
            if (component is null)
            {
                Problem(at, $"'{target.Transform.GetPath()}' has no {type.Name}");
                continue;
            }
            // Relative paths in the value start at the addressed child, not at the object that
            // carries the "set".
            if (member == "enabled") SetEnabled(component, p.Value, scope, at);
            else Defer(component, member, p.Value, scope, target, at);
        }
    }

    /// <summary>
    /// Serves both the keys written in an object and those in a "set". It has no default case, so
    /// callers must pass only names from PlacementKeys; a key added there needs a case here.
    /// </summary>
    private void ApplyObjectKey(GameObject go, string key, JsonElement v, Scope scope, string loc)
    {
        switch (key)
        {
            case "active":
                if (TryReadBool(v, scope, loc, out var active)) go.SetActiveRaw(active);
                else Problem(loc, "'active' is true or false");
                break;
            case "tag":
                if (ReadString(v, scope, loc) is { } tag) go.Tag = tag;
                break;
            case "layer":
                ApplyLayer(go, v, scope, loc);
                break;
            case "rect":
                ApplyRect(go, v, scope, loc);
                break;
            case "position":
                // Two numbers leave z as it is: a template at z = 5 given [1, 2] ends at (1, 2,
                // 5).
                if (TryReadFloats(v, scope, loc, 2, 3, out var p)) go.Transform.LocalPosition = new Vector3(p[0], p[1], p.Length > 2 ? p[2] : go.Transform.LocalPosition.Z);
                else Problem(loc, "'position' is [x, y] or [x, y, z]");
                break;
            case "rotation":
                if (TryReadDouble(v, scope, loc, out var angle)) go.Transform.LocalAngle = (float)angle;
                else Problem(loc, "'rotation' is an angle about z in degrees");
                break;
            case "scale":
                // A single number scales x and y and leaves z at 1, so 2 gives (2, 2, 1). It is
                // tried first because the number reader merely returns false for an array.
                if (TryReadDouble(v, scope, loc, out var uniform)) go.Transform.LocalScale = new Vector3((float)uniform, (float)uniform, 1);
                else if (TryReadFloats(v, scope, loc, 2, 3, out var s)) go.Transform.LocalScale = new Vector3(s[0], s[1], s.Length > 2 ? s[2] : 1);
                else Problem(loc, "'scale' is a number or [x, y] or [x, y, z]");
                break;
        }
    }

    /// <summary>
    /// A number is used directly and must lie in 0 to 31. A string is looked up as a name, even if
    /// it reads "3" after substitution.
    /// </summary>
    private void ApplyLayer(GameObject go, JsonElement v, Scope scope, string loc)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (v.TryGetInt32(out var index) && index is >= 0 and < 32) go.Layer = index;
            else Problem(loc, "a layer number is 0 to 31");
            return;
        }
        if (ReadString(v, scope, loc) is not { } name) return;
        if (Options.ResolveLayer is not { } resolve)
        {
            Problem(loc, $"layer '{name}' cannot be looked up: the loader has no layer names");
            return;
        }
        if (resolve(name) is { } layer) go.Layer = layer;
        else Problem(loc, $"unknown layer '{name}'");
    }

    private void ApplyRect(GameObject go, JsonElement v, Scope scope, string loc)
    {
        // A template copy keeps the kind of transform its root had, so asking for a "rect" in the
        // entry cannot turn a plain one into a rect transform.
        if (go.Transform is not RectTransform rt)
        {
            Problem(loc, "'rect' on an object whose transform is not a rect transform (its template's root is a plain object)");
            return;
        }
        if (v.ValueKind != JsonValueKind.Object)
        {
            Problem(loc, "'rect' is an object {\"anchor\", \"anchorMin\", \"anchorMax\", \"pivot\", \"pos\", \"size\", \"offsetMin\", \"offsetMax\"}");
            return;
        }
        CheckKeys(v, RectKeys, loc);
        // Any of these keys says how large the rectangle is, so the anchor preset must then leave
        // the size alone.
        bool sizeGiven = v.TryGetProperty("size", out _) || v.TryGetProperty("offsetMin", out _) || v.TryGetProperty("offsetMax", out _);
        // The preset comes first so that "anchorMin" or "anchorMax" below can override one of its
        // corners.
        if (v.TryGetProperty("anchor", out var a) && ReadString(a, scope, loc + ".anchor") is { } preset)
        {
            if (AnchorPresets.TryGet(preset, out var min, out var max))
            {
                rt.AnchorMin = min;
                rt.AnchorMax = max;
                if (!sizeGiven)
                {
                    // a stretched axis fills the parent unless a size is given
                    var sd = rt.SizeDelta;
                    // The size is added to the span between the anchors. With anchors at x = 0 and
                    // x = 1, a size of 0 gives exactly the parent's width, while an old size of
                    // 100 would stick out by 100.
                    if (min.X != max.X) sd.X = 0;
                    if (min.Y != max.Y) sd.Y = 0;
                    rt.SizeDelta = sd;
                }
            }
            else Problem(loc + ".anchor", $"unknown anchor '{preset}' (VERTICAL-HORIZONTAL: top|middle|bottom|stretch - left|center|right|stretch, or center, stretch, top, bottom, left, right)");
        }
        if (ReadVector2(v, "anchorMin", scope, loc) is { } aMin) rt.AnchorMin = aMin;
        if (ReadVector2(v, "anchorMax", scope, loc) is { } aMax) rt.AnchorMax = aMax;
        if (ReadVector2(v, "pivot", scope, loc) is { } pivot) rt.Pivot = pivot;
        if (ReadVector2(v, "size", scope, loc) is { } size) rt.SizeDelta = size;
        if (ReadVector2(v, "pos", scope, loc) is { } pos) rt.AnchoredPosition = pos;
        var offMin = ReadVector2(v, "offsetMin", scope, loc);
        var offMax = ReadVector2(v, "offsetMax", scope, loc);
        // Offsets come last because they need the final pivot, and a missing corner is worked out
        // from the position and size set above. They replace "pos" and "size" where both are
        // given.
        if (offMin is not null || offMax is not null)
        {
            // offsets are the rectangle's corners relative to its anchor corners
            var p = rt.Pivot;
            // Example on one axis with pivot 0.5, position 0 and size 100: the corners are -50 and
            // 50. Giving only offsetMin = -30 keeps 50 as the other corner, so the size becomes 80
            // and the position -30 + 80 * 0.5 = 10.
            var lo = offMin ?? rt.AnchoredPosition - rt.SizeDelta * p;
            var hi = offMax ?? rt.AnchoredPosition + rt.SizeDelta * (Vector2.One - p);
            rt.SizeDelta = hi - lo;
            // Uses the size assigned just above, so these two lines must stay in this order.
            rt.AnchoredPosition = lo + rt.SizeDelta * p;
        }
    }

    /// <summary>
    /// Null means either that the key is missing or that its value was bad and has been reported;
    /// in both cases the caller leaves the property as it is.
    /// </summary>
    private Vector2? ReadVector2(JsonElement obj, string key, Scope scope, string loc)
    {
        if (!obj.TryGetProperty(key, out var v)) return null;
        if (TryReadFloats(v, scope, $"{loc}.{key}", 2, 2, out var f)) return new Vector2(f[0], f[1]);
        Problem($"{loc}.{key}", $"'{key}' is [x, y]");
        return null;
    }

    // ---- scalar readers (strings are substituted; numbers may come as substituted strings) ----

    /// <summary>
    /// The text with its <c>{expression}</c> parts substituted. A part that names a bound variable but
    /// cannot be evaluated is a problem (it stays as written): a misspelt <c>{item.lable}</c> would
    /// otherwise be drawn as raw text.
    /// </summary>
    private string Substitute(string text, Scope scope, string loc)
    {
        // The text comes back even when a part could not be evaluated, so callers carry on with it
        // after the report.
        var result = scope.Substitute(text, out var unevaluated);
        // a value read twice (a number tried as whole, then as decimal) is reported once
        if (unevaluated is not null && reportedSubstitutions.Add((loc, unevaluated))) Problem(loc, unevaluated);
        return result;
    }

    /// <summary>
    /// Reports for itself when the value is not a string, so callers treat null as already handled.
    /// The TryRead methods below leave the message to their callers.
    /// </summary>
    private string? ReadString(JsonElement e, Scope scope, string loc)
    {
        if (e.ValueKind == JsonValueKind.String) return Substitute(e.GetString()!, scope, loc);
        Problem(loc, $"expected a string, found {Kind(e)}");
        return null;
    }

    /// <summary>
    /// Strings are accepted in any scope, and bool.TryParse ignores case, so "True" works too.
    /// </summary>
    private bool TryReadBool(JsonElement e, Scope scope, string loc, out bool value)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.True: value = true; return true;
            case JsonValueKind.False: value = false; return true;
            case JsonValueKind.String: return bool.TryParse(Substitute(e.GetString()!, scope, loc), out value);
            default: value = false; return false;
        }
    }

    private bool TryReadDouble(JsonElement e, Scope scope, string loc, out double value)
    {
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetDouble(out value);
        // A string counts as a number only where variables are bound, as in "{i * 10}"; elsewhere
        // "5" stays a string and is refused. The invariant culture keeps the decimal point the
        // same on every machine.
        if (e.ValueKind == JsonValueKind.String && !scope.IsEmpty)
            return double.TryParse(Substitute(e.GetString()!, scope, loc), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
        value = 0;
        return false;
    }

    /// <summary>
    /// Returns false for a fraction such as 2.5, which lets TryConvertNumber try the value as a
    /// double next.
    /// </summary>
    private bool TryReadLong(JsonElement e, Scope scope, string loc, out long value)
    {
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetInt64(out value);
        if (e.ValueKind == JsonValueKind.String && !scope.IsEmpty)
            return long.TryParse(Substitute(e.GetString()!, scope, loc), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
        value = 0;
        return false;
    }

    /// <summary>
    /// Succeeds only if the length is within the bounds and each item is a number. After false the
    /// array may be empty or partly filled and must not be used.
    /// </summary>
    private bool TryReadFloats(JsonElement e, Scope scope, string loc, int minCount, int maxCount, out float[] values)
    {
        values = [];
        if (e.ValueKind != JsonValueKind.Array) return false;
        int n = e.GetArrayLength();
        if (n < minCount || n > maxCount) return false;
        values = new float[n];
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (!TryReadDouble(item, scope, loc, out var d)) return false;
            values[i++] = (float)d;
        }
        return true;
    }

    /// <summary>
    /// Words the found value for messages that say "expected ..., found ...". An undefined element,
    /// which a missing property leaves behind, reads as "nothing".
    /// </summary>
    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// Reflection wraps an exception thrown by the called code, and the wrapper's message says
    /// nothing about the cause, so one layer is removed before reporting.
    /// </summary>
    private static Exception Inner(Exception e) => e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e;
}
