using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Input;
using CatNest.Engine.Physics;

namespace CatNest.Game.Tests.Input;

/// <summary>Presses, drags and releases on world objects, through the mouse and through Android touches.</summary>
public class TouchEventTests
{
    private static readonly Vector2 A = new(-3f, 0f), A2 = new(-3.3f, 0.2f), B = new(3f, 0f), S = new(0f, -3f), U = new(0f, 3f), O = new(6f, -3f);

    /// <summary>
    /// The world of the gesture table: "Cat" at A; "Bowl" at B with two touch components ("Bowl", "Bowl2");
    /// under "Shelf" at S two overlapping siblings, "Front" made first but placed after "Back"; "Covered"
    /// at U under an interface image; nothing at O.
    /// </summary>
    private static InputRig World(RuntimePlatform platform)
    {
        var rig = new InputRig(platform);
        foreach (var (name, p) in new[] { ("A", A), ("A2", A2), ("B", B), ("S", S), ("U", U), ("O", O) }) rig.Points[name] = p;
        rig.Tappable("Cat", A);
        rig.Tappable("Bowl", B, null, "Bowl", "Bowl2");
        var shelf = new GameObject("Shelf").Transform;
        rig.Tappable("Front", S, shelf);
        rig.Tappable("Back", S, shelf).Transform.SetSiblingIndex(0);
        rig.Tappable("Covered", U);
        rig.Cover(U);
        return rig;
    }

