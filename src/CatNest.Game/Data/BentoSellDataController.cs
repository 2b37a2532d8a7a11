namespace CatNest.Game.Data;

/// <summary>
/// The love value of each bento dish, by group (table "BentoSellData.txt" of the configuration archive).
/// Loads in steps, one line per resumption over the first frames; a lookup before its line is reached finds nothing.
/// </summary>
public sealed class BentoSellDataController : ConfigDataController
{
    /// <summary>Group (title id) to its dishes, in table order.</summary>
    public Dictionary<int, List<BentoSellData>> bentoDatas = new();

    private SteppedLoad loading = SteppedLoad.Done;

    protected override string TableName => "BentoSellData.txt";

    protected override string AuthoringFolder => "Assets/Res/Config/";

    protected override string AuthoringFile => "/BentoSellData.txt";

    /// <summary>True while the stepped load still has lines to apply.</summary>
    public bool IsLoading => loading.IsRunning;

    /// <summary>Fetches and cuts the text now; each piece is then parsed and added one per resumption.</summary>
    public override void Load()
    {
        loading.Cancel();
        var pieces = ReadPieces();
        bentoDatas.Clear();
        var steps = new Action[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            string piece = pieces[i];
            int line = i + 1;
            steps[i] = () =>
            {
                if (ParsePiece(piece, line, DataJsonContext.Lines.BentoSellData) is { } record)
                    Records.AddToList(bentoDatas, record.titleID, record);
            };
        }
        loading = SteppedLoad.Start(steps);
    }

    /// <summary>Applies every line the stepped load has not reached yet.</summary>
    public void FinishLoad() => loading.Finish();

    /// <summary>Authoring save, one record per resumption.</summary>
    public override void Save() =>
        _ = WriteAuthoringStepped(bentoDatas.Values.SelectMany(l => l).ToList(), DataJsonContext.Lines.BentoSellData);

    /// <summary>The love value of dish <paramref name="id"/> in group <paramref name="titleID"/>; 0 when the group or the dish is missing.</summary>
    public int GetLove(int titleID, int id)
    {
        if (!bentoDatas.TryGetValue(titleID, out var list)) return 0;
        return list.Find(r => r.id == id)?.love ?? 0;
    }

    public bool IsKey(int key) => bentoDatas.ContainsKey(key);
}
