namespace CatNest.Game.Data;

/// <summary>
/// The purchased bento dishes, by scene. Loads in steps, one line per resumption over the first frames;
/// readers during that time see the lines read so far. Anything that writes (a save, <see cref="Add"/>,
/// <see cref="RemoveData"/>) first finishes the load, so a half-read store is never written out or changed.
/// </summary>
public sealed class BentoBoughtDataController : SaveDataController
{
    /// <summary>Scene id to the dishes held for that scene.</summary>
    public Dictionary<int, List<BentoBoughtData>> bentoDatas = new();

    private SteppedLoad loading = SteppedLoad.Done;

    protected override string FileName => "BentoBoughtData.txt";

    /// <summary>True while the stepped load still has lines to apply.</summary>
    public bool IsLoading => loading.IsRunning;

    /// <summary>
    /// Reads and checks the whole file now (so a damaged file is noticed and the backup taken before
    /// anything is applied), then applies one line per resumption.
    /// </summary>
    public override void Load()
    {
        loading.Cancel();
        var lines = ReadLines(DataJsonContext.Lines.BentoBoughtData);
        bentoDatas.Clear();
        var steps = new Action[lines.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            var record = lines[i];
            steps[i] = record is null ? static () => { } : () => Records.AddToList(bentoDatas, record.sceneId, record);
        }
        loading = SteppedLoad.Start(steps);
    }

    /// <summary>Applies every line the stepped load has not reached yet.</summary>
    public void FinishLoad() => loading.Finish();

    /// <summary>Finishes the load, sorts, then writes every record.</summary>
    public override void Save()
    {
        FinishLoad();
        Sort();
        var text = new JsonLineWriter();
        foreach (var list in bentoDatas.Values)
            foreach (var record in list) text.Append(record, DataJsonContext.Lines.BentoBoughtData);
        WriteFile(text);
    }

    /// <summary>Each scene's list by ascending id.</summary>
    public override void Sort()
    {
        foreach (var list in bentoDatas.Values) Records.SortBy(list, r => r.id);
    }

    /// <summary>One more of a dish: a record with the same id in that scene gets <c>num</c> + 1 (and <paramref name="data"/> is not stored); otherwise <paramref name="data"/> is appended.</summary>
    public void Add(BentoBoughtData data)
    {
        FinishLoad();
        if (!bentoDatas.TryGetValue(data.sceneId, out var list)) bentoDatas[data.sceneId] = list = new List<BentoBoughtData>();
        var held = list.Find(r => r.id == data.id);
        if (held is not null) held.num++;
        else list.Add(data);
    }

    /// <summary>One dish fewer: in each scene, the first record with that id loses one and goes when none is left.</summary>
    public void RemoveData(int id)
    {
        FinishLoad();
        foreach (var list in bentoDatas.Values)
        {
            int index = list.FindIndex(r => r.id == id);
            if (index < 0) continue;
            if (--list[index].num <= 0) list.RemoveAt(index);
        }
    }

    /// <summary>The first record with that id, searching the scenes in map order; null when absent.</summary>
    public BentoBoughtData? FindData(int id)
    {
        foreach (var list in bentoDatas.Values)
            foreach (var record in list)
                if (record.id == id) return record;
        return null;
    }

    /// <summary>The first record with that id in that scene; null when absent.</summary>
    public BentoBoughtData? FindData(int sceneID, int id) =>
        bentoDatas.TryGetValue(sceneID, out var list) ? list.Find(r => r.id == id) : null;

    public bool IsKey(int key) => bentoDatas.ContainsKey(key);
}
