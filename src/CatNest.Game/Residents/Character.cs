using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Input;
using CatNest.Game.Shell.Sound;

namespace CatNest.Game.Residents;

/// <summary>
/// The component of a character object: one template per pose in the character's archive, named by the
/// pose. The pool makes an object from a template and hands it its identity and affair with <see cref="Init"/>.
/// A press on the figure is answered with a small hop and a soft sound, nothing more; never while the
/// tutorial course runs or an item is being placed.
/// </summary>
public sealed class Character : Resident
{
    /// <summary>Character id (1 to 6).</summary>
    public int id;

    public string? name;

    /// <summary>Skin colour, tinting <see cref="headSkin"/> and <see cref="bodySkin"/>.</summary>
    public Color color = Color.White;

    /// <summary>The scene the character belongs to (1 room, 2 garden).</summary>
    public int sceneID;

    /// <summary>Catalogue id of its affair's item; 0 for none.</summary>
    public int itemID;

    /// <summary>The slot kind it asks an item for.</summary>
    public int posType;

    /// <summary>Slot kind of a place to sit: the seat of a sofa, a chair, a bench or a swing, a spot on a rug or a mat.</summary>
    public const int SeatKind = 1;

    /// <summary>
    /// The template that shows pose <paramref name="path"/> in a slot of kind <paramref name="posType"/>:
    /// reading and the phone are drawn standing, and seated too ("sit_read", "sit_phone") for a seat;
    /// every other pose is its own picture.
    /// </summary>
    public static string PosePicture(string path, int posType) =>
        posType == SeatKind && (path is "read" or "phone") ? "sit_" + path : path;

    public SpriteRenderer? headSkin;
    public SpriteRenderer? bodySkin;

    [NonSerialized] public MouseEvent? mouseEvent;

    protected override void Awake() => TakeMouseEvent();

    private void TakeMouseEvent()
    {
        if (mouseEvent is not null) return;
        mouseEvent = GetComponent<MouseEvent>();
        if (mouseEvent is not null) mouseEvent.onMouseDownEvent += OnDown;
    }

    /// <summary>Whether a press gets its hop: not during the course, nor in placement mode.</summary>
    public static bool Answers => GameManager.Instance is not { } gm
        || (gm.CourseController is null && gm.PlaceManager is not { isPlaceState: true });

    /// <summary>The press: a hop and a soft sound.</summary>
    private void OnDown(GameObject obj)
    {
        if (!Answers) return;
        GetComponent<Hop>()?.Play();
        GameManager.Instance?.MusicManager?.SinglePlayMusic(MusicManager.HopSound);
    }

    /// <summary>Sets the fields and tints the two skin pictures with <paramref name="color"/>.</summary>
    public void Init(int id, string? name, Color color, int sceneID, int itemID, int posType)
    {
        this.id = id;
        this.name = name;
        this.color = color;
        this.sceneID = sceneID;
        this.itemID = itemID;
        this.posType = posType;
        if (headSkin is not null && headSkin) headSkin.Color = color;
        if (bodySkin is not null && bodySkin) bodySkin.Color = color;
        TakeMouseEvent();
    }

    protected override GameObject? ResidentParent => GameManager.Instance?.CharacterController?.CharacterArray;
}
