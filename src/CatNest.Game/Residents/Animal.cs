using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Physics;
using CatNest.Engine.Rendering;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Input;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Shell.Sound;

namespace CatNest.Game.Residents;

/// <summary>
/// A visiting animal's object: one template per animal id in the animal archive, named by the id. In the
/// room it offers a daily gift: while its glow (<see cref="effect"/>) shows, a press opens the gift panel
/// with 20 to 49 hearts, and confirming pays them and puts the glow out until a start on a later day. In
/// the garden it never glows. Every press makes it hop.
/// </summary>
public sealed class Animal : Resident
{
    /// <summary>Fewest hearts a gift offers.</summary>
    public const int AwardMin = 20;

    /// <summary>Most hearts a gift offers.</summary>
    public const int AwardMax = 49;

    /// <summary>The animal's id.</summary>
    public int id;

    public string? name;

    /// <summary>The glow that marks a gift waiting.</summary>
    public GameObject? effect;

    /// <summary>The gift panel.</summary>
    public AffirmInterfaceUI? animalAwardInterface;

    /// <summary>The scene the animal belongs to this run (1 room, 2 garden).</summary>
    public int sceneID;

    /// <summary>Catalogue id of its affair's item; 0 for none.</summary>
    public int itemID;

    /// <summary>The slot kind it asks an item for.</summary>
    public int posType;

    /// <summary>The gift was taken (as handed to <see cref="Init"/>, and set again when a gift is taken).</summary>
    public bool isAward;

    [NonSerialized] public SpriteRenderer? animalSprite;

    [NonSerialized] public MouseEvent? mouseEvent;

    /// <summary>
    /// Sets the animal's identity and affair, takes its renderer and press source, and lights the glow:
    /// never outside the room; in the room a start on a new day offers the gift again (the record's
    /// <c>isAward</c> is cleared), and the glow shows exactly while the gift was not taken.
    /// </summary>
    public void Init(int id, string? name, int sceneID, int itemID, int posType, bool isAward)
    {
        this.id = id;
        this.name = name;
        this.sceneID = sceneID;
        this.itemID = itemID;
        this.posType = posType;
        this.isAward = isAward;
        animalSprite = GetComponent<SpriteRenderer>();
        if (mouseEvent is null && GetComponent<MouseEvent>() is { } press)
        {
            mouseEvent = press;
            press.onMouseDownEvent += OnDownClick;
        }
        bool glow = false;
        if (sceneID == 1)
        {
            int days = 0;
            if (GameManager.Instance?.TimeController?.SingInTime?.IsNextDay(ref days) == true)
            {
                if (Record() is { } record) record.isAward = false;
                this.isAward = false;
            }
            glow = !this.isAward;
        }
        if (effect is not null && effect) effect.SetActive(glow);
    }

    private Data.AnimalData? Record() =>
        GameManager.Instance?.DataManager?.AnimalDataController.AnimalDatas.Find(r => r.id == id);

    /// <summary>Whether the glow shows now.</summary>
    public bool IsGlowing => effect is not null && effect && effect.ActiveSelf;

    /// <summary>
    /// A press on the animal: a hop; with the glow on, a gift of 20 to 49 hearts offered in a copy of the
    /// gift panel under "Canvas" (world touches off while it is open). Without a "Canvas" no panel shows.
    /// </summary>
    public void OnDownClick(GameObject obj)
    {
        GetComponent<Hop>()?.Play();
        if (!IsGlowing) return;
        int money = GameRandom.Range(AwardMin, AwardMax + 1);
        if (animalAwardInterface is null || !animalAwardInterface) return;
        var panel = Instantiate(animalAwardInterface);
        if (GameObject.Find("Canvas") is not { } canvas)
        {
            Destroy(panel.GameObject);
            return;
        }
        var gm = GameManager.Instance;
        if (gm?.TouchEvent is { } touch) touch.isTouch = false;
        panel.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        panel.SetView(() => TakeAward(money), money, animalSprite is { } renderer && renderer ? renderer.Sprite : null, name ?? "");
    }

    /// <summary>The gift panel's confirm: the hearts, the record marked, touches back on, the glow out.</summary>
    private void TakeAward(int money)
    {
        var gm = GameManager.Instance;
        gm?.LoveAll?.AddLove(money);
        if (Record() is { } record) record.isAward = true;
        isAward = true;
        if (gm?.TouchEvent is { } touch) touch.isTouch = true;
        if (effect is not null && effect) effect.SetActive(false);
        gm?.EffectManager?.CreateEffect(EffectManager.HeartsEffect, 1f, Transform.Position + new Vector3(0f, 0.5f, -1f));
    }

    /// <summary>Shows <paramref name="sprite"/> when there is both a renderer and a sprite; the tap area and the glow follow the picture.</summary>
    public void SetAnimalSprite(Sprite? sprite)
    {
        if (animalSprite is null || !animalSprite || sprite is null) return;
        animalSprite.Sprite = sprite;
        ResidentShape.Fit(animalSprite, GetComponent<BoxCollider2D>(), null, effect);
    }

    protected override GameObject? ResidentParent => GameManager.Instance?.AnimalController?.AnimalArray;
}
