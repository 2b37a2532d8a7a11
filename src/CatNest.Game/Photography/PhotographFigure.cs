using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.UI;
using CatNest.Game.Data;
using CatNest.Game.Residents;
using CatNest.Game.Shell;

namespace CatNest.Game.Photography;

/// <summary>
/// The player or the neighbour in a photograph: their own character in a pose, as the five stacked
/// pictures of the character's archive, the two skin pictures tinted with their skin colour. The layers
/// are made as children when the figure wakes, each a <see cref="PhotographPart"/> at the figure's spot.
/// </summary>
public sealed class PhotographFigure : Behaviour
{
    /// <summary>The layers of a pose from back to front; the second and fourth take the skin colour.</summary>
    public static readonly IReadOnlyList<string> Layers = ["back", "bodyskin", "clothes", "headskin", "face"];

    /// <summary>Skin tones the six characters start with, used while no colour was chosen.</summary>
    private static readonly Color[] StartingSkins =
    [
        Hex(0xf8d5b8), Hex(0xffe6d5), Hex(0xeebf98), Hex(0xd9a071), Hex(0xf8d5b8), Hex(0xb07850),
    ];

    /// <summary>Whose figure: the player's when set, else the neighbour's.</summary>
    public bool player = true;

    /// <summary>The pose (a picture name of the character archives without the layer: "stand", "sit", "swing").</summary>
    public string pose = "stand";

    /// <summary>Where the figure stands, in world units.</summary>
    public Vector2 at;

    public float size = 1f;

    protected override void Awake()
    {
        var (id, skin) = Identity(player);
        var archive = GameManager.Instance?.AssetBundleController?.GetCharacter(id);
        foreach (var layer in Layers)
        {
            var go = new GameObject(layer, rect: true);
            go.Transform.SetParent(Transform, false);
            var image = go.AddComponent<Image>();
            image.RaycastTarget = false;
            image.Sprite = archive?.LoadAsset<Sprite>(pose + "_" + layer);
            if (layer.EndsWith("skin", StringComparison.Ordinal)) image.Color = skin;
            var part = go.AddComponent<PhotographPart>();
            part.at = at;
            part.size = size;
            part.Place();
        }
    }

    /// <summary>
    /// The character id and skin colour of the player or the neighbour as the character controller holds
    /// them (the stored ones, or those just chosen during the first run's course); without a controller the
    /// stored ones, else the first-run defaults (1 and 2). A colour never chosen (black) is the character's
    /// starting tone.
    /// </summary>
    public static (int Id, Color Skin) Identity(bool player)
    {
        int id;
        Color skin;
        if (GameManager.Instance?.CharacterController is { } characters)
        {
            id = player ? characters.player : characters.neighbor;
            skin = player ? characters.PlayerColor : characters.NeighborColor;
        }
        else
        {
            id = (player ? PreferenceKeys.Player : PreferenceKeys.Neighbor).GetInt();
            var (r, g, b) = player
                ? (PreferenceKeys.PlayerColorR, PreferenceKeys.PlayerColorG, PreferenceKeys.PlayerColorB)
                : (PreferenceKeys.NeighborColorR, PreferenceKeys.NeighborColorG, PreferenceKeys.NeighborColorB);
            skin = new Color(r.GetFloat(), g.GetFloat(), b.GetFloat());
        }
        if (id is < 1 or > 6) id = player ? CharacterController.DefaultPlayer : CharacterController.DefaultNeighbor;
        if (skin.R + skin.G + skin.B <= 0f) skin = StartingSkins[id - 1];
        return (id, skin with { A = 1f });
    }

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f);
}
