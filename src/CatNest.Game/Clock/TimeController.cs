using CatNest.Engine.Core;
using CatNest.Engine.Storage;
using CatNest.Game.Data;
using CatNest.Game.Shell;

namespace CatNest.Game.Clock;

/// <summary>
/// The game clock, a controller on the root object driven by the game manager. It keeps two kinds of
/// time: a real-time tick that runs the registered actions once per second while the game runs, and
/// the last-exit stamp (<see cref="GameOverStamp.Key"/>) from which the time spent away is measured
/// once, at start, for the cats' countdowns, the sign-in week and the weather clock.
/// </summary>
public sealed class TimeController : Behaviour
{
    private SingInTime? singInTime;
    private DailyTaskTime? dailyTaskTime;
    private WeatherTime? weatherTime;

    private float perSecond;
    private DateTime gameOverDateTime;
    private readonly List<Action> acts = new();

    /// <summary>The last-exit stamp read at start; fixed for the rest of the run.</summary>
    public DateTime GameOverDateTime => gameOverDateTime;

    /// <summary>The device's current local date and time, read afresh at every use.</summary>
    public DateTime DateTime => EngineContext.Current.Clock.Now;

    /// <summary>Calendar-day checks; null before <see cref="MyStart"/>.</summary>
    public SingInTime? SingInTime => singInTime;

    /// <summary>Whole-day check on real time; null before <see cref="MyStart"/>.</summary>
    public DailyTaskTime? DailyTaskTime => dailyTaskTime;

    /// <summary>The weather clock's catch-up; null before <see cref="MyStart"/>.</summary>
    public WeatherTime? WeatherTime => weatherTime;

    /// <summary>Real frame time gathered since the last tick, seconds.</summary>
    public float PerSecond => perSecond;

    /// <summary>
    /// Reads the stamp (now, when there is none or it cannot be read, so no time has passed), makes the
    /// three helpers and catches the cats' countdowns up. Runs after the data has loaded.
    /// </summary>
    public void MyStart()
    {
        gameOverDateTime = ReadStamp();
        singInTime = new SingInTime(this);
        dailyTaskTime = new DailyTaskTime(this);
        weatherTime = new WeatherTime(this, 6, 5);
        // The cat controller starts later and works from the caught-up values.
        if (GameManager.Instance?.DataManager is not { } data) return;
        CatchUpCats(data.CatDataController.CatDatas);
        CatchUpSignIn(data.SingInDataController);
    }

    /// <summary>
    /// Moves a drawn sign-in week on by the calendar days since the last exit, once per run and whether
    /// or not the sign-in panel is opened in it: the exit stamp is rewritten at every save, so days left
    /// for the panel to count would be lost in a run that never opens it. A week not yet drawn waits for
    /// the panel's first opening.
    /// </summary>
    public void CatchUpSignIn(SingInDataController week)
    {
        ArgumentNullException.ThrowIfNull(week);
        int days = singInTime!.TakeNewDays();
        if (week.singInDatas.Count > 0) week.MoveOn(days);
    }

    /// <summary>
    /// Applies the time away to each cat record's four countdowns (see <see cref="CatTime"/>) and writes
    /// the results back, in the records' order.
    /// </summary>
    public void CatchUpCats(IEnumerable<CatData?> cats)
    {
        foreach (var cat in cats)
        {
            if (cat is null) continue;
            var time = new CatTime(cat.firstGameTime, cat.secondGameTime, cat.thirdGameTime, cat.FoodSurplusTime, this);
            cat.firstGameTime = time.FirstGameTime;
            cat.secondGameTime = time.SecondGameTime;
            cat.thirdGameTime = time.ThirdGameTime;
            cat.FoodSurplusTime = time.FoodSurplusTime;
        }
    }

    /// <summary>
    /// Gathers the frame's real time (not the engine's stall-capped frame time, so that slow frames and
    /// hitches do not slow the countdowns down); once a whole second has gathered, runs the actions once
    /// and starts again from 0.
    /// </summary>
    public void MyUpdate()
    {
        perSecond += Time.RealDeltaTime;
        if (perSecond >= 1f)
        {
            UpdateTime();
            // What went past the second is dropped: at most one tick per frame, and ticks never catch up.
            perSecond = 0f;
        }
    }

    public void MyDestroy() => Save();

    /// <summary>Writes the current local date and time as the last-exit stamp.</summary>
    public void Save() => PlayerPrefs.SetString(GameOverStamp.Key, GameOverStamp.Write(DateTime));

    /// <summary>Adds an action to run once per second from the next tick on, for the rest of the run. Adding it twice runs it twice.</summary>
    public void AddUpdateTime(Action act)
    {
        ArgumentNullException.ThrowIfNull(act);
        acts.Add(act);
    }

    /// <summary>
    /// When a second has gathered, runs every action in the order they were added. An action added by
    /// another action waits for the next tick; one that throws is logged and the others still run, so
    /// a faulty action never stops the cats' countdowns.
    /// </summary>
    public void UpdateTime()
    {
        if (perSecond < 1f) return;
        int count = acts.Count;
        for (int i = 0; i < count; i++)
        {
            try
            {
                acts[i]();
            }
            catch (Exception e)
            {
                Debug.LogError($"每秒计时出错: {e}");
            }
        }
    }

    /// <summary>
    /// A count of seconds as a clock: "hh:mm:ss" from an hour up, "mm:ss" from a minute up, else
    /// "00:00:ss". Hours include whole days; a negative count shows as 0.
    /// </summary>
    public string UpdateView(int second)
    {
        var (hours, minutes, seconds) = Split(second);
        if (hours > 0) return $"{D2(hours)}:{D2(minutes)}:{D2(seconds)}";
        if (minutes > 0) return $"{D2(minutes)}:{D2(seconds)}";
        return $"00:00:{D2(seconds)}";
    }

    /// <summary>
    /// A cooldown as hours and minutes: "1h:02m" from an hour up, "0h:05m" from a minute up, and the
    /// empty text under a minute. Hours include whole days; a negative count shows as under a minute.
    /// </summary>
    public string UpdateTimeView(int second)
    {
        var (hours, minutes, _) = Split(second);
        if (hours > 0) return $"{hours.ToString("0", System.Globalization.CultureInfo.InvariantCulture)}h:{D2(minutes)}m";
        if (minutes > 0) return $"0h:{D2(minutes)}m";
        return "";
    }

    private static (long Hours, int Minutes, int Seconds) Split(int second)
    {
        int s = Math.Max(0, second);
        return (s / 3600, s / 60 % 60, s % 60);
    }

    private static string D2(long value) => value.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    private DateTime ReadStamp()
    {
        if (!PlayerPrefs.HasKey(GameOverStamp.Key)) return DateTime;
        string text = PlayerPrefs.GetString(GameOverStamp.Key);
        if (GameOverStamp.TryRead(text, out var stamp)) return stamp;
        // Not a stamp this game wrote: treated like no stamp at all, so no time is taken to have passed.
        Debug.LogWarning($"上次退出时间无法读取: \"{text}\"");
        return DateTime;
    }
}
