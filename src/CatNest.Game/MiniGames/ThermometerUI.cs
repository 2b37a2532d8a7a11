using CatNest.Engine.Core;
using CatNest.Engine.UI;
using CatNest.Game.Shell;

namespace CatNest.Game.MiniGames;

/// <summary>
/// The bath's thermometer, a slider from 0 to 1: the water starts hot (1) and cools by 0.05 a second,
/// down to 0; 0.45 or less is cold, 0.55 or more hot, and just right in between. The player may pull
/// it up (more hot water) but not down.
/// </summary>
public sealed class ThermometerUI : Behaviour
{
    public const float Cooling = 0.05f;
    public const float ColdAtMost = 0.45f;
    public const float HotAtLeast = 0.55f;

    public Slider? thermometer;

    /// <summary>Shows what the water is like, in words, when set.</summary>
    public Text? label;

    [NonSerialized] public Temperature temperature;
    [NonSerialized] public float thermometerValue;
    [NonSerialized] public float speed;

    [NonSerialized] private SceneState? state;

    public Temperature GetTemperature => temperature;

    protected override void Awake()
    {
        if (GameManager.Instance is null) return;
        state = MiniGameWork.Hook(Init, MyUpdate, MyEnd);
    }

    public void Init()
    {
        thermometer ??= GetComponent<Slider>();
        temperature = Temperature.Hot;
        thermometerValue = 1f;
        speed = Cooling;
        thermometer?.SetValueWithoutNotify(thermometerValue);
        Show();
    }

    public void MyUpdate()
    {
        if (thermometerValue <= 0f)
        {
            thermometerValue = 0f;
            return;
        }
        thermometerValue = MathF.Max(0f, thermometerValue - Time.DeltaTime * speed);
        thermometer?.SetValueWithoutNotify(thermometerValue);
        SetTemperatureState(thermometerValue);
    }

    public void MyEnd()
    {
        if (GameManager.Instance is null) return;
        MiniGameWork.Unhook(state, Init, MyUpdate, MyEnd);
        state = null;
    }

    /// <summary>Takes the slider's value as the water's.</summary>
    public void SetThermometer()
    {
        if (thermometer is not null) thermometerValue = thermometer.Value;
        SetTemperatureState(thermometerValue);
    }

    public void SetTemperature(float value)
    {
        thermometer?.SetValueWithoutNotify(value);
        if (thermometer is null) thermometerValue = value;
        SetThermometer();
    }

    public void SetTemperatureState(float value)
    {
        temperature = value <= ColdAtMost ? Temperature.Cold : value >= HotAtLeast ? Temperature.Hot : Temperature.ModerateMoisture;
        Show();
    }

    /// <summary>The slider moved by the player: warmer water is taken, cooler is refused.</summary>
    public void OnThermometerChanged(float value)
    {
        if (thermometer is null) return;
        if (value < thermometerValue) thermometer.SetValueWithoutNotify(thermometerValue);
        else SetThermometer();
    }

    private void Show()
    {
        if (label is null) return;
        label.Content = temperature switch
        {
            Temperature.Cold => "太凉了",
            Temperature.ModerateMoisture => "刚刚好！",
            _ => "太烫了",
        };
    }
}
