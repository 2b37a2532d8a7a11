using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.Storage;
using CatNest.Game.Clock;
using CatNest.Game.Data;
using CatNest.Game.Economy;
using CatNest.Game.Items;
using CatNest.Game.Kitchen;
using CatNest.Game.Photography;
using CatNest.Game.Residents;
using CatNest.Game.Shell.Input;
using CatNest.Game.Shell.Panels;
using CatNest.Game.Shell.Screens;
using CatNest.Game.Shell.Sound;
using CatNest.Game.Shell.Startup;
using CatNest.Game.Store;
using CatNest.Game.Tutorial;

namespace CatNest.Game.Shell;

/// <summary>
/// The root of the running game: a component on the start scene's root object, which also carries the
/// main camera as a child. When it is created it adds every game-wide controller to the root object
/// (a controller already set on the object is kept), keeps the object across scene changes, and from
/// then on is the only caller of the controllers' hooks, in the fixed orders below. It must be the
/// root object's first component, so that its teardown runs while the controllers are still there.
///
/// Orders:
/// <list type="bullet">
/// <item>start (before the first frame): archives, data, load, clock, photographs, scene state machine,
/// weather, interface, animators, pets, items, store, shop, music, input, affairs, bento, characters,
/// cats, animals, decoration, hearts, course;</item>
/// <item>every frame: data, clock, photographs, scene state machine, weather, interface, animators,
/// pets, store, shop, input, affairs, characters, hearts, course;</item>
/// <item>pause (not during the course): data, clock, weather, volumes, decoration, bento, characters, hearts;</item>
/// <item>teardown (not during the course): data, clock, photographs, scene state machine, weather,
/// interface, animators, pets, store, shop, volumes, input, affairs, bento, characters, decoration, hearts.</item>
/// </list>
/// A controller that is not set is skipped everywhere.
/// </summary>
public sealed class GameManager : MonoSingleton<GameManager>
{
    /// <summary>Name of the hidden child that holds the object pool.</summary>
    public const string PoolsName = "Pools";

    /// <summary>Whether the debug log writes anything at all (set on the object in the scene).</summary>
    [SerializeField] private bool isDebugEnabled;
    [SerializeField] private Camera? mainCamera;

    [SerializeField] private PoolController? poolController;
    [SerializeField] private AssetBundleController? assetBundleController;
    [SerializeField] private DataManager? dataManager;
    [SerializeField] private LoadController? loadController;
    [SerializeField] private TimeController? timeController;
    [SerializeField] private PhotographController? photographController;
    [SerializeField] private SceneController? sceneController;
    [SerializeField] private WeatherController? weatherController;
    [SerializeField] private UIController? uiController;
    [SerializeField] private AnimatorController? animatorController;
    [SerializeField] private PetController? petController;
    [SerializeField] private ItemController? itemController;
    [SerializeField] private StoreController? storeController;
    [SerializeField] private ShopController? shopController;
    [SerializeField] private MusicManager? musicManager;
    [SerializeField] private EffectManager? effectManager;
    [SerializeField] private TouchEvent? touchEvent;
    [SerializeField] private IEnumeratorController? enumeratorController;
    [SerializeField] private AffairController? affairController;
    [SerializeField] private BentoController? bentoController;
    [SerializeField] private CharacterController? characterController;
    [SerializeField] private CatController? catController;
    [SerializeField] private AnimalController? animalController;
    [SerializeField] private DecorateController? decorateController;
    [SerializeField] private PlaceManager? placeManager;
    [SerializeField] private LoveAll? loveAll;
    [SerializeField] private CourseController? courseController;

    /// <summary>The per-frame calls, made once and again after the course is removed.</summary>
    private Action[]? updateOrder;

    /// <summary>
    /// True once every controller's start has run. A start that failed part-way saves nothing, ever: a store
    /// or key that was not read must not be written (a balance never loaded would be saved as 0).
    /// </summary>
    private bool started;

    /// <summary>A second root object (the start scene loaded again): it removes itself and never runs.</summary>
    private bool duplicate;

    /// <summary>Shows the player a panel when progress cannot be kept.</summary>
    private readonly SaveTroubleNotice notice = new();

    /// <summary>The panels that tell the player of a failed save or an unusable data folder.</summary>
    public SaveTroubleNotice SaveTroubleNotice => notice;

    /// <summary>False when the last save of this run failed; the player has been told.</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    public Camera? MainCamera => mainCamera;
    public PoolController? PoolController => poolController;
    public AssetBundleController? AssetBundleController => assetBundleController;
    public DataManager? DataManager => dataManager;
    public LoadController? LoadController => loadController;
    public TimeController? TimeController => timeController;
    public PhotographController? PhotographController => photographController;
    public SceneController? SceneController => sceneController;
    public WeatherController? WeatherController => weatherController;
    public UIController? UIController => uiController;
    public AnimatorController? AnimatorController => animatorController;
    public PetController? PetController => petController;
    public ItemController? ItemController => itemController;
    public StoreController? StoreController => storeController;
    public ShopController? ShopController => shopController;
    public MusicManager? MusicManager => musicManager;
    public EffectManager? EffectManager => effectManager;
    public TouchEvent? TouchEvent => touchEvent;
    public IEnumeratorController? IEnumeratorController => enumeratorController;
    public AffairController? AffairController => affairController;
    public BentoController? BentoController => bentoController;
    public CharacterController? CharacterController => characterController;
    public CatController? CatController => catController;
    public AnimalController? AnimalController => animalController;
    public DecorateController? DecorateController => decorateController;
    public PlaceManager? PlaceManager => placeManager;
    public LoveAll? LoveAll => loveAll;
    public CourseController? CourseController => courseController;

