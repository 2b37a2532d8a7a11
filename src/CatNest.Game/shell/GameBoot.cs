using CatNest.Engine;
using CatNest.Engine.Assets;
using CatNest.Engine.Audio;
using CatNest.Engine.Documents;

namespace CatNest.Game.Shell;

/// <summary>Sets up a game context with the game's content and opens the start scene.</summary>
public static class GameBoot
{
    /// <summary>The scene a launch opens: the game's start scene once it exists, else the engine showcase.</summary>
    public const string StartScene = "Init";
    public const string ShowcaseScene = "Test";

    /// <summary>Registers the asset loaders and component types and points the scene loader at the content.</summary>
    public static TypeRegistry Configure(EngineContext ctx)
    {
        var types = new TypeRegistry(typeof(EngineObject).Assembly, typeof(GameBoot).Assembly);
        using (ctx.MakeCurrent())
        {
            AudioClipLoaders.Register(ctx.Assets);
            CatNest.Engine.Rendering.AnimatorController.Register(ctx.Assets);
            var documents = DocumentLoader.Register(ctx.Assets, types);
            ctx.Scenes.Source = ContentSceneSource.ForContent(ctx.Paths, documents);
        }
        return types;
    }

    /// <summary>Opens <paramref name="scene"/> (or the start scene) at once; false when it does not exist.</summary>
    public static bool Start(EngineContext ctx, string? scene = null)
    {
        using (ctx.MakeCurrent())
        {
            var names = ctx.Scenes.Source!.SceneNames.ToHashSet();
            string name = scene ?? (names.Contains(StartScene) ? StartScene : ShowcaseScene);
            return ctx.Scenes.LoadScene(name) is not null;
        }
    }
}
