/*
 * Checks that a MonoSingleton's Instance is looked up among the live components of whichever
 * engine context is current, so it follows destruction and never creates a component. Each test
 * makes its own contexts and has one current while it creates objects or reads Instance.
 */
using CatNest.Engine.Core;
using CatNest.Game.Shell;

namespace CatNest.Game.Tests.Shell;

public class MonoSingletonTests
{
    /// <summary>A scene-local single instance.</summary>
    private sealed class Board : MonoSingleton<Board>
    {
    }

    private static EngineContext Game() => new(seed: 1);

    [Fact]
    public void InstanceIsTheLiveComponentFoundAgainAfterItWasDestroyedAndNeverMade()
    {
        using var context = Game();
        using var scope = context.MakeCurrent();

        Assert.Null(Board.Instance);
        Assert.Empty(GameObject.FindObjectsOfType<Board>());

        var first = new GameObject("First").AddComponent<Board>();
        var second = new GameObject("Second").AddComponent<Board>();
        Assert.Same(first, Board.Instance);
        Assert.Same(first, Board.Instance);

        // Instance has already answered with the first component, so this shows that an earlier
        // answer is dropped once its component is destroyed.
        EngineObject.DestroyImmediate(first.GameObject);
        Assert.Same(second, Board.Instance);

        EngineObject.DestroyImmediate(second.GameObject);
        Assert.Null(Board.Instance);
        Assert.Empty(GameObject.FindObjectsOfType<Board>());
    }

    [Fact]
    public void GamesSideBySideEachSeeTheirOwnInstance()
    {
        using var a = Game();
        using var b = Game();
        Board inA, inB;
        using (a.MakeCurrent()) inA = new GameObject("A").AddComponent<Board>();
        using (b.MakeCurrent()) inB = new GameObject("B").AddComponent<Board>();

        // Going back to a after b shows that the answer follows the current context, not the one
        // asked last.
        using (a.MakeCurrent()) Assert.Same(inA, Board.Instance);
        using (b.MakeCurrent()) Assert.Same(inB, Board.Instance);
        using (a.MakeCurrent()) Assert.Same(inA, Board.Instance);
    }
}
