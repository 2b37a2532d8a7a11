using CatNest.Engine.Core;
using CatNest.Game.Data;
using CatNest.Game.Shell;

namespace CatNest.Game.Kitchen;

/// <summary>
/// The bento being packed for the neighbour, a controller on the root object: the item chosen for each
/// of the four slots (0 = empty), the bento's running value in hearts and whether it is accomplished
/// (all four slots filled and not yet taken by the neighbour). Saved at pause and at teardown; the day
/// of accomplishment ("BentoSucceedDay") is written at once.
/// </summary>
public sealed class BentoController : Behaviour
{
    /// <summary>The box a new game starts with, already in its slot.</summary>
    public const int StarterBento = 331;

    /// <summary>The main dish, side dish and dessert a new game owns (one each, no slot chosen).</summary>
    public const int StarterEntree = 303, StarterSideDish = 324, StarterDessert = 311;

    /// <summary>All four slots are filled and the neighbour has not taken the bento yet.</summary>
    public bool isAccomplish;

    /// <summary>1 when the bento was accomplished at or after closing time, else 0.</summary>
    public int accomplishDay;

    /// <summary>The bento's running value in hearts.</summary>
    public int allGainLove;

    public int currentBentoID;
    public int currentEntreeID;
    public int currentSideDishID;
    public int currentDessertID;

    /// <summary>The neighbour's office hours, in game hours of the weather clock (0 to 5).</summary>
    [SerializeField] private int officeTime = 2;
    [SerializeField] private int closingTime = 4;

    public int OfficeTime => officeTime;

    public int ClosingTime => closingTime;

    public int CurrentBentoID
    {
        get => currentBentoID;
        set { currentBentoID = value; CheckFull(); }
    }

    public int CurrentEntreeID
    {
        get => currentEntreeID;
        set { currentEntreeID = value; CheckFull(); }
    }

    public int CurrentSideDishID
    {
        get => currentSideDishID;
        set { currentSideDishID = value; CheckFull(); }
    }

    public int CurrentDessertID
    {
        get => currentDessertID;
        set { currentDessertID = value; CheckFull(); }
    }

    /// <summary>Reads the saved bento; a first run is given the starter box (chosen) and one each of the starter dishes.</summary>
    public void MyStart()
    {
        if (PreferenceKeys.CurrentBentoID.Exists) currentBentoID = PreferenceKeys.CurrentBentoID.GetInt();
        else
        {
            currentBentoID = StarterBento;
            Seed(StarterBento);
        }
        if (PreferenceKeys.CurrentEntreeID.Exists) currentEntreeID = PreferenceKeys.CurrentEntreeID.GetInt();
        else Seed(StarterEntree);
        if (PreferenceKeys.CurrentSideDishID.Exists) currentSideDishID = PreferenceKeys.CurrentSideDishID.GetInt();
        else Seed(StarterSideDish);
        if (PreferenceKeys.CurrentDessertID.Exists) currentDessertID = PreferenceKeys.CurrentDessertID.GetInt();
        else Seed(StarterDessert);
        // the starter box is in the bento from the first day, so its value is too (a later box takes its place)
        allGainLove = PreferenceKeys.BentoGainLove.Exists ? PreferenceKeys.BentoGainLove.GetInt() : ValueOf(currentBentoID);
        isAccomplish = PreferenceKeys.IsAccomplish.GetBool();
        accomplishDay = PreferenceKeys.AccomplishDay.GetInt();
    }

    public void MyUpdate() { }

    public void MyDestroy() => Save();

    /// <summary>Writes the four slots, the value and the accomplished state to the preference store.</summary>
    public void Save()
    {
        PreferenceKeys.CurrentBentoID.SetInt(currentBentoID);
        PreferenceKeys.CurrentEntreeID.SetInt(currentEntreeID);
        PreferenceKeys.CurrentSideDishID.SetInt(currentSideDishID);
        PreferenceKeys.CurrentDessertID.SetInt(currentDessertID);
        PreferenceKeys.BentoGainLove.SetInt(allGainLove);
        PreferenceKeys.IsAccomplish.SetBool(isAccomplish);
        PreferenceKeys.AccomplishDay.SetInt(accomplishDay);
    }

    /// <summary>The item chosen for <paramref name="menu"/>; 0 for an empty slot or a value outside the four.</summary>
    public int GetBentoID(BentoMenu menu) => menu switch
    {
        BentoMenu.Entree => currentEntreeID,
        BentoMenu.SideDish => currentSideDishID,
        BentoMenu.Dessert => currentDessertID,
        BentoMenu.Bento => currentBentoID,
        _ => 0,
    };

    /// <summary>
    /// Brings the running value up to date for choosing <paramref name="id"/> in slot <paramref name="menu"/>:
    /// the old choice's value (looked up in group <paramref name="titleID"/>) goes, the new one's comes. The
    /// slot itself is set by the caller afterwards.
    /// </summary>
    public void AddLove(BentoMenu menu, int titleID, int id)
    {
        var values = GameManager.Instance?.DataManager?.BentoSellDataController;
        if (values is null) return;
        values.FinishLoad();
        int old = GetBentoID(menu);
        if (old != 0) allGainLove -= values.GetLove(titleID, old);
        allGainLove += values.GetLove(titleID, id);
    }

    /// <summary>
    /// Marks the bento accomplished: at or after closing time it counts from the next day
    /// (<see cref="accomplishDay"/> 1), and the weather day is remembered at once as "BentoSucceedDay".
    /// </summary>
    public void GainCondition()
    {
        var weather = GameManager.Instance?.WeatherController;
        int hour = weather?.gameHour ?? 0;
        if (hour >= closingTime) accomplishDay = 1;
        isAccomplish = true;
        PreferenceKeys.BentoSucceedDay.SetInt(weather?.currentDay ?? 0);
        Debug.Log("便当做好了");
    }

    /// <summary>
    /// After the neighbour took the bento: one of each dish is used up, their slots are emptied and their
    /// values leave the running value, so that the next bento is worth what it holds (the box stays).
    /// </summary>
    public void UseUpDishes()
    {
        var data = GameManager.Instance?.DataManager;
        int[] dishes = [currentDessertID, currentEntreeID, currentSideDishID];
        foreach (int id in dishes)
        {
            if (id == 0) continue;
            allGainLove -= ValueOf(id);
            data?.BentoBoughtDataController.RemoveData(id);
        }
        CurrentDessertID = 0;
        CurrentEntreeID = 0;
        CurrentSideDishID = 0;
        isAccomplish = false;
        accomplishDay = 0;
    }

    /// <summary>The love value of a chosen item, looked up in the bento dishes' group.</summary>
    private static int ValueOf(int id)
    {
        if (id == 0 || GameManager.Instance?.DataManager?.BentoSellDataController is not { } values) return 0;
        values.FinishLoad();
        return values.GetLove((int)SceneName.Bento, id);
    }

    private void CheckFull()
    {
        if (currentBentoID != 0 && currentEntreeID != 0 && currentSideDishID != 0 && currentDessertID != 0) GainCondition();
    }

    private static void Seed(int id)
    {
        var data = GameManager.Instance?.DataManager;
        if (data?.ItemSellDataController.GetData(id) is not { } sell)
        {
            Debug.LogWarning("没有便当的出售数据: " + id);
            return;
        }
        data.BentoBoughtDataController.Add(new BentoBoughtData
        {
            id = sell.id,
            name = sell.name,
            titleID = sell.titleID,
            sceneId = sell.sceneId,
            type = sell.type,
            isBuy = sell.isBuy,
            isPut = false,
            num = 1,
        });
    }
}
