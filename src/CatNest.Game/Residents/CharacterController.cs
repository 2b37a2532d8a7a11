using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Game.Data;
using CatNest.Game.Shell;

namespace CatNest.Game.Residents;

/// <summary>
/// The player's character and the neighbour, a controller on the root object. It owns the two
/// identities (character id 1 to 6, name and skin colour), reads them from the preference store at
/// start and writes them back in <see cref="Save"/>; character creation hands it a new choice and calls
/// <see cref="Distribute"/>, which gives both a scene, an affair and an object for its pose (kept in the
/// pool). The room and garden states ask it to show the characters of their scene and hand them back.
/// </summary>
public sealed class CharacterController : Behaviour
{
    /// <summary>Character id the player is given while none was chosen (and for a stored 0).</summary>
    public const int DefaultPlayer = 1;

    /// <summary>Character id the neighbour is given while none was chosen (and for a stored 0).</summary>
    public const int DefaultNeighbor = 2;

    /// <summary>The player's character id (1 to 6).</summary>
    public int player;

    /// <summary>The player's name; null until creation has named it.</summary>
    public string? playerName;

    /// <summary>The player's skin colour, 0 to 1 each.</summary>
    public float playerColorR, playerColorG, playerColorB;

    /// <summary>The neighbour's character id (1 to 6).</summary>
    public int neighbor;

    /// <summary>The neighbour's name; null until creation has named it.</summary>
    public string? neighborName;

    /// <summary>The neighbour's skin colour, 0 to 1 each.</summary>
    public float neighborColorR, neighborColorG, neighborColorB;

    /// <summary>The player's current object, or null.</summary>
    [NonSerialized] public Character? playerCharacter;

    /// <summary>The neighbour's current object, or null.</summary>
    [NonSerialized] public Character? neighborCharacter;

    [NonSerialized] private GameObject? characterArray;

    /// <summary>Name of the object the characters of the open scene hang under.</summary>
    public const string CharacterArrayName = "Characters";

    /// <summary>
    /// The characters' parent in the current scene, made when there is none (or it went with its scene).
    /// It is made the scene's first object: a press goes to the touch target last in the hierarchy, so
    /// every other target (an item, a cat, an animal, a door) keeps its presses where a character stands
    /// over it, and a character answers only presses that would otherwise have hit nothing.
    /// </summary>
    public GameObject CharacterArray
    {
        get
        {
            if (characterArray is null || !characterArray)
            {
                characterArray = new GameObject(CharacterArrayName);
                characterArray.Transform.SetAsFirstSibling();
            }
            return characterArray;
        }
    }

    /// <summary>The player's skin colour as handed to the character objects (opaque).</summary>
    public Color PlayerColor => new(playerColorR, playerColorG, playerColorB, 1f);

    /// <summary>The neighbour's skin colour as handed to the character objects (opaque).</summary>
    public Color NeighborColor => new(neighborColorR, neighborColorG, neighborColorB, 1f);

    /// <summary>
    /// Reads both identities from the preference store, then gives both characters their affair. A skin
    /// colour with a component missing, unreadable or outside 0 to 1 (a damaged or partly written
    /// preference file) is the character's starting colour instead of black.
    /// </summary>
    public void MyStart()
    {
        player = PreferenceKeys.Player.GetInt();
        if (player == 0) player = DefaultPlayer;
        playerName = PreferenceKeys.PlayerName.GetString();
        (playerColorR, playerColorG, playerColorB) = Skin(player, PreferenceKeys.PlayerColorR, PreferenceKeys.PlayerColorG, PreferenceKeys.PlayerColorB);

        neighbor = PreferenceKeys.Neighbor.GetInt();
        if (neighbor == 0) neighbor = DefaultNeighbor;
        neighborName = PreferenceKeys.NeighborName.GetString();
        (neighborColorR, neighborColorG, neighborColorB) = Skin(neighbor, PreferenceKeys.NeighborColorR, PreferenceKeys.NeighborColorG, PreferenceKeys.NeighborColorB);

        Distribute();
    }

    /// <summary>
    /// Gives both characters a scene and an affair and makes their objects, the player's draws before the
    /// neighbour's. Called at start and when character creation confirms. A character whose drawn pose has
    /// no template is given a pose without an item, in the room; the neighbour's object carries a
    /// <see cref="NeighborAffair"/>.
    /// </summary>
    public void Distribute()
    {
        var player0 = playerCharacter;
        var neighbour0 = neighborCharacter;
        playerCharacter = Make(player, playerName, PlayerColor);
        var made = Make(neighbor, neighborName, NeighborColor);
        neighborCharacter = made;
        if (made is not null && made.GetComponent<NeighborAffair>() is null) made.GameObject.AddComponent<NeighborAffair>();
        // characters chosen again: the objects of the old ones are no one's any more
        Retire(player0);
        Retire(neighbour0);
    }

    /// <summary>
    /// Destroys a character object that is neither character's any more (re-made in another pose, or
    /// chosen away), and forgets it in the pool; otherwise every re-making left an object behind for good.
    /// </summary>
    private void Retire(Character? old)
    {
        if (old is null || !old || old == playerCharacter || old == neighborCharacter) return;
        var pool = GameManager.Instance?.PoolController;
        if (pool is not null && pool.characters.TryGetValue(old.id, out var stored) && stored == old) pool.characters.Remove(old.id);
        Destroy(old.GameObject);
    }

