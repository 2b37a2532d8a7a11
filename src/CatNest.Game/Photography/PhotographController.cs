using System.Globalization;
using CatNest.Engine.Core;
using CatNest.Game.Data;
using CatNest.Game.Shell;

namespace CatNest.Game.Photography;

/// <summary>
/// Draws and stamps the album's photographs, a controller on the root object. At each launch after the
/// tutorial the start-up decision asks <see cref="GetPicture"/> whether the one photograph it draws is
/// due (its conditions hold in the player's world); if so the camera scene opens and the photograph
/// is stamped with the launch time through <see cref="SetTime"/>.
/// </summary>
public sealed class PhotographController : Behaviour
{
    /// <summary>Photographs the album starts with, already taken.</summary>
    private static readonly int[] StarterPhotographs = [13, 14];

    /// <summary>The photograph last drawn (kept even when its conditions failed).</summary>
    public int currentPhotographID;

    /// <summary>The stamp last made by <see cref="SetTime"/>.</summary>
    public string? currentPhotographTime;

    private PhotographConfigDataController? photographConfigDataController;
    private PhotographDataController? photographDataController;

    /// <summary>Takes the two tables; on a first run (empty album) adds one entry per photograph, the two starters already taken.</summary>
    public void MyStart()
    {
        var data = GameManager.Instance?.DataManager;
        photographConfigDataController = data?.PhotographConfigDataController;
        photographDataController = data?.PhotographDataController;
        if (photographConfigDataController is null || photographDataController is null) return;
        if (photographDataController.photographDatas.Count > 0) return;
        foreach (var row in photographConfigDataController.photographConfigDatas.Values)
        {
            var entry = new PhotographData { id = row.id };
            if (Array.IndexOf(StarterPhotographs, row.id) >= 0)
            {
                SetTime(Now());
                entry.isGain = true;
                entry.timeText = currentPhotographTime;
            }
            photographDataController.AddData(entry);
        }
    }

    public void MyUpdate() { }

    public void MyDestroy() { }

    /// <summary>
    /// Draws one photograph not yet taken and tells whether it can be taken now: every character,
    /// cat, animal and item its conditions list is part of the player's world. Only the drawn one is
    /// tested; false when every photograph has been taken.
    /// </summary>
    public bool GetPicture()
    {
        if (photographDataController is null) return false;
        var open = photographDataController.photographDatas.Where(p => !p.isGain).ToList();
        if (open.Count == 0) return false;
        var drawn = open[GameRandom.Range(0, open.Count)];
        currentPhotographID = drawn.id;
        if (photographConfigDataController is null
            || !photographConfigDataController.photographConfigDatas.TryGetValue(drawn.id, out var needs))
            return false;

        var data = GameManager.Instance?.DataManager;
        if (needs.characterIDs.Count > 0)
        {
            var (player, neighbor) = CharacterIds();
            if (!needs.characterIDs.Contains(player) || !needs.characterIDs.Contains(neighbor)) return false;
        }
        if (needs.catIDs.Count > 0)
        {
            var cats = data?.CatDataController.CatDatas;
            if (cats is null || !needs.catIDs.All(id => cats.Exists(c => c.id == id))) return false;
        }
        if (needs.animalIDs.Count > 0)
        {
            var animals = data?.AnimalDataController.AnimalDatas;
            if (animals is null || !needs.animalIDs.All(id => animals.Exists(a => a.id == id && a.isArise))) return false;
        }
        if (needs.itemIDs.Count > 0)
        {
            var placed = data?.ItemDataController.itemDatas;
            if (placed is null || !needs.itemIDs.All(id => placed.Values.Any(list => list.Exists(i => i.id == id)))) return false;
        }
        return true;
    }

    /// <summary>Makes the stamp of a photograph taken at <paramref name="dateTime"/>, for example "2024-03-07  , 09:05:00".</summary>
    public void SetTime(DateTime dateTime)
    {
        currentPhotographTime = string.Format(CultureInfo.InvariantCulture, "{0:D4}-{1:D2}-{2:D2}  , {3:D2}:{4:D2}:{5:D2}",
            dateTime.Year, dateTime.Month, dateTime.Day, dateTime.Hour, dateTime.Minute, dateTime.Second);
    }

    private static DateTime Now() => GameManager.Instance?.TimeController is { } clock ? clock.DateTime : EngineContext.Current.Clock.Now;

    /// <summary>
    /// The player's and the neighbour's character ids. The draw runs at launch before the character
    /// controller has read them, so until it has, they come straight from the preference store with the
    /// same defaults (a missing or zero id is character 1 for the player and 2 for the neighbour).
    /// </summary>
    private static (int Player, int Neighbor) CharacterIds()
    {
        var characters = GameManager.Instance?.CharacterController;
        if (characters is { player: not 0, neighbor: not 0 }) return (characters.player, characters.neighbor);
        int player = PreferenceKeys.Player.GetInt();
        int neighbor = PreferenceKeys.Neighbor.GetInt();
        return (player == 0 ? 1 : player, neighbor == 0 ? 2 : neighbor);
    }
}
