using CatNest.Engine.Core;
using CatNest.Game.Shell;

namespace CatNest.Game.Store;

/// <summary>
/// The store screen's list: copies of every owned-item entry, all made at once under <see cref="content"/>;
/// a tab only shows one scene's copies and hides the rest.
/// </summary>
public sealed class StoreItemLoad : Behaviour
{
    /// <summary>Unused by the store (it lists every scene); 1 unless set.</summary>
    public int sceneID = 1;

    /// <summary>Where the copies are listed.</summary>
    public Transform? content;

    /// <summary>The copies by scene id.</summary>
    [NonSerialized] public Dictionary<int, List<ItemBoughtUI>> itemBoughtUIs = new();

    /// <summary>Lists a copy of every entry, sorted by id within its scene, and shows the room's.</summary>
    public void Init()
    {
        if (GameManager.Instance?.StoreController is not { } store || content is null) return;
        store.Sort();
        foreach (var (scene, entries) in store.storeItemUIs)
            foreach (var entry in entries)
            {
                var copy = Instantiate(entry, content);
                if (!itemBoughtUIs.TryGetValue(scene, out var list)) itemBoughtUIs[scene] = list = [];
                list.Add(copy);
                copy.PlaceInit(entry.isPut);
                copy.GameObject.SetActive(false);
            }
        ActiveItemUI(1);
    }

    /// <summary>Shows exactly the copies of scene <paramref name="sceneID"/>.</summary>
    public void ActiveItemUI(int sceneID)
    {
        foreach (var list in itemBoughtUIs.Values)
            foreach (var copy in list)
                if (copy) copy.GameObject.SetActive(copy.sceneID == sceneID);
    }

    /// <summary>The copies shown now, in list order.</summary>
    public IEnumerable<ItemBoughtUI> Shown => itemBoughtUIs.Values.SelectMany(l => l).Where(c => c && c.GameObject.ActiveSelf);
}
