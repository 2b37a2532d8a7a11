namespace CatNest.Engine.Physics;

/// <summary>
/// The names of the 32 object layers of one game (<see cref="Core.GameObject.Layer"/>). Layer 0 is always
/// "Default"; the others start unnamed ("") and the game names the ones it uses at start.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;

    private readonly string[] names = new string[Count];

    internal LayerTable()
    {
        Array.Fill(names, "");
        names[0] = "Default";
    }

    /// <summary>The name of a layer; layer 0 cannot be renamed. Null is stored as "" (unnamed).</summary>
    public string this[int layer]
    {
        get => LayerToName(layer);
        set
        {
            if ((uint)layer >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0..31");
            if (layer == 0) throw new InvalidOperationException("layer 0 is always \"Default\"");
            names[layer] = value ?? "";
        }
    }

    /// <summary>The lowest layer with this name, or -1 (also for "").</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer; "" for an unnamed layer or one outside 0..31.</summary>
    public string LayerToName(int layer) => (uint)layer < Count ? names[layer] : "";

    /// <summary>The mask with the bits of the named layers set; unknown names add nothing.</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