    /// <summary>
    /// For tests: told of every controller hook call just before it is made. The delegate names the
    /// controller (its target) and the hook (its method).
    /// </summary>
    internal event Action<Action>? Calling;

    /// <summary>Ends the tutorial sub-state: from now on pauses and teardown save again. The course component itself stays.</summary>
    public void RemoveCourseController()
    {
        courseController = null;
        updateOrder = null;
    }

    protected override void Awake()
    {
        // There is only ever one root object: going back to the start state loads its scene again, and the
        // copy it brings would tick beside the first one and, at exit, save its own stale state last.
        foreach (var other in EngineContext.Current.Scenes.FindObjectsOfType<GameManager>())
        {
            if (other == this || other.duplicate) continue;
            duplicate = true;
            Destroy(GameObject);
            return;
        }
        Debug.Enabled = isDebugEnabled;
        // Before anything reads the disk, so that a data folder that cannot be used is shown to the player.
        notice.Attach(EngineContext.Current.DiskTrouble);
        if (mainCamera is null) mainCamera = GetComponentInChildren<Camera>(includeInactive: true);
        if (poolController is null)
        {
            var pools = new GameObject(PoolsName);
            pools.Transform.SetParent(Transform, worldPositionStays: false);
            poolController = pools.AddComponent<PoolController>();
            pools.SetActive(false);
        }
        assetBundleController ??= AddComponent<AssetBundleController>();
        dataManager ??= AddComponent<DataManager>();
        loadController ??= AddComponent<LoadController>();
        timeController ??= AddComponent<TimeController>();
        photographController ??= AddComponent<PhotographController>();
        sceneController ??= AddComponent<SceneController>();
        weatherController ??= AddComponent<WeatherController>();
        uiController ??= AddComponent<UIController>();
        animatorController ??= AddComponent<AnimatorController>();
        petController ??= AddComponent<PetController>();
        itemController ??= AddComponent<ItemController>();
        storeController ??= AddComponent<StoreController>();
        shopController ??= AddComponent<ShopController>();
        musicManager ??= AddComponent<MusicManager>();
        // the room and the garden get their pictures ready while other screens are idle
        if (GetComponent<ResidentWarmUp>() is null) AddComponent<ResidentWarmUp>();
        effectManager ??= AddComponent<EffectManager>();
        touchEvent ??= AddComponent<TouchEvent>();
        enumeratorController ??= AddComponent<IEnumeratorController>();
        affairController ??= AddComponent<AffairController>();
        bentoController ??= AddComponent<BentoController>();
        characterController ??= AddComponent<CharacterController>();
        catController ??= AddComponent<CatController>();
        animalController ??= AddComponent<AnimalController>();
        decorateController ??= AddComponent<DecorateController>();
        placeManager ??= AddComponent<PlaceManager>();
        loveAll ??= AddComponent<LoveAll>();
        // Only a first run (no character ever saved) has the course, and with it nothing is saved.
        if (courseController is null && !PreferenceKeys.Player.Exists) courseController = AddComponent<CourseController>();
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (duplicate) return;
        Run(StartOrder());
        started = true;
    }

    protected override void Update()
    {
        if (duplicate) return;
        Run(updateOrder ??= UpdateOrder().ToArray());
        notice.Update();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (duplicate) return;
        if (!paused)
        {
            Debug.LogError("前台");
            return;
        }
        Debug.LogError("后台");
        if (courseController is not null) return;
        if (!CanSave()) return;
        // Written only when the whole save is on the disk: a failure is never reported as success.
        if (SaveAll(PauseOrder())) Debug.LogError("退出游戏并保存");
    }

    protected override void OnApplicationQuit()
    {
        if (!duplicate) Debug.LogError("GameOver");
    }

    protected override void OnDestroy()
    {
        if (duplicate || courseController is not null) return;
        if (!CanSave()) return;
        SaveAll(TeardownOrder());
    }

    private bool CanSave()
    {
        if (started) return true;
        EngineContext.Current.Log.Engine(LogLevel.Error, "启动未完成，不保存：没有读入的存档不会被写入");
        return false;
    }

