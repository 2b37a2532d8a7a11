using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace CatNest.Game.Data;

/// <summary>
/// Generated readers and writers of every record of the save files and tables (no reflection at start-up).
/// Members are the records' public fields, in declaration order; reading ignores letter case and unknown
/// members; a null where a record or list is required makes the line unreadable instead of leaving a null
/// behind for the game to trip over later.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = true, RespectNullableAnnotations = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(ItemData))]
[JsonSerializable(typeof(ScenePut))]
[JsonSerializable(typeof(ItemBoughtData))]
[JsonSerializable(typeof(BentoBoughtData))]
[JsonSerializable(typeof(CatData))]
[JsonSerializable(typeof(AnimalData))]
[JsonSerializable(typeof(PhotographData))]
[JsonSerializable(typeof(SingInData))]
[JsonSerializable(typeof(List<WeatherData>))]
[JsonSerializable(typeof(ItemSellData))]
[JsonSerializable(typeof(BentoSellData))]
[JsonSerializable(typeof(CatSellData))]
[JsonSerializable(typeof(AnimalArisePremiseData))]
[JsonSerializable(typeof(PhotographConfigData))]
[JsonSerializable(typeof(AffairData))]
internal sealed partial class DataJsonContext : JsonSerializerContext
{
    /// <summary>The context every data controller reads and writes with.</summary>
    public static DataJsonContext Lines { get; } = new(new JsonSerializerOptions
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        RespectNullableAnnotations = true,
        // JSON has no NaN or infinities; a position that became one is written as text and read back.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        // Chinese names are written as themselves; JsonLineWriter also undoes the escapes this encoder
        // still makes outside the basic plane.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    });
}