    private static (float R, float G, float B) Skin(int id, PreferenceKey r, PreferenceKey g, PreferenceKey b)
    {
        float red = r.GetFloat(float.NaN), green = g.GetFloat(float.NaN), blue = b.GetFloat(float.NaN);
        if (IsComponent(red) && IsComponent(green) && IsComponent(blue)) return (red, green, blue);
        var start = StartingColor(id);
        Debug.LogWarning($"角色{id}的肤色不完整，换回初始肤色");
        return (start.R, start.G, start.B);
    }

    private static bool IsComponent(float value) => value is >= 0f and <= 1f;

    /// <summary>
    /// The skin colour character <paramref name="id"/> wears on the creation screen before a colour is
    /// picked, as its pose templates carry it; white when its archive is not there.
    /// </summary>
    public static Color StartingColor(int id)
    {
        var bundle = GameManager.Instance?.AssetBundleController?.GetCharacter(id);
        if (bundle is not null)
            foreach (var template in bundle.LoadAllAssets<GameObject>())
                if (template.GetComponent<Character>() is { } pose) return pose.color;
        return Color.White;
    }

    private static Character? Make(int id, string? name, Color color)
    {
        var gm = GameManager.Instance;
        var pool = gm?.PoolController;
        var affairs = gm?.AffairController;
        if (pool is null || affairs is null) return null;
        var scenes = gm!.SceneController;
        int min = scenes?.SCENEID_MIN ?? 1, max = scenes?.SCENEID_MAX ?? 2;
        int scene = GameRandom.Range(min, max + 1);
        int itemID = 0, posType = 0;
        string? path = null;
        affairs.CharacterAffair(id, scene, ref itemID, ref path, ref posType);
        var character = pool.CreateCharacter(id, name, color, scene, path, itemID, posType);
        if (character is not null) return character;
        affairs.CharacterAffair(id, ref path);
        return pool.CreateCharacter(id, name, color, 1, path, 0, 0);
    }

    public void MyUpdate() { }

    public void MyDestroy() => Save();

    /// <summary>
    /// Writes both identities to the preference store: the ids and the six colour values always, a name
    /// only when there is one (a missing name stays missing instead of becoming an empty one).
    /// </summary>
    public void Save()
    {
        PreferenceKeys.Player.SetInt(player);
        if (playerName is not null) PreferenceKeys.PlayerName.SetString(playerName);
        PreferenceKeys.PlayerColorR.SetFloat(playerColorR);
        PreferenceKeys.PlayerColorG.SetFloat(playerColorG);
        PreferenceKeys.PlayerColorB.SetFloat(playerColorB);
        PreferenceKeys.Neighbor.SetInt(neighbor);
        if (neighborName is not null) PreferenceKeys.NeighborName.SetString(neighborName);
        PreferenceKeys.NeighborColorR.SetFloat(neighborColorR);
        PreferenceKeys.NeighborColorG.SetFloat(neighborColorG);
        PreferenceKeys.NeighborColorB.SetFloat(neighborColorB);
    }

    /// <summary>
    /// Shows the characters that belong to scene <paramref name="sceneID"/>, the player first: one bound to
    /// an item takes a slot of that item (the first live item of its id in the scene), one without an item
    /// stands at its fixed spot and belongs to the room from now on. A character whose item is not in the
    /// scene is not shown; one whose item has no free slot is re-made with a pose without an item, in the room.
    /// </summary>
    public void LoadCharacter(int sceneID)
    {
        playerCharacter = Show(playerCharacter, sceneID, player, playerName, PlayerColor, neighbour: false);
        neighborCharacter = Show(neighborCharacter, sceneID, neighbor, neighborName, NeighborColor, neighbour: true);
    }

    private Character? Show(Character? character, int sceneID, int id, string? name, Color color, bool neighbour)
    {
        if (character is null || !character || character.sceneID != sceneID) return character;
        var gm = GameManager.Instance;
        if (character.itemID != 0)
        {
            var item = gm?.ItemController is { } items && items.items.TryGetValue(character.sceneID, out var list)
                ? list.FirstOrDefault(i => i && i.id == character.itemID)
                : null;
            if (item is null) return character;
            bool isSucceed = false;
            item.SetObjectPos(character.GameObject, ref isSucceed);
            if (isSucceed) return character;
            Debug.LogError("满人或没有位置");
            string? path = null;
            gm?.AffairController?.CharacterAffair(id, ref path);
            var made = gm?.PoolController?.CreateCharacter(id, name, color, 1, path, 0, 0);
            if (made is null) return null;
            if (neighbour && made.GetComponent<NeighborAffair>() is null) made.GameObject.AddComponent<NeighborAffair>();
            Stand(made, neighbour);
            if (neighbour) neighborCharacter = made;
            else playerCharacter = made;
            Retire(character);
            return made;
        }
        character.sceneID = 1;
        Stand(character, neighbour);
        return character;
    }

    /// <summary>Puts a character at its fixed spot of the open scene, when the scene has the spots.</summary>
    private void Stand(Character character, bool neighbour)
    {
        if (CharacterPos.Instance is not { } spots || !spots) return;
        var at = neighbour ? spots.GetNeighborPos() : spots.GetPlayerPos();
        character.SetPos(at.X, at.Y, at.Z);
    }

    /// <summary>Hands the characters of scene <paramref name="sceneID"/> back to the pool; a character of another scene stays where it is.</summary>
    public void UnLoadCharacter(int sceneID)
    {
        var pool = GameManager.Instance?.PoolController;
        if (pool is null) return;
        if (playerCharacter is not null && playerCharacter && playerCharacter.sceneID == sceneID) pool.AddCharacter(playerCharacter);
        if (neighborCharacter is not null && neighborCharacter && neighborCharacter.sceneID == sceneID) pool.AddCharacter(neighborCharacter);
    }
}