    /// <summary>
    /// One save of everything, as one unit: the controllers' saves in <paramref name="order"/>, then the
    /// preference file and the save manifest (<see cref="DataManager.CompleteSave"/>). False when any part of it
    /// failed; the failure has been reported and the player told.
    /// </summary>
    private bool SaveAll(IEnumerable<Action> order)
    {
        if (dataManager is null)
        {
            Run(order);
            return LastSaveSucceeded = PlayerPrefs.Save();
        }
        dataManager.BeginSave();
        try
        {
            Run(order);
        }
        catch
        {
            dataManager.SaveWentWrong();
            throw;
        }
        finally
        {
            // Also when a controller's save threw: what was written is confirmed only if everything was.
            LastSaveSucceeded = dataManager.CompleteSave();
            if (LastSaveSucceeded) notice.SaveSucceeded();
        }
        return LastSaveSucceeded;
    }

    private void Run(IEnumerable<Action> hooks)
    {
        foreach (var hook in hooks)
        {
            Calling?.Invoke(hook);
            hook();
        }
    }

    private IEnumerable<Action> StartOrder()
    {
        if (assetBundleController is not null) yield return assetBundleController.MyStart;
        if (dataManager is not null) yield return dataManager.MyStart;
        if (loadController is not null) yield return loadController.MyStart;
        if (timeController is not null) yield return timeController.MyStart;
        if (photographController is not null) yield return photographController.MyStart;
        if (sceneController is not null) yield return sceneController.MyStart;
        if (weatherController is not null) yield return weatherController.MyStart;
        if (uiController is not null) yield return uiController.MyStart;
        if (animatorController is not null) yield return animatorController.MyStart;
        if (petController is not null) yield return petController.MyStart;
        if (itemController is not null) yield return itemController.MyStart;
        if (storeController is not null) yield return storeController.MyStart;
        if (shopController is not null) yield return shopController.MyStart;
        if (musicManager is not null) yield return musicManager.MyStart;
        if (touchEvent is not null) yield return touchEvent.MyStart;
        if (affairController is not null) yield return affairController.MyStart;
        if (bentoController is not null) yield return bentoController.MyStart;
        if (characterController is not null) yield return characterController.MyStart;
        if (catController is not null) yield return catController.MyStart;
        if (animalController is not null) yield return animalController.MyStart;
        if (decorateController is not null) yield return decorateController.MyStart;
        if (loveAll is not null) yield return loveAll.MyStart;
        if (courseController is not null) yield return courseController.MyStart;
    }

    private IEnumerable<Action> UpdateOrder()
    {
        if (dataManager is not null) yield return dataManager.MyUpdate;
        if (timeController is not null) yield return timeController.MyUpdate;
        if (photographController is not null) yield return photographController.MyUpdate;
        if (sceneController is not null) yield return sceneController.MyUpdate;
        if (weatherController is not null) yield return weatherController.MyUpdate;
        if (uiController is not null) yield return uiController.MyUpdate;
        if (animatorController is not null) yield return animatorController.MyUpdate;
        if (petController is not null) yield return petController.MyUpdate;
        if (storeController is not null) yield return storeController.MyUpdate;
        if (shopController is not null) yield return shopController.MyUpdate;
        if (touchEvent is not null) yield return touchEvent.MyUpdate;
        if (affairController is not null) yield return affairController.MyUpdate;
        if (characterController is not null) yield return characterController.MyUpdate;
        if (loveAll is not null) yield return loveAll.MyUpdate;
        if (courseController is not null) yield return courseController.MyUpdate;
    }

    private IEnumerable<Action> PauseOrder()
    {
        if (dataManager is not null) yield return dataManager.Save;
        if (timeController is not null) yield return timeController.Save;
        if (weatherController is not null) yield return weatherController.Save;
        if (musicManager is not null) yield return musicManager.SavePrefs;
        if (decorateController is not null) yield return decorateController.Save;
        if (bentoController is not null) yield return bentoController.Save;
        if (characterController is not null) yield return characterController.Save;
        if (loveAll is not null) yield return loveAll.Save;
    }

    private IEnumerable<Action> TeardownOrder()
    {
        if (dataManager is not null) yield return dataManager.MyDestroy;
        if (timeController is not null) yield return timeController.MyDestroy;
        if (photographController is not null) yield return photographController.MyDestroy;
        if (sceneController is not null) yield return sceneController.MyDestroy;
        if (weatherController is not null) yield return weatherController.MyDestroy;
        if (uiController is not null) yield return uiController.MyDestroy;
        if (animatorController is not null) yield return animatorController.MyDestroy;
        if (petController is not null) yield return petController.MyDestroy;
        if (storeController is not null) yield return storeController.MyDestroy;
        if (shopController is not null) yield return shopController.MyDestroy;
        if (musicManager is not null) yield return musicManager.SavePrefs;
        if (touchEvent is not null) yield return touchEvent.MyDestroy;
        if (affairController is not null) yield return affairController.MyDestroy;
        if (bentoController is not null) yield return bentoController.Save;
        if (characterController is not null) yield return characterController.MyDestroy;
        if (decorateController is not null) yield return decorateController.MyDestroy;
        if (loveAll is not null) yield return loveAll.MyDestroy;
    }
}