    /// <summary>
    /// Gesture steps, one frame each: "pX" press at X, "mX" move to X, "rX" release at X, "off" / "on"
    /// switch the input, "kill" destroys the cat, "bare" takes the interface image away. The mouse raises
    /// a drag in every frame the button is held (the press frame too); a finger only when it moves.
    /// </summary>
    public static TheoryData<string, string, string> Gestures => new()
    {
        // tap released inside, released outside, released over another object
        { "pA rA", "Cat.down Cat.drag@A Cat.exit Cat.up", "Cat.down Cat.exit Cat.up" },
        { "pA rO", "Cat.down Cat.drag@A Cat.up", "Cat.down Cat.up" },
        { "pA mB rB", "Cat.down Cat.drag@A Cat.drag@B Cat.up", "Cat.down Cat.drag@B Cat.up" },
        // dragged out and back in: the drags carry the world position; the release is a tap again
        { "pA mO mA2 rA2", "Cat.down Cat.drag@A Cat.drag@O Cat.drag@A2 Cat.exit Cat.up", "Cat.down Cat.drag@O Cat.drag@A2 Cat.exit Cat.up" },
        // a press on nothing is not followed, even onto an object
        { "pO mA rA", "", "" },
        // overlapping siblings: the later sibling takes the press
        { "pS rS", "Front.down Front.drag@S Front.exit Front.up", "Front.down Front.exit Front.up" },
        // every touch component of the object, in order; exit and up per component
        { "pB rB", "Bowl.down Bowl2.down Bowl.drag@B Bowl2.drag@B Bowl.exit Bowl.up Bowl2.exit Bowl2.up", "Bowl.down Bowl2.down Bowl.exit Bowl.up Bowl2.exit Bowl2.up" },
        // input off: nothing at all
        { "off pA mB rA on", "", "" },
        // pressed before input went off, released after it came on: the release arrives, moves while off do not
        { "pA off mB on rA", "Cat.down Cat.drag@A Cat.drag@B Cat.exit Cat.up", "Cat.down Cat.exit Cat.up" },
        // released while off: the mouse's record waits for the next press, which releases it first without a tap;
        // on Android the first frame without a finger releases it
        { "pA off rA on pB rB", "Cat.down Cat.drag@A Cat.up Bowl.down Bowl2.down Bowl.drag@B Bowl2.drag@B Bowl.exit Bowl.up Bowl2.exit Bowl2.up", "Cat.down Cat.up Bowl.down Bowl2.down Bowl.exit Bowl.up Bowl2.exit Bowl2.up" },
        // destroyed while pressed (gone at the end of that frame): nothing more reaches it
        { "pA kill mB rA", "Cat.down Cat.drag@A Cat.drag@A", "Cat.down" },
        // a press on an interface element does not reach the world under it; without the element it does
        { "pU rU", "", "" },
        { "bare pU rU", "Covered.down Covered.drag@U Covered.exit Covered.up", "Covered.down Covered.exit Covered.up" },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void GesturesReachThePressedObject(string steps, string byMouse, string byTouch)
    {
        foreach (var platform in new[] { RuntimePlatform.Desktop, RuntimePlatform.Android })
        {
            using var rig = World(platform);
            foreach (var step in steps.Split(' ')) Play(rig, step);
            rig.Idle();
            string expected = platform == RuntimePlatform.Android ? byTouch : byMouse;
            Assert.True(expected == string.Join(' ', rig.Log), $"{platform}, \"{steps}\":\n expected: {expected}\n actual:   {string.Join(' ', rig.Log)}");
            Assert.Empty(rig.TouchEvent.touchDict);
            Assert.Empty(rig.Context.Exceptions);
        }
    }

    private static void Play(InputRig rig, string step)
    {
        Vector2 At(string name) => rig.Points[name];
        switch (step)
        {
            case "off": rig.TouchEvent.Touch = false; rig.Idle(); break;
            case "on": rig.TouchEvent.Touch = true; rig.Idle(); break;
            case "kill": EngineObject.Destroy(GameObject.Find("Cat")); rig.Idle(); break;
            case "bare": EngineObject.Destroy(GameObject.Find("Cover")); rig.Idle(); break;
            case ['p', .. var p]: rig.Press(At(p)); break;
            case ['m', .. var p]: rig.Move(At(p)); break;
            case ['r', .. var p]: rig.Release(At(p)); break;
            default: throw new ArgumentException(step);
        }
    }

    [Fact]
    public void OnAndroidEveryFingerIsFollowedAndLiftingAllOfThemUnseenReleasesWithoutATap()
    {
        using var rig = World(RuntimePlatform.Android);
        Assert.True(rig.Context.Input.MultiTouchEnabled);
        var record = rig.TouchEvent.touchDict;

        // a second finger on an interface element is the interface's
        rig.Touches((0, TouchPhase.Began, A), (1, TouchPhase.Began, B), (2, TouchPhase.Began, U));
        Assert.Equal(["Cat.down", "Bowl.down", "Bowl2.down"], rig.Log);
        Assert.Equal([0, 1], record.Keys.Order());

        // a cancelled finger stays recorded
        rig.Log.Clear();
        rig.Touches((0, TouchPhase.Moved, O), (1, TouchPhase.Canceled, B), (2, TouchPhase.Stationary, U));
        Assert.Equal(["Cat.drag@O"], rig.Log);
        Assert.Equal([0, 1], record.Keys.Order());

        // finger 0 lifts while input is off; its id comes back with a new press, which first ends the old touch
        rig.Log.Clear();
        rig.TouchEvent.Touch = false;
        rig.Touches((0, TouchPhase.Ended, O), (2, TouchPhase.Stationary, U));
        rig.TouchEvent.Touch = true;
        rig.Touches((0, TouchPhase.Began, A), (2, TouchPhase.Stationary, U));
        Assert.Equal(["Cat.up", "Cat.down"], rig.Log);
        Assert.Same(GameObject.Find("Cat"), record[0]);

        // every finger lifted in a frame that reports none: all released, no tap, though finger 0 was over the cat
        rig.Log.Clear();
        rig.Touches();
        Assert.Equal(["Bowl.up", "Bowl2.up", "Cat.up"], rig.Log.Order());
        Assert.Empty(record);
        Assert.Empty(rig.Context.Exceptions);
    }

    /// <summary>
    /// Hierarchy: roots R0 [0] and R1 [1]; under R0 "p" [0,0] (two colliders, "p" and "p'") and "q" [0,1]
    /// with child "q0" [0,1,0]; under R1 "r" [1,0].
    /// </summary>
    [Theory]
    [InlineData("p q", "q")]          // the later sibling
    [InlineData("q p", "q")]
    [InlineData("q q0", "q0")]        // a child over its parent
    [InlineData("q0 q", "q0")]
    [InlineData("R0 p", "p")]
    [InlineData("q0 R1 r", "r")]      // after a shallower winner, its child still wins over it
    [InlineData("r q0 R1", "r")]
    [InlineData("p p'", "p")]         // two colliders of one object: the first
    [InlineData("p' p", "p'")]
    [InlineData("", null)]
    public void ThePickGoesToTheCandidateDrawnOnTop(string candidates, string? expected)
    {
        using var rig = new InputRig(RuntimePlatform.Desktop);
        // the rig's own objects are roots too; these two go first
        var r0 = new GameObject("R0");
        var r1 = new GameObject("R1");
        r0.Transform.SetSiblingIndex(0);
        r1.Transform.SetSiblingIndex(1);
        GameObject Child(string name, GameObject parent)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent.Transform, false);
            return go;
        }
        var p = Child("p", r0);
        var q = Child("q", r0);
        var q0 = Child("q0", q);
        var r = Child("r", r1);
        var colliders = new Dictionary<string, Collider2D>();
        foreach (var (label, go) in new[] { ("R0", r0), ("R1", r1), ("p", p), ("p'", p), ("q", q), ("q0", q0), ("r", r) })
            colliders[label] = go.AddComponent<BoxCollider2D>();
        Assert.Equal([0, 1, 0], Path(q0));
        Assert.Equal([1, 0], Path(r));

        var list = candidates.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => colliders[n]).ToList();
        var chosen = rig.TouchEvent.GetCheck(list);
        Assert.Equal(expected, chosen is null ? null : colliders.Single(kv => kv.Value == chosen).Key);
        Assert.Empty(list);
    }

    private static List<int> Path(GameObject go)
    {
        var path = new List<int>();
        go.Transform.GetHierarchyPath(path);
        return path;
    }
}
