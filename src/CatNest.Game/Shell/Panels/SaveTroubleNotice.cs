using CatNest.Engine.Assets;
using CatNest.Engine.Core;
using CatNest.Engine.Storage;
using CatNest.Game.Shell.Startup;

namespace CatNest.Game.Shell.Panels;

/// <summary>
/// Tells the player when progress cannot be kept: a save that failed shows <see cref="SaveTemplate"/>, a data
/// folder or save file that could not be used at start shows <see cref="ReadTemplate"/>. The panels sit on the
/// "Canvas" of the screen shown, in front of everything but the fade overlay; a report that comes while no
/// screen is up (during start-up and its loading screen, or while a scene loads) waits for the next one. Each panel
/// is shown once until the player closes it; a save failure shows again after a save has succeeded since.
/// Owned by <see cref="GameManager"/>, which calls <see cref="Update"/> once per frame.
/// </summary>
public sealed class SaveTroubleNotice
{
    public const string SaveTemplate = "templates/ui/SaveTrouble";
    public const string ReadTemplate = "templates/ui/DataTrouble";

    private readonly List<string> pending = new();
    private readonly HashSet<string> shown = new(StringComparer.Ordinal);

    /// <summary>Listens to the game's disk reports from now on.</summary>
    public void Attach(DiskTrouble trouble) => trouble.Reported += (kind, _) =>
        Request(kind == DiskProblem.SaveFailed ? SaveTemplate : ReadTemplate);

    /// <summary>The panels asked for and not shown yet.</summary>
    public IReadOnlyList<string> Pending => pending;

    /// <summary>A save succeeded: the next failure is news again.</summary>
    public void SaveSucceeded() => shown.Remove(SaveTemplate);

    private void Request(string template)
    {
        if (shown.Contains(template) || pending.Contains(template)) return;
        pending.Add(template);
    }

    /// <summary>Shows the panels waiting, when a screen with a canvas is up.</summary>
    public void Update()
    {
        if (pending.Count == 0) return;
        // The start scene's loading screen is about to be replaced: the panel waits for the first real screen.
        var scenes = EngineContext.Current.Scenes;
        if (scenes.IsLoading || scenes.ActiveScene.Name == GameBoot.StartScene) return;
        var canvas = scenes.ActiveScene.Roots.FirstOrDefault(r => r.Name == "Canvas" && r.ActiveInHierarchy);
        if (canvas is null) return;
        foreach (var template in pending)
        {
            shown.Add(template);
            if (Resources.Load<GameObject>(template) is not { } original)
            {
                EngineContext.Current.Log.Engine(LogLevel.Error, $"没有存档提示面板：{template}");
                continue;
            }
            var panel = EngineObject.Instantiate(original, canvas.Transform);
            panel.SetActive(true);
            if (FadeOver.Instance is { } fade && fade && fade.Transform.Parent == canvas.Transform)
                panel.Transform.SetSiblingIndex(fade.Transform.GetSiblingIndex());
        }
        pending.Clear();
    }
}
