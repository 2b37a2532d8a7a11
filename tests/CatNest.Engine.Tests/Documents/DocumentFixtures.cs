/*
 * Supplies the components and the in-memory asset source that document loading is tried against.
 * DocWorld registers the component types, then gives a DocumentLoader its own Resolve, so a
 * document that refers to a template re-enters the same loader, which builds the template and
 * keeps it for later references. Template text has to be registered before a document naming it is
 * loaded. Scene returns the root objects, At finds one of them or a descendant by path, and the
 * components' fields and call records show what the loader did.
 */
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Documents;
using CatNest.Engine.Rendering;
using CatNest.Engine.UI;

namespace CatNest.Engine.Tests.Documents;

internal enum DocMood { Calm, Playful, Sleepy }

[Flags]
internal enum DocSides { None = 0, Left = 1, Right = 2 }

[Serializable]
internal sealed class DocSlot
{
    public int kind;
    public Vector2 offset;
    public GameObject? marker;
}

/// <summary>A component with a member of every kind documents can set.</summary>
internal sealed class DocProbe : Behaviour
{
    public int count;
    public float speed;
    public double weight;
    public byte level;
    public bool friendly;
    public string title = "";
    public DocMood mood;
    public DocSides sides;
    public int? maybe;
    public Vector2 size;
    public Vector3 offset;
    public Vector4 margins;
    public Quaternion turn = Quaternion.Identity;
    public Color tint;
    public Rect area;
    public int[] ids = [];
    public List<string> names = new();
    public DocSlot? slot;
    public List<DocSlot> slots = new();
    public Sprite? icon;
    public Sprite[] frames = [];
    [SerializeField] private long secret;
    [field: SerializeField] public int Stored { get; set; }

    /// <summary>An auto-property without a stored backing field: copies lose it.</summary>
    public float Ratio { get; set; }

    public long Secret => secret;
}

/// <summary>Holds references to objects, components and templates.</summary>
internal sealed class DocLinks : Behaviour
{
    public GameObject? target;
    public DocTarget? partner;
    public Transform? anchor;
    public DocTarget[] partners = [];
    public List<GameObject> objects = new();
    public GameObject? prefab;
    public DocTarget? prefabPart;
}

/// <summary>The receiver of bound methods; records each call.</summary>
internal sealed class DocTarget : Behaviour
{
    public int value;
    /// <summary>
    /// Texts in call order, so both the choice of method and its arguments can be compared.
    /// NonSerialized marks the list as a run-time record, not document data.
    /// </summary>
    [NonSerialized] public List<string> Calls = new();

    public void OnOkClick() => Calls.Add("ok");

    public void Pick(int n, string s) => Calls.Add($"pick {n} {s}");

    public void Choose(DocMood mood) => Calls.Add($"choose {mood}");

    /// <summary>
    /// Two decimals make the text stable for float input: 0.5 is recorded as "volume 0.50" in a
    /// culture with a decimal point.
    /// </summary>
    public void OnVolume(float v) => Calls.Add($"volume {v:0.00}");
}

internal sealed class DocButton : Behaviour
{
    public UiEvent OnClick = new();
}

internal sealed class DocSlider : Behaviour
{
    public UiEvent<float> OnValueChanged = new();
}

/// <summary>Records in Awake whether its document-set reference was already there.</summary>
internal sealed class DocAwakeCheck : Behaviour
{
    public DocTarget? partner;
    public int threshold;
    [NonSerialized] public bool PartnerSetAtAwake;
    /// <summary>
    /// Starts at -1 so that an Awake that never ran differs from one that saw a threshold of 0.
    /// </summary>
    [NonSerialized] public int ThresholdAtAwake = -1;
    [NonSerialized] public int Awakes;

    protected override void Awake()
    {
        Awakes++;
        // The pattern tests the bare reference, whatever equality operators the component type
        // has. Both values are snapshots: setting partner or threshold after Awake does not change
        // them.
        PartnerSetAtAwake = partner is not null;
        ThresholdAtAwake = threshold;
    }
}

/// <summary>
/// A loader over in-memory assets: templates as JSON text by reference (built once and cached, like
/// the asset database does) and sprites made on demand for references starting with "sprites/".
/// </summary>
internal sealed class DocWorld
{
    private readonly Dictionary<string, string> templateTexts = new(StringComparer.Ordinal);
    /// <summary>
    /// A null value is a stored answer too: TryGetValue succeeds for it, so a template that built
    /// to null is not built again.
    /// </summary>
    private readonly Dictionary<string, GameObject?> built = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public DocWorld()
    {
        Types = new TypeRegistry();
        // These are the component classes. DocSlot and the enums are left out because they occur
        // as the types of fields, not as components.
        foreach (var t in new[] { typeof(DocProbe), typeof(DocLinks), typeof(DocTarget), typeof(DocButton), typeof(DocSlider), typeof(DocAwakeCheck) })
            Types.Add(t);
        // Resolve reads the Loader property when it is called, so no reference may be resolved
        // until this assignment has finished.
        Loader = new DocumentLoader(Types, new DocumentLoaderOptions
        {
            ResolveAsset = Resolve,
            ResolveLayer = name => name switch { "Default" => 0, "Items" => 8, _ => null },
        });
    }

    public TypeRegistry Types { get; }

    public DocumentLoader Loader { get; }

    /// <summary>How many times each template was built.</summary>
    public Dictionary<string, int> Builds { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Returns the world so that calls can be chained. Registering a reference again replaces its
    /// text, but a template already built from it stays in the cache.
    /// </summary>
    public DocWorld Template(string reference, string json)
    {
        templateTexts[reference] = json;
        return this;
    }

    /// <summary>
    /// One reference yields one instance, so sprites can be compared by identity. The "sprites/"
    /// prefix is checked in Resolve, not here.
    /// </summary>
    public Sprite Sprite(string reference) => sprites.TryGetValue(reference, out var s) ? s : sprites[reference] = new Sprite(reference, 64, 32, () => "<svg/>");

    /// <summary>
    /// Matches the requested type exactly, and answers null for another type, an unregistered
    /// template or a sprite reference without the prefix.
    /// </summary>
    private object? Resolve(Type type, string reference)
    {
        if (type == typeof(GameObject))
        {
            if (built.TryGetValue(reference, out var cached)) return cached;
            if (!templateTexts.TryGetValue(reference, out var json)) return null;
            // Counted before the build, so a build that throws is counted as well. Two references
            // to one template leave 1 here, because the second is answered from the cache.
            Builds[reference] = Builds.GetValueOrDefault(reference) + 1;
            var go = Loader.BuildTemplate(json, reference + DocumentLoader.TemplateExtension);
            built[reference] = go;
            return go;
        }
        if (type == typeof(Sprite) && reference.StartsWith("sprites/", StringComparison.Ordinal)) return Sprite(reference);
        return null;
    }

    /// <summary>Builds a scene strictly and fails the test with every problem if there is one.</summary>
    public IReadOnlyList<GameObject> Scene(string json)
    {
        var problems = new List<DocumentProblem>();
        var roots = Loader.BuildScene(json, "test.scene.json", problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        return roots;
    }

    public static GameObject At(IReadOnlyList<GameObject> roots, string path)
    {
        // Splits at the first slash only: "A/B/C" gives the root name "A" and the path "B/C" for
        // Transform.Find. A missing root makes First throw, and a missing descendant throws with
        // the path.
        var parts = path.Split('/', 2);
        var root = roots.First(r => r.Name == parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])?.GameObject ?? throw new InvalidOperationException($"no {path}");
    }
}
