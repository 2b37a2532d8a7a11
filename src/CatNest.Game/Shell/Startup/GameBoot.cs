using CatNest.Engine.Audio;
using CatNest.Engine.Core;
using CatNest.Engine.Documents;

namespace CatNest.Game.Shell.Startup;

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

    /// <summary>
    /// Opens the start scene, or <paramref name="scene"/>: a game screen (one the scene state machine can
    /// switch to by name) still starts through the start scene, so that the game manager and its
    /// controllers exist, and is then opened in place of the screen the start-up would have chosen; any
    /// other scene (the engine showcase, for example) opens on its own. False when no such scene exists.
    /// </summary>
    public static bool Start(EngineContext ctx, string? scene = null)
    {
        using (ctx.MakeCurrent())
        {
            var names = ctx.Scenes.Source!.SceneNames.ToHashSet();
            if (scene is not null && !names.Contains(scene)) return false;
            bool hasStart = names.Contains(StartScene);
            if (scene is not null && scene != StartScene && hasStart && SceneController.IsScreenName(scene))
            {
                ctx.State<FirstScreen>().Name = scene;
                scene = StartScene;
            }
            string name = scene ?? (hasStart ? StartScene : ShowcaseScene);
            return ctx.Scenes.LoadScene(name) is not null;
        }
    }

    /// <summary>The screen a game was asked to open on, until its start screen takes it.</summary>
    private sealed class FirstScreen
    {
        public string? Name;
    }

    /// <summary>The screen asked for on the command line in place of the start-up's own choice, taken once.</summary>
    internal static string? TakeFirstScreen(EngineContext ctx)
    {
        var slot = ctx.State<FirstScreen>();
        string? name = slot.Name;
        slot.Name = null;
        return name;
    }
}
