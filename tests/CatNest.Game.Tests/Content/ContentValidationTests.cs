using CatNest.Engine.Core;
using CatNest.Engine.Documents;
using CatNest.Game.Shell.Startup;

namespace CatNest.Game.Tests.Content;

public class ContentValidationTests
{
    /// <summary>
    /// Every scene and template of the content, built strictly the way the game loads them: each
    /// component field, reference by path, sprite, sound, animator, nested template and bound method
    /// must resolve. The failure lists all that do not, with the engine's own reasons beside them.
    /// </summary>
    [Fact]
    public void EverySceneAndTemplateResolves()
    {
        using var ctx = new EngineContext(seed: 1);
        ctx.Paths.ContentPath = RepoPaths.Content;
        ctx.Paths.PersistentDataPath = Path.Combine(Path.GetTempPath(), "catnest-validate-" + Guid.NewGuid().ToString("N"));
        // references into archives ("texture/roomitemtexture:5") resolve against the packed archives, as in the game
        ctx.Paths.StreamingAssetsPath = HeadlessLaunch.PackArchives(RepoPaths.Content, "catnest-validate-streaming");
        var types = GameBoot.Configure(ctx);
        int documents = Directory.EnumerateFiles(Path.Combine(RepoPaths.Content, "scenes"), "*" + DocumentLoader.SceneExtension).Count()
                        + Directory.EnumerateFiles(RepoPaths.Content, "*" + DocumentLoader.TemplateExtension, SearchOption.AllDirectories).Count();

        var problems = DocumentValidator.ValidateAll(RepoPaths.Content, ctx.Assets, types);

        var reasons = ctx.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).Distinct();
        Assert.True(problems.Count == 0,
            $"{problems.Count} problem(s) in {documents} document(s):\n{string.Join("\n", problems)}\n\nengine log:\n{string.Join("\n", reasons)}");
        Assert.True(documents > 0, "no documents found under " + RepoPaths.Content);
    }
}
