using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Game.Items;
using CatNest.Game.Residents;

namespace CatNest.Game.Shell.Screens;

/// <summary>
/// Readies the pictures of the room and the garden while another screen is idle, so that a straight switch
/// into them (the room panel's buttons, the doors: no fade to warm up behind) does not rasterise them in its
/// first frame: the scene's own pictures, the templates of its placed items and the pooled residents that
/// live there, and as likely pictures every pose the free draw may give its cats and animals when they stand
/// without an item. Asked once per screen shown, after it has been idle for <see cref="IdleFrames"/> frames;
/// the drawing backend keeps what it readies within its texture budget (the big backdrops and the likely
/// poses compressed, not as textures).
/// </summary>
public sealed class ResidentWarmUp : Behaviour
{
    /// <summary>Frames a screen runs before the warm-up is asked for (its own start-up work goes first).</summary>
    public const int IdleFrames = 2;

    private static readonly (string Name, int SceneID)[] Screens = [("Room", 1), ("Garden", 2)];

    private SceneState? shown;
    private int idle;
    private bool asked;

    protected override void Update()
    {
        var scenes = GameManager.Instance?.SceneController;
        var state = scenes?.CurrentState;
        if (state != shown)
        {
            shown = state;
            idle = 0;
            asked = false;
            return;
        }
        // a screen that is loading is not idle: the start screen, whose whole life is its load, asks for nothing
        // (its last frame is the one the first real screen appears in, which has enough to do)
        if (EngineContext.Current.Scenes.IsLoading) idle = 0;
        if (asked || state is null || EngineContext.Current.Scenes.IsLoading || ++idle < IdleFrames) return;
        asked = true;
        foreach (var (name, sceneID) in Screens)
            if (state.StateName != name)
                EngineContext.Current.Scenes.WarmUp(name, StateWork.RoomZoom, Residents(sceneID), keep: true, FreePoses(sceneID));
    }

    /// <summary>Every pose the free draw may give the pooled cats and animals of scene <paramref name="sceneID"/>, with the object that would show it.</summary>
    internal static List<(GameObject Shown, Sprite Picture)> FreePoses(int sceneID)
    {
        var found = new List<(GameObject, Sprite)>();
        var gm = GameManager.Instance;
        if (gm?.PoolController is not { } pool || gm.AffairController is not { } affairs) return found;
        foreach (var cat in pool.cats.Where(c => c && c.sceneID == sceneID))
            foreach (var path in affairs.CatFreePoses(cat.id))
                if (CatController.Picture(cat.id, path) is { } picture) found.Add((cat.GameObject, picture));
        foreach (var animal in pool.animals.Where(a => a && a.sceneID == sceneID))
            foreach (var path in affairs.AnimalFreePoses(animal.id))
                if (AnimalController.Picture(path) is { } picture) found.Add((animal.GameObject, picture));
        return found;
    }

    /// <summary>The objects scene <paramref name="sceneID"/> brings in when it opens: item templates of its records and its pooled residents.</summary>
    internal static List<GameObject> Residents(int sceneID)
    {
        var found = new List<GameObject>();
        var gm = GameManager.Instance;
        if (gm?.DataManager?.ItemDataController.itemDatas.GetValueOrDefault(sceneID) is { } records && records.Count > 0)
        {
            var templates = ItemController.ItemTemplates(sceneID);
            foreach (var record in records)
                if (ItemController.FindTemplate(templates, record.id) is { } template) found.Add(template.GameObject);
        }
        if (gm?.PoolController is { } pool)
        {
            found.AddRange(pool.cats.Where(c => c && c.sceneID == sceneID).Select(c => c.GameObject));
            found.AddRange(pool.animals.Where(a => a && a.sceneID == sceneID).Select(a => a.GameObject));
            found.AddRange(pool.characters.Values.Where(c => c && c.sceneID == sceneID).Select(c => c.GameObject));
        }
        return found;
    }
}
