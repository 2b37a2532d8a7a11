namespace CatNest.Game.Data;

/// <summary>
/// An affair table of the affair archive: every line is one <see cref="AffairData"/>, grouped on load by
/// owner (the owner list in order of first appearance) and then by item id (each list in table order).
/// </summary>
public abstract class AffairTableController<TOwner> : ConfigDataController where TOwner : AffairOwnerData, new()
{
    /// <summary>The controller's owner list.</summary>
    protected abstract List<TOwner> Owners { get; }

    protected override string AuthoringFolder => "Assets/Res/Affair/";

    public override void Load()
    {
        var records = ReadRecords(DataJsonContext.Lines.AffairData);
        var owners = Owners;
        owners.Clear();
        var byId = new Dictionary<int, TOwner>();
        foreach (var affair in records)
        {
            if (!byId.TryGetValue(affair.id, out var owner))
            {
                owner = new TOwner { id = affair.id };
                byId[affair.id] = owner;
                owners.Add(owner);
            }
            Records.AddToList(owner.affairDatas, affair.itemID, affair);
        }
    }

    /// <summary>Authoring save: every affair of every owner (owner order, item order, list order), one per line.</summary>
    public override void Save()
    {
        var text = new JsonLineWriter();
        foreach (var owner in Owners)
            foreach (var list in owner.affairDatas.Values)
                foreach (var affair in list) text.Append(affair, DataJsonContext.Lines.AffairData);
        WriteAuthoring(text);
    }

    /// <summary>The owner list by ascending id.</summary>
    public override void Sort() => Records.SortBy(Owners, o => o.id);

    /// <summary>The owner record of that resident; null when it has no affairs.</summary>
    public TOwner? FindData(int id) => Owners.Find(o => o.id == id);
}
