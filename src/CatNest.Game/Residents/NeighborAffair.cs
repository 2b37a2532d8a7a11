using CatNest.Engine.Core;
using CatNest.Game.Data;
using CatNest.Game.Economy;
using CatNest.Game.Kitchen;
using CatNest.Game.Shell;

namespace CatNest.Game.Residents;

/// <summary>
/// The neighbour's work with the player's bento, a component of the neighbour's character object. When
/// the object is first shown it checks once whether an accomplished bento is due (a later weather day,
/// at or after closing time); the neighbour is then on duty until the award is taken in the kitchen.
/// </summary>
public sealed class NeighborAffair : Behaviour
{
    /// <summary>The neighbour is on duty and the award is waiting.</summary>
    public bool beOnDuty;

    public BentoController? bentoController;
    public WeatherController? weatherController;

    /// <summary>The check when first shown has run, so <see cref="beOnDuty"/> holds this run's answer.</summary>
    public bool HasChecked { get; private set; }

    /// <summary>Raised once, when the check has run.</summary>
    public event Action? Checked;

    protected override void Start()
    {
        bentoController = GameManager.Instance?.BentoController;
        weatherController = GameManager.Instance?.WeatherController;
        beOnDuty = PreferenceKeys.BeOnDuty.GetBool();
        if (bentoController is { isAccomplish: true } bento && weatherController is { } weather && PreferenceKeys.BentoSucceedDay.Exists)
        {
            int succeedDay = PreferenceKeys.BentoSucceedDay.GetInt();
            if (weather.currentDay - succeedDay > bento.accomplishDay && weather.gameHour >= bento.ClosingTime)
            {
                Debug.Log("day:" + succeedDay);
                Debug.Log("day2:" + bento.accomplishDay);
                Debug.Log("hour:" + weather.gameHour);
                beOnDuty = true;
                bento.accomplishDay = 0;
                bento.isAccomplish = false;
            }
        }
        Save();
        HasChecked = true;
        Checked?.Invoke();
    }

    /// <summary>Writes "BeOnDuty".</summary>
    public void Save() => PreferenceKeys.BeOnDuty.SetBool(beOnDuty);
}
