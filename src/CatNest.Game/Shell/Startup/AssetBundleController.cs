using CatNest.Engine.Assets;
using CatNest.Engine.Core;

namespace CatNest.Game.Shell.Startup;

/// <summary>
/// Opens every asset archive of the game once, at start, before any table is read, and keeps them open
/// for the whole run. Other code reads the archives through the public fields or the three lookups.
/// An archive that cannot be opened leaves its field null (the engine logs why) and the game goes on.
/// </summary>
public sealed class AssetBundleController : Behaviour
{
    /// <summary>The archives' paths under the streaming-assets folder, without the archive extension, in the order they are opened (the order of the fields).</summary>
    public static readonly IReadOnlyList<string> Paths =
    [
        "/AssetBundles/Android/text/affairtext",
        "/AssetBundles/Android/text/configtext",
        "/AssetBundles/Android/ui/roomitemui",
        "/AssetBundles/Android/texture/roomitemtexture",
        "/AssetBundles/Android/ui/gardenitemui",
        "/AssetBundles/Android/texture/gardenitemtexture",
        "/AssetBundles/Android/ui/bentoitemui",
        "/AssetBundles/Android/texture/bentoitemtexture",
        "/AssetBundles/Android/ui/storeitemui",
        "/AssetBundles/Android/animal/cat",
        "/AssetBundles/Android/texture/cat/cat1",
        "/AssetBundles/Android/texture/cat/cat2",
        "/AssetBundles/Android/texture/cat/cat3",
        "/AssetBundles/Android/texture/cat/cat4",
        "/AssetBundles/Android/texture/cat/cat5",
        "/AssetBundles/Android/texture/cat/cat6",
        "/AssetBundles/Android/texture/cat/cat7",
        "/AssetBundles/Android/texture/cat/cat8",
        "/AssetBundles/Android/texture/cat/cat9",
        "/AssetBundles/Android/texture/cat/cat10",
        "/AssetBundles/Android/texture/cat/cat11",
        "/AssetBundles/Android/texture/cat/cat12",
        "/AssetBundles/Android/game/catgamefirst",
        "/AssetBundles/Android/animal/animalother",
        "/AssetBundles/Android/texture/animalother",
        "/AssetBundles/Android/character/character1",
        "/AssetBundles/Android/character/character2",
        "/AssetBundles/Android/character/character3",
        "/AssetBundles/Android/character/character4",
        "/AssetBundles/Android/character/character5",
        "/AssetBundles/Android/character/character6",
        "/AssetBundles/Android/item/roomitem",
    ];

    public AssetBundle? affairText;
    public AssetBundle? configText;
    public AssetBundle? roomItemUI;
    public AssetBundle? roomItemTexture;
    public AssetBundle? gardenItemUI;
    public AssetBundle? gardenItemTexture;
    public AssetBundle? bentoItemUI;
    public AssetBundle? bentoItemTexture;
    public AssetBundle? storeItemUI;
    public AssetBundle? cat;
    public AssetBundle? catTexture1;
    public AssetBundle? catTexture2;
    public AssetBundle? catTexture3;
    public AssetBundle? catTexture4;
    public AssetBundle? catTexture5;
    public AssetBundle? catTexture6;
    public AssetBundle? catTexture7;
    public AssetBundle? catTexture8;
    public AssetBundle? catTexture9;
    public AssetBundle? catTexture10;
    public AssetBundle? catTexture11;
    public AssetBundle? catTexture12;
    public AssetBundle? catGameFirst;
    public AssetBundle? animal;
    public AssetBundle? animalTexture;
    public AssetBundle? character1;
    public AssetBundle? character2;
    public AssetBundle? character3;
    public AssetBundle? character4;
    public AssetBundle? character5;
    public AssetBundle? character6;
    public AssetBundle? roomItem;

    /// <summary>Opens all archives, in the order of <see cref="Paths"/>.</summary>
    public void MyStart()
    {
        affairText = Open(Paths[0]);
        configText = Open(Paths[1]);
        roomItemUI = Open(Paths[2]);
        roomItemTexture = Open(Paths[3]);
        gardenItemUI = Open(Paths[4]);
        gardenItemTexture = Open(Paths[5]);
        bentoItemUI = Open(Paths[6]);
        bentoItemTexture = Open(Paths[7]);
        storeItemUI = Open(Paths[8]);
        cat = Open(Paths[9]);
        catTexture1 = Open(Paths[10]);
        catTexture2 = Open(Paths[11]);
        catTexture3 = Open(Paths[12]);
        catTexture4 = Open(Paths[13]);
        catTexture5 = Open(Paths[14]);
        catTexture6 = Open(Paths[15]);
        catTexture7 = Open(Paths[16]);
        catTexture8 = Open(Paths[17]);
        catTexture9 = Open(Paths[18]);
        catTexture10 = Open(Paths[19]);
        catTexture11 = Open(Paths[20]);
        catTexture12 = Open(Paths[21]);
        catGameFirst = Open(Paths[22]);
        animal = Open(Paths[23]);
        animalTexture = Open(Paths[24]);
        character1 = Open(Paths[25]);
        character2 = Open(Paths[26]);
        character3 = Open(Paths[27]);
        character4 = Open(Paths[28]);
        character5 = Open(Paths[29]);
        character6 = Open(Paths[30]);
        roomItem = Open(Paths[31]);
    }

    public void MyUpdate() { }

    public void MyDestroy() { }

    /// <summary>The picture archive of cat <paramref name="id"/> (1 to 12); null with an error line for any other id.</summary>
    public AssetBundle? GetCatTexture(int id)
    {
        var bundle = id switch
        {
            1 => catTexture1,
            2 => catTexture2,
            3 => catTexture3,
            4 => catTexture4,
            5 => catTexture5,
            6 => catTexture6,
            7 => catTexture7,
            8 => catTexture8,
            9 => catTexture9,
            10 => catTexture10,
            11 => catTexture11,
            12 => catTexture12,
            _ => null,
        };
        if (id is < 1 or > 12) Debug.LogError("没有对应" + id + "的猫动作图片资源");
        return bundle;
    }

    /// <summary>The template archive of character <paramref name="id"/> (1 to 6); null with an error line for any other id.</summary>
    public AssetBundle? GetCharacter(int id)
    {
        var bundle = id switch
        {
            1 => character1,
            2 => character2,
            3 => character3,
            4 => character4,
            5 => character5,
            6 => character6,
            _ => null,
        };
        if (id is < 1 or > 6) Debug.LogError("没有对应" + id + "的角色");
        return bundle;
    }

    /// <summary>The item template archive of a scene: the room and the garden share one.</summary>
    public AssetBundle? GetItemAssetBundle(int sceneID) => roomItem;

    private static AssetBundle? Open(string path) =>
        AssetBundle.LoadFromFile(EngineContext.Current.Paths.StreamingAssetsPath + path + ArchiveBuilder.Extension);
}
