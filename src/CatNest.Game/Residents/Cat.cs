using CatNest.Engine.Core;
using CatNest.Engine.Physics;
using CatNest.Engine.Rendering;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Input;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Shell.Sound;

namespace CatNest.Game.Residents;

/// <summary>
/// A cat object: one template per cat id in the cat archive, named by the id. A cat is one object for
/// its whole life and changes its pose by changing its picture (<see cref="SetCatSprite"/>). Lifting the
/// finger after a press that began on it, wherever that is, opens its mini-game chooser; the press itself
/// makes it hop and meow. Its four counters mirror its record's and are lowered by the cat controller's
/// per-second countdown.
/// </summary>
public sealed class Cat : Resident
{
    /// <summary>The cat's id.</summary>
    public int id;

    public string? name;

    /// <summary>The record's <c>affairData</c>, kept on the object.</summary>
    public int affairID;

    /// <summary>The mini-game chooser a tap opens.</summary>
    public CatGameViewUI? gameView;

    /// <summary>The hearts shown while a mini-game can be played; set each time the cat is shown.</summary>
    public GameObject? loveParticle;

    /// <summary>The scene the cat belongs to this run (1 room, 2 garden).</summary>
    public int sceneID;

    /// <summary>Catalogue id of its affair's item; 0 for none.</summary>
    public int itemID;

    /// <summary>The slot kind it asks an item for.</summary>
    public int posType;

    /// <summary>Seconds until the petting game can be played again.</summary>
    public float FeelTime;

    /// <summary>Seconds until the nail game can be played again.</summary>
    public float ManicureTime;

    /// <summary>Seconds until the bath game can be played again.</summary>
    public float HaveBathTime;

    /// <summary>Seconds until the food in its bowl is eaten.</summary>
    public float FoodSurplusTime;

    [NonSerialized] public MouseEvent? mouseEvent;

    [NonSerialized] public SpriteRenderer? catSprite;

    protected override void Awake() => TakeMouseEvent();

    protected override void OnEnable()
    {
        if (loveParticle is not null && loveParticle)
            loveParticle.SetActive(FeelTime == 0f || ManicureTime == 0f || HaveBathTime == 0f);
    }

    private void TakeMouseEvent()
    {
        if (mouseEvent is not null) return;
        mouseEvent = GetComponent<MouseEvent>();
        if (mouseEvent is null) return;
        mouseEvent.onMouseUpEvent += MyUpEvent;
        mouseEvent.onMouseDownEvent += OnDown;
    }

    /// <summary>The press: a hop and a meow.</summary>
    private void OnDown(GameObject obj)
    {
        GetComponent<Hop>()?.Play();
        GameManager.Instance?.MusicManager?.SinglePlayMusic(MusicManager.MeowSound);
    }

    /// <summary>
    /// The release of a press that began on the cat: opens a copy of <see cref="gameView"/> for this cat
    /// under the scene's "Canvas" (when there is one) and makes it the cat whose games are played.
    /// </summary>
    public void MyUpEvent(GameObject obj)
    {
        if (gameView is not null && gameView)
        {
            var view = Instantiate(gameView);
            view.SetView(id, name ?? "");
            if (GameObject.Find("Canvas") is { } canvas) view.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        }
        if (GameManager.Instance?.CatController is { } cats) cats.currentCatGameID = id;
    }

    /// <summary>Sets the cat's identity, affair and counters (the counters become floats) and takes its renderer.</summary>
    public void Init(int id, string? name, int affairID, int sceneID, int FeelTime, int ManicureTime, int HaveBathTime, int FoodSurplusTime, int itemID, int posType)
    {
        this.id = id;
        this.name = name;
        this.affairID = affairID;
        this.sceneID = sceneID;
        this.FeelTime = FeelTime;
        this.ManicureTime = ManicureTime;
        this.HaveBathTime = HaveBathTime;
        this.FoodSurplusTime = FoodSurplusTime;
        this.itemID = itemID;
        this.posType = posType;
        catSprite = GetComponent<SpriteRenderer>();
        TakeMouseEvent();
    }


    /// <summary>Shows <paramref name="sprite"/> when there is both a renderer and a sprite; the tap area and the hearts follow the picture.</summary>
    public void SetCatSprite(Sprite? sprite)
    {
        if (catSprite is null || !catSprite || sprite is null) return;
        catSprite.Sprite = sprite;
        ResidentShape.Fit(catSprite, GetComponent<BoxCollider2D>(), loveParticle);
    }

    /// <summary>Nothing: the counters are lowered by the cat controller's countdown.</summary>
    public void UpdateTime() { }

    protected override GameObject? ResidentParent => GameManager.Instance?.CatController?.CatArray;
}
