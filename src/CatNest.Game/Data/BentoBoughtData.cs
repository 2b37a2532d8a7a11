using System.Text.Json.Serialization;

namespace CatNest.Game.Data;

/// <summary>A purchased bento dish: the fields of a purchased item, then how many the player holds.</summary>
public sealed class BentoBoughtData : ItemBoughtData
{
    // Written after the inherited fields.
    [JsonPropertyOrder(1)]
    public int num;
}
