using System.Globalization;
using CatNest.Engine.Core;

namespace CatNest.Game.MiniGames;

/// <summary>
/// Where the petting game gets a cat's figure: a copy of the template of the archive catGameFirst named
/// by the cat's id, returned shown. The figure lives with the petting scene and is made again next time.
/// </summary>
internal static class PettingProps
{
    public static GameObject? GetGameFirstObject(int id)
    {
        var bundle = Shell.GameManager.Instance?.AssetBundleController?.catGameFirst;
        if (bundle is null) return null;
        foreach (var template in bundle.LoadAllAssets<GameObject>())
        {
            if (!int.TryParse(template.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number) || number != id) continue;
            var obj = EngineObject.Instantiate(template);
            obj.SetActive(true);
            return obj;
        }
        return null;
    }
}
