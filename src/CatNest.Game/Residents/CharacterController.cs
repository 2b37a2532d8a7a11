using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Game.Data;

namespace CatNest.Game.Residents;

/// <summary>
/// The player's character and the neighbour, a controller on the root object. It owns the two
/// identities (character id 1 to 6, name and skin colour), reads them from the preference store at
/// start and writes them back in <see cref="Save"/>; character creation hands it a new choice and calls
/// <see cref="Distribute"/>. The room and garden states ask it to show and hide the characters.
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

    /// <summary>The player's skin colour as handed to the character objects (opaque).</summary>
    public Color PlayerColor => new(playerColorR, playerColorG, playerColorB, 1f);

    /// <summary>The neighbour's skin colour as handed to the character objects (opaque).</summary>
    public Color NeighborColor => new(neighborColorR, neighborColorG, neighborColorB, 1f);

    /// <summary>Reads both identities from the preference store, then gives both characters their affair.</summary>
    public void MyStart()
    {
        player = PreferenceKeys.Player.GetInt();
        if (player == 0) player = DefaultPlayer;
        playerName = PreferenceKeys.PlayerName.GetString();
        playerColorR = PreferenceKeys.PlayerColorR.GetFloat();
        playerColorG = PreferenceKeys.PlayerColorG.GetFloat();
        playerColorB = PreferenceKeys.PlayerColorB.GetFloat();

        neighbor = PreferenceKeys.Neighbor.GetInt();
        if (neighbor == 0) neighbor = DefaultNeighbor;
        neighborName = PreferenceKeys.NeighborName.GetString();
        neighborColorR = PreferenceKeys.NeighborColorR.GetFloat();
        neighborColorG = PreferenceKeys.NeighborColorG.GetFloat();
        neighborColorB = PreferenceKeys.NeighborColorB.GetFloat();

        Distribute();
    }

    /// <summary>
    /// Gives both characters a scene and an affair and makes their objects, the player's draws before the
    /// neighbour's. Called at start and when character creation confirms.
    /// </summary>
    /// <remarks>
    /// The draws and the objects come from the affair controller and the object pool, which do not yet
    /// offer the character draw and the character objects; until they do, the identities are all there
    /// is and no character object is made.
    /// </remarks>
    public void Distribute() { }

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

    /// <summary>Shows the characters that belong to scene <paramref name="sceneID"/>.</summary>
    public void LoadCharacter(int sceneID) { }

    /// <summary>Hands the characters of scene <paramref name="sceneID"/> back to the pool.</summary>
    public void UnLoadCharacter(int sceneID) { }
}
