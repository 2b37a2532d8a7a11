namespace CatNest.Game.Clock;

/// <summary>
/// The catch-up of one cat's four countdowns (seconds) for the time the game was closed: a day or
/// more away clears them all; a shorter span takes its whole seconds off each, never below 0. When
/// the device clock was set back (the stamp lies in the future), the span is negative and the
/// countdowns grow by its size, up to <see cref="int.MaxValue"/>.
/// </summary>
public sealed class CatTime
{
    private int _firstGameTime;
    private int _secondGameTime;
    private int _thirdGameTime;
    private int _foodSurplusTime;

    private readonly TimeController _timeController;

    /// <summary>Takes the four stored values and applies the time away at once.</summary>
    public CatTime(int firstGameTime, int secondGameTime, int thirdGameTime, int foodSurplusTime, TimeController timeController)
    {
        _firstGameTime = firstGameTime;
        _secondGameTime = secondGameTime;
        _thirdGameTime = thirdGameTime;
        _foodSurplusTime = foodSurplusTime;
        _timeController = timeController;
        TimeUpdate();
    }

    /// <summary>Petting-game cooldown, seconds.</summary>
    public int FirstGameTime => _firstGameTime;

    /// <summary>Nail-game cooldown, seconds.</summary>
    public int SecondGameTime => _secondGameTime;

    /// <summary>Bath-game cooldown, seconds.</summary>
    public int ThirdGameTime => _thirdGameTime;

    /// <summary>Time left on the food bowl, seconds.</summary>
    public int FoodSurplusTime => _foodSurplusTime;

    public void TimeUpdate()
    {
        TimeSpan span = _timeController.DateTime - _timeController.GameOverDateTime;
        if (span.TotalDays >= 1.0)
        {
            _firstGameTime = _secondGameTime = _thirdGameTime = _foodSurplusTime = 0;
            return;
        }
        // Whole seconds, truncated toward zero. A span set back by years does not fit an int, so the
        // arithmetic is done in long and the result kept in range.
        long s = span.Ticks / TimeSpan.TicksPerSecond;
        _firstGameTime = Reduce(_firstGameTime, s);
        _secondGameTime = Reduce(_secondGameTime, s);
        _thirdGameTime = Reduce(_thirdGameTime, s);
        _foodSurplusTime = Reduce(_foodSurplusTime, s);
    }

    private static int Reduce(int value, long seconds) => (int)Math.Clamp(value - seconds, 0L, int.MaxValue);
}
