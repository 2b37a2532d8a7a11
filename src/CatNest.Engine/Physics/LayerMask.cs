using CatNest.Engine.Core;

namespace CatNest.Engine.Physics;

/// <summary>
/// A set of layers as a bit mask (bit i = layer i), convertible to and from int. The static helpers
/// read the layer names of the current game (<see cref="PhysicsWorld.Layers"/>).
/// </summary>
public struct LayerMask(int value) : IEquatable<LayerMask>
{
    public int Value { readonly get; set; } = value;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Contains(int layer) => (uint)layer < LayerTable.Count && (Value & (1 << layer)) != 0;

    public static int NameToLayer(string name) => EngineContext.Current.Physics.Layers.NameToLayer(name);

    public static string LayerToName(int layer) => EngineContext.Current.Physics.Layers.LayerToName(layer);

    public static int GetMask(params string[] layerNames) => EngineContext.Current.Physics.Layers.GetMask(layerNames);

    public readonly bool Equals(LayerMask other) => Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    public override readonly int GetHashCode() => Value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
