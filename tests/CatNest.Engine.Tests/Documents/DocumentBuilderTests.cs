/*
 * Builds scenes and templates from JSON text and compares the resulting objects, or the reported
 * problems, with what the text asked for. DocWorld supplies the loader, the registered templates
 * and the sprites, and DocWorld.At finds a built object by its path from the roots. Tests of valid
 * documents mostly go through world.Scene, while tests of problems call the loader directly and
 * pass a list that it fills. The engine context is made current in the constructor and stays so
 * until Dispose, because building and inspecting objects both happen inside it.
 */
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Documents;
using CatNest.Engine.Rendering;

namespace CatNest.Engine.Tests.Documents;

/// <summary>
/// The document builder over small in-memory documents (fixtures in DocumentFixtures.cs): member values of
/// every kind, references by path, bound calls, templates, repetitions, and each kind of problem, reported
/// at its spot while the rest still builds.
/// </summary>
public sealed class DocumentBuilderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case, including each
    /// row of Problems, starts with its own context and an empty log.
    /// </summary>
    private readonly EngineContext context = new(seed: 5);
    /// <summary>
    /// Held in a field because the scope has to stay open for the whole test, not just for the
    /// constructor.
    /// </summary>
    private readonly EngineContext.Scope current;

    public DocumentBuilderTests() => current = context.MakeCurrent();

    public void Dispose()
    {
        // The scope ends before the context it refers to is disposed; the other way round, a
        // disposed context would still be current.
        current.Dispose();
        context.Dispose();
    }

    [Fact]
    public void MembersOfEveryKindTakeTheirValues()
    {
        var world = new DocWorld();
        // One component takes a value of each supported kind. The text also carries a comment, a
        // trailing comma and a key starting with a dollar sign, none of which may stop the build.
        var roots = world.Scene("""
            { "name": "Test", "objects": [ { "name": "Probe", "components": [ {
                "type": "DocProbe",
                "count": 7, "speed": 1.5, "weight": 2.25, "level": 200, "friendly": true, "title": "小鱼干",
                "mood": "playful", "sides": 3, "maybe": 4,
                "size": [1, 2], "offset": [1, 2], "margins": [1, 2, 3, 4], "turn": 90,
                "tint": "#ff8000", "area": [0, 1, 20, 10],
                "ids": [3, 1, 2], "names": ["a", "b"],
                "slot": { "kind": 2, "offset": [0.5, 0.25], "marker": "@Probe" },
                "slots": [ { "kind": 1 }, { "kind": 4 } ],
                "icon": "sprites/fish", "frames": ["sprites/a", "sprites/b"],
                "secret": 9000000000, "Stored": 12,
                // a note, and a trailing comma
                "$why": "notes are skipped",
              } ] } ] }
            """);

        var p = DocWorld.At(roots, "Probe").GetComponent<DocProbe>()!;
        Assert.Equal((7, 1.5f, 2.25, (byte)200, true, "小鱼干"), (p.count, p.speed, p.weight, p.level, p.friendly, p.title));
        // The mood is matched by name without regard to case. The sides are given as the number 3,
        // which sets both the Left and Right flags, and the nullable member takes a plain number.
        Assert.Equal((DocMood.Playful, DocSides.Left | DocSides.Right, (int?)4), (p.mood, p.sides, p.maybe));
        // The offset member is a Vector3 but the document gives two numbers, so Z becomes 0.
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 0), new Vector4(1, 2, 3, 4)), (p.size, p.offset, p.margins));
        // A single number for a rotation is an angle in degrees about the Z axis. Turning the X
        // axis by 90 degrees gives Y = 1, so the product is 90, compared to three decimals because
        // of float rounding.
        Assert.Equal(90, Vector3.Transform(Vector3.UnitX, p.turn).Y * 90, 3);
        // The hex pairs are divided by 255: ff gives 1, 80 is 128 and gives 128/255, and 00 gives
        // 0.
        Assert.Equal(new Color(1, 128 / 255f, 0), p.tint);
        Assert.Equal(new Rect(0, 1, 20, 10), p.area);
        Assert.Equal([3, 1, 2], p.ids);
        Assert.Equal(["a", "b"], p.names);
        Assert.Equal((2, new Vector2(0.5f, 0.25f), p.GameObject), (p.slot!.kind, p.slot.offset, p.slot.marker));
        Assert.Equal([1, 4], p.slots.Select(s => s.kind));
        // The sprite must be the very instance the world hands out for that path, not an equal
        // copy.
        Assert.Same(world.Sprite("sprites/fish"), p.icon);
        Assert.Equal(["sprites/a", "sprites/b"], p.frames.Select(f => f.Name));
        // Nine billion does not fit in 32 bits, so this value would fail if whole numbers were
        // read as int on the way.
        Assert.Equal((9000000000L, 12), (p.Secret, p.Stored));
    }

    [Fact]
    public void ReferencesByPathReachObjectsAndComponentsAnywhereInTheDocument()
    {
        var world = new DocWorld().Template("templates/box", """{ "components": [ { "type": "DocTarget", "value": 3 } ] }""");
        // Links comes before World in the text, so its references point at objects further on and
        // can be resolved only once those exist. A path starting with "./" is relative to the
        // object that holds the component, "." is that object itself, and other paths start at the
        // scene's roots.
        var roots = world.Scene("""
            { "name": "Test", "objects": [
              { "name": "Links", "components": [ {
                  "type": "DocLinks",
                  "target": "@World/Cat",
                  "partner": "@World/Cat:DocTarget",
                  "anchor": { "ref": "./Hand", "component": "Transform" },
                  "partners": ["@World/Cat", "@World/Dog:DocTarget"],
                  "objects": ["@.", "@./Hand", "@World"],
                  "prefab": "templates/box",
                  "prefabPart": "templates/box" } ],
                "children": [ { "name": "Hand" } ] },
              { "name": "World", "children": [
                { "name": "Cat", "components": [ { "type": "DocTarget", "value": 1 } ] },
                { "name": "Dog", "components": [ { "type": "DocTarget", "value": 2 } ] } ] } ] }
            """);

        var links = DocWorld.At(roots, "Links").GetComponent<DocLinks>()!;
        var cat = DocWorld.At(roots, "World/Cat");
        Assert.Same(cat, links.target);
        // The part after the colon names the component to take from the object found.
        Assert.Same(cat.GetComponent<DocTarget>(), links.partner);
        Assert.Same(DocWorld.At(roots, "Links/Hand").Transform, links.anchor);
        // The first entry names just the object and the second names its component as well. Both
        // end up as a DocTarget, since the member's type decides what is fetched when no component
        // is given.
        Assert.Equal([1, 2], links.partners.Select(t => t.value));
        Assert.Equal(["Links", "Hand", "World"], links.objects.Select(o => o.Name));
        Assert.Equal(3, links.prefabPart!.value);
        // One member wants the template's object and the other a component on it. Both must come
        // from the same built template, so the path may not be built twice.
        Assert.Same(links.prefab, links.prefabPart.GameObject);
    }

    [Fact]
    public void BoundCallsRunInOrderWithConvertedArgumentsOrTheEventsValue()
    {
        var world = new DocWorld();
        // The three click calls cover a call without arguments, one with a number and a string,
        // and one whose string has to become an enum value. The slider call lists no arguments, so
        // the method receives the event's own value.
        var roots = world.Scene("""
            { "name": "Test", "objects": [
              { "name": "Ui", "components": [
                { "type": "DocButton", "OnClick": [
                    { "target": "@Receiver:DocTarget", "method": "OnOkClick" },
                    { "target": "@Receiver", "method": "Pick", "args": [3, "fish"] },
                    { "target": "@Receiver", "method": "Choose", "args": ["Sleepy"] } ] },
                { "type": "DocSlider", "OnValueChanged": [ { "target": "@Receiver", "method": "OnVolume" } ] } ] },
              { "name": "Receiver", "components": [ { "type": "DocTarget" } ] } ] }
            """);
        var ui = DocWorld.At(roots, "Ui");
        // This listener is added after the build, so it must run after the calls bound by the
        // document.
        ui.GetComponent<DocButton>()!.OnClick.AddListener(() => DocWorld.At(roots, "Receiver").GetComponent<DocTarget>()!.Calls.Add("code"));

        ui.GetComponent<DocButton>()!.OnClick.Invoke();
        ui.GetComponent<DocSlider>()!.OnValueChanged.Invoke(0.25f);

        // The entries keep the order of the document, then "code", then the slider's call. The
        // text "volume 0.25" shows that the event's value reached the method.
        Assert.Equal(["ok", "pick 3 fish", "choose Sleepy", "code", "volume 0.25"], DocWorld.At(roots, "Receiver").GetComponent<DocTarget>()!.Calls);
    }

    [Fact]
    public void TemplatesAreCopiedWithTheirOverridesAndBuiltOnce()
    {
        // The row template contains a copy of the label template and already overrides its count.
        // The scene therefore adds a second layer of overrides on top of the first.
        var world = new DocWorld()
            .Template("templates/label", """
                { "rect": { "size": [200, 40] },
                  "components": [ { "type": "DocProbe", "title": "默认", "count": 1 } ],
                  "children": [ { "name": "Icon", "components": [ { "type": "DocProbe", "title": "icon" } ] } ] }
                """)
            .Template("templates/row", """
                { "rect": {}, "children": [ { "name": "Left", "template": "templates/label", "set": { "DocProbe.count": 2 } } ] }
                """);
        // An override key is a path to a child, a colon, and then either a component's member or a
        // setting of the object such as active or rect. Without a path it applies to the copy
        // itself.
        var roots = world.Scene("""
            { "name": "Test", "objects": [ { "name": "Canvas", "rect": {}, "children": [
              { "name": "First", "template": "templates/row",
                "set": { "Left:DocProbe.title": "第一", "Left/Icon:active": false, "Left:rect": { "pos": [10, 20] } } },
              { "template": "templates/row", "children": [ { "name": "Extra" } ] } ] } ] }
            """);

        var left = DocWorld.At(roots, "Canvas/First/Left");
        // The title comes from the scene's override and the count from the row template's own, so
        // the outer layer replaces just what it names.
        Assert.Equal(("第一", 2), (left.GetComponent<DocProbe>()!.title, left.GetComponent<DocProbe>()!.count));
        Assert.False(DocWorld.At(roots, "Canvas/First/Left/Icon").ActiveSelf);
        Assert.Equal(new Vector2(10, 20), ((RectTransform)left.Transform).AnchoredPosition);
        // The override gives a position but no size, so the size from the label template remains:
        // a rect override is merged, not swapped in whole.
        Assert.Equal(new Vector2(200, 40), ((RectTransform)left.Transform).SizeDelta);
        // the second copy keeps the template's own values and its name, and takes the added child
        var second = DocWorld.At(roots, "Canvas").Transform.GetChild(1).GameObject;
        // With no name in the document, the copy is called after the last part of the template's
        // path.
        Assert.Equal("row", second.Name);
        Assert.Equal(["Left", "Extra"], Enumerable.Range(0, second.Transform.ChildCount).Select(i => second.Transform.GetChild(i).GameObject.Name));
        Assert.Equal("默认", second.Transform.Find("Left")!.GameObject.GetComponent<DocProbe>()!.title);
        // The label is needed by both copies of the row, yet it is built a single time, because
        // the copies are made from the finished row.
        Assert.Equal(1, world.Builds["templates/label"]);
        Assert.Equal(1, world.Builds["templates/row"]);
    }

    [Fact]
    public void ACopyOfATemplateIsAwakeWithEveryMemberAlreadySet()
    {
        var world = new DocWorld();
        // The reference "@./Friend:DocTarget" points inside the template, so each copy needs it
        // redirected to its own child.
        var template = world.Loader.BuildTemplate("""
            { "components": [ { "type": "DocAwakeCheck", "partner": "@./Friend:DocTarget", "threshold": 6 } ],
              "children": [ { "name": "Friend", "components": [ { "type": "DocTarget" } ] } ] }
            """, "Check.template.json", new List<DocumentProblem>())!;
        var inert = template.GetComponent<DocAwakeCheck>()!;

        var copy = EngineObject.Instantiate(template).GetComponent<DocAwakeCheck>()!;

        // The template itself never wakes; Awake runs on the copy made from it.
        Assert.Equal(0, inert.Awakes);
        // DocAwakeCheck records what it sees during Awake. A partner that is set and a threshold
        // of 6 show that the members were filled in beforehand, not afterwards.
        Assert.Equal((1, true, 6), (copy.Awakes, copy.PartnerSetAtAwake, copy.ThresholdAtAwake));
        // The copy's partner is its own Friend. A reference copied unchanged would still point at
        // the template's child.
        Assert.Same(copy.GameObject.Transform.Find("Friend")!.GameObject.GetComponent<DocTarget>(), copy.partner);
    }

    [Fact]
    public void RepeatAndForeachMakeOneEntryPerItemWithExpressionsOverTheirVariables()
    {
        var world = new DocWorld();
        // The document repeats by a count with a chosen variable and start, over a list from the
        // data block, and over a list written in place. The last one names no variables, so its
        // name uses the defaults, value and index. A repeat may also sit inside a member's array,
        // where its count can depend on the outer variable.
        var roots = world.Scene("""
            { "name": "Test",
              "data": { "foods": [ { "id": 303, "label": "咖喱饭", "price": 12 }, { "id": 311, "label": "苹果小兔", "price": 5 } ] },
              "objects": [
                { "repeat": { "count": 3, "as": "n", "start": 1 }, "name": "Slot{n}", "position": ["{n * 1.5}", "{n + 1}"],
                  "components": [ { "type": "DocProbe", "count": "{n * n}", "title": "{0} {{n}} #{n}",
                                    "ids": [ { "repeat": { "count": "{n}" }, "item": "{i + 10}" } ] } ] },
                { "foreach": { "in": "foods", "as": "food", "index": "k" }, "name": "Food{food.id}",
                  "components": [ { "type": "DocProbe", "title": "{food.label}!", "count": "{food.price * 2 + k}" } ] },
                { "foreach": { "in": [ "Left", "Right" ] }, "name": "Side{index}{value}" } ] }
            """);

        // The copies stand where their entry stood in the document. The start of 1 gives n the
        // values 1 to 3, while the foreach index begins at 0.
        Assert.Equal(["Slot1", "Slot2", "Slot3", "Food303", "Food311", "Side0Left", "Side1Right"], roots.Select(r => r.Name));
        var slot2 = DocWorld.At(roots, "Slot2");
        // For n = 2 the expressions give 2 * 1.5 = 3 and 2 + 1 = 3, and the missing Z is 0.
        Assert.Equal(new Vector3(3, 3, 0), slot2.Transform.LocalPosition);
        var probe = slot2.GetComponent<DocProbe>()!;
        // a brace part without a bound variable is a format placeholder and stays; doubled braces write one
        Assert.Equal((4, "{0} {n} #2"), (probe.count, probe.title));
        // The inner repeat runs n = 2 times with its default variable i counting from 0, so the
        // items are 0 + 10 and 1 + 10.
        Assert.Equal([10, 11], probe.ids);
        // The first food has k = 0, so its count is 12 * 2 + 0 = 24.
        Assert.Equal(("咖喱饭!", 24), (DocWorld.At(roots, "Food303").GetComponent<DocProbe>()!.title, DocWorld.At(roots, "Food303").GetComponent<DocProbe>()!.count));
        // The second food has k = 1, so its count is 5 * 2 + 1 = 11.
        Assert.Equal(11, DocWorld.At(roots, "Food311").GetComponent<DocProbe>()!.count);
    }

    /// <summary>One document per kind of problem: where it is reported and what it says.</summary>
    public static TheoryData<string, string, string> Problems => new()
    {
        // one entry of the scene's objects (or a whole scene document), location, message
        { """{ "name": "Test", "objects": [ """, "line 1", "not valid JSON" },
        { """{ "name": "Other", "objects": [] }""", "$.name", "names the scene 'Other'" },
        { """{ "nmae": "A" }""", "$.objects[0].nmae", "unknown key 'nmae'" },
        { """{ "Name": "A" }""", "$.objects[0].Name", "(did you mean 'name'?)" },
        { """{ "name": "A", "name": "B" }""", "$.objects[0]", "key 'name' is given twice" },
        { """{ "components": [ { "type": "NoSuchThing" } ] }""", "$.objects[0].components[0].type", "NoSuchThing" },
        { """{ "components": [ { "type": "Transform" } ] }""", "$.objects[0].components[0].type", "every object has its transform" },
        { """{ "components": [ { "type": "DocProbe", "cuont": 1 } ] }""", "$.objects[0].components[0].cuont", "cuont" },
        { """{ "components": [ { "type": "DocProbe", "count": 1.5 } ] }""", "$.objects[0].components[0].count", "takes a whole number" },
        { """{ "components": [ { "type": "DocProbe", "level": 300 } ] }""", "$.objects[0].components[0].level", "out of the range" },
        { """{ "components": [ { "type": "DocProbe", "mood": "Grumpy" } ] }""", "$.objects[0].components[0].mood", "'Grumpy' is not a DocMood" },
        { """{ "components": [ { "type": "DocProbe", "tint": "pink" } ] }""", "$.objects[0].components[0].tint", "is not a colour" },
        { """{ "components": [ { "type": "DocProbe", "size": [1] } ] }""", "$.objects[0].components[0].size", "Vector2 is an array of 2 numbers" },
        { """{ "components": [ { "type": "DocProbe", "ids": [1, "x", 3] } ] }""", "$.objects[0].components[0].ids[1]", "expected a number" },
        { """{ "components": [ { "type": "DocProbe", "icon": "pictures/fish" } ] }""", "$.objects[0].components[0].icon", "Sprite 'pictures/fish' not found" },
        { """{ "components": [ { "type": "DocLinks", "target": "@Nowhere" } ] }""", "$.objects[0].components[0].target", "no object at 'Nowhere'" },
        { """{ "name": "A", "components": [ { "type": "DocLinks", "partner": "@A" } ] }""", "$.objects[0].components[0].partner", "'A' has no DocTarget" },
        { """{ "components": [ { "type": "DocLinks", "prefab": "templates/none" } ] }""", "$.objects[0].components[0].prefab", "template 'templates/none' not found" },
        { """{ "name": "A", "components": [ { "type": "DocTarget" }, { "type": "DocButton", "OnClick": [ { "target": "@A", "method": "Jump" } ] } ] }""",
            "$.objects[0].components[1].OnClick[0].method", "public method 'Jump' taking 0 argument(s)" },
        { """{ "name": "A", "components": [ { "type": "DocTarget" }, { "type": "DocButton", "OnClick": [ { "target": "@A:DocTarget", "method": "Pick", "args": [1] } ] } ] }""",
            "$.objects[0].components[1].OnClick[0].method", "DocTarget has no public method 'Pick' taking 1 argument(s)" },
        { """{ "name": "A", "components": [ { "type": "DocTarget" }, { "type": "DocButton", "OnClick": [ { "target": "@A", "method": "Choose", "args": ["Angry"] } ] } ] }""",
            "$.objects[0].components[1].OnClick[0].args[0]", "'Angry' is not a DocMood" },
        { """{ "name": "A", "template": "templates/none" }""", "$.objects[0].template", "template 'templates/none' not found" },
        { """{ "name": "A", "template": "templates/plain", "set": { "Missing:DocProbe.count": 1 } }""", "$.objects[0].set[\"Missing:DocProbe.count\"]", "has no child at 'Missing'" },
        { """{ "name": "A", "template": "templates/plain", "set": { "DocTarget.value": 1 } }""", "$.objects[0].set[\"DocTarget.value\"]", "has no DocTarget" },
        { """{ "name": "A", "template": "templates/plain", "rect": {} }""", "$.objects[0].rect", "not a rect transform" },
        { """{ "name": "A", "layer": "Clouds" }""", "$.objects[0].layer", "unknown layer 'Clouds'" },
        { """{ "rect": { "anchor": "upper-left" } }""", "$.objects[0].rect.anchor", "unknown anchor 'upper-left'" },
        { """{ "repeat": 10001 }""", "$.objects[0].repeat", "a repeat count is 0 to 10000" },
        { """{ "repeat": 2, "foreach": { "in": [1] } }""", "$.objects[0]", "not both" },
        { """{ "foreach": { "in": "cats" } }""", "$.objects[0].foreach.in", "no list 'cats'" },
        { """{ "repeat": { "count": 2, "as": "2x" } }""", "$.objects[0].repeat.as", "a variable name is a word" },
        // a bound variable that cannot be evaluated: a misspelt member, a missing operand, a division by zero, in a name, a number, a set key
        { """{ "foreach": { "in": [ { "label": "鱼" } ], "as": "b" }, "name": "{b.lable}" }""", "$.objects[0][b#0].name",
            "'{b.lable}' uses the bound variable 'b' but cannot be evaluated: 'b' has no member 'lable' (it has: label)" },
        { """{ "repeat": 1, "components": [ { "type": "DocProbe", "title": "{i +}" } ] }""", "$.objects[0][i=0].components[0].title", "the expression ends too early" },
        { """{ "repeat": 1, "components": [ { "type": "DocProbe", "count": "{i / 0}" } ] }""", "$.objects[0][i=0].components[0].count", "division by zero" },
        { """{ "repeat": 1, "template": "templates/plain", "set": { "{i.x}:active": false } }""", "$.objects[0][i=0].set[\"{i.x}:active\"]", "'i' is not an object" },
    };

    /// <summary>
    /// Each row of Problems is built as a scene and must produce its message at its location. In a
    /// location, a repeated entry carries its variable as well: "[i=0]" for the value of a repeat
    /// and "[b#0]" for the position in a foreach.
    /// </summary>
    [Theory]
    [MemberData(nameof(Problems))]
    public void EachProblemIsReportedAtItsSpotAndTheRestStillBuilds(string body, string location, string message)
    {
        var world = new DocWorld()
            .Template("templates/self", """{ "children": [ { "template": "templates/self" } ] }""")
            .Template("templates/plain", """{ "components": [ { "type": "DocProbe" } ] }""");
        // A row that mentions "objects" is a whole document and is used unchanged. Any other row
        // becomes the first entry of a scene, which is why its location starts with
        // "$.objects[0]", and a harmless second entry named Fine follows it.
        string json = body.Contains("\"objects\"", StringComparison.Ordinal) ? body : $$"""{ "name": "Test", "objects": [ {{body}}, { "name": "Fine" } ] }""";
        var problems = new List<DocumentProblem>();

        // The expected name is what makes the row with the scene called 'Other' a problem.
        var roots = world.Loader.BuildScene(json, "test.scene.json", problems, expectedName: "Test");

        var found = problems.Where(p => (p.Location == location || p.Location.StartsWith(location + ", ", StringComparison.Ordinal)) && p.Message.Contains(message, StringComparison.Ordinal)).ToList();
        // Exactly one match is wanted, so a problem reported twice at the same spot fails as well.
        // Problems at other spots do not fail the row, but they are listed in the message.
        Assert.True(found.Count == 1, $"wanted one problem at {location} saying \"{message}\"; got:\n{string.Join("\n", problems)}");
        Assert.Equal("test.scene.json", found[0].Document);
        // Fine must be built in spite of the problem in the entry before it. Whole-document rows
        // have no such entry and skip this check.
        if (json.Contains("\"Fine\"", StringComparison.Ordinal)) Assert.Contains(roots, r => r.Name == "Fine");
    }

    [Fact]
    public void ATemplateThatContainsItselfIsRefusedInsteadOfFollowedForever()
    {
        // The template's child asks for the same template again, so following the reference
        // without a stop would never end.
        var world = new DocWorld().Template("templates/self", """{ "children": [ { "name": "Inner", "template": "templates/self" } ] }""");

        var roots = world.Scene("""{ "name": "Test", "objects": [ { "name": "A", "template": "templates/self" } ] }""");

        // the copy holds the template once; the template's own document logs where it refers to itself
        Assert.Equal("A", roots[0].Name);
        // DocWorld.At reaches the first Inner, which exists, and below it there must be no second
        // one.
        Assert.Null(DocWorld.At(roots, "A/Inner").Transform.Find("Inner"));
        // The template is loaded on demand while the scene is built, and its problem appears in
        // the context's log. The location in the message is counted from the template's own root,
        // not from the scene.
        Assert.Contains(context.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("$.children[0].template: template 'templates/self' contains itself", StringComparison.Ordinal));
    }

    [Fact]
    public void ATemplateRefusesWhatItsCopiesWouldLoseAndARepeatedRoot()
    {
        var world = new DocWorld();
        var problems = new List<DocumentProblem>();

        // The text has two faults: a repeat on the root, where a template can yield just one
        // object, and a member whose value would not carry over to copies.
        var go = world.Loader.BuildTemplate("""{ "repeat": 2, "components": [ { "type": "DocProbe", "Ratio": 0.5 } ] }""", "Probe.template.json", problems);

        // The text gives no name, so the object is called after the document, with
        // ".template.json" left off. It also shows that an object is returned despite the
        // problems.
        Assert.Equal("Probe", go!.Name);
        // Assert.Collection needs exactly as many problems as there are checks, in this order:
        // first the root's, then the component's.
        Assert.Collection(problems,
            p => Assert.Equal(("$", true), (p.Location, p.Message.Contains("'repeat' and 'foreach' belong to its children", StringComparison.Ordinal))),
            p => Assert.Equal(("$.components[0].Ratio", true), (p.Location, p.Message.Contains("copies of this template would lose it", StringComparison.Ordinal))));
    }
}
