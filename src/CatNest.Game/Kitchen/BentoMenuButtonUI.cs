using CatNest.Engine.Core;
using CatNest.Game.Economy;
using CatNest.Game.Residents;
using CatNest.Game.Shell;

namespace CatNest.Game.Kitchen;

/// <summary>
/// The button that opens the kitchen, on other screens: it shows a bento, or the neighbour's figure
/// while the neighbour is on duty, and hides during the neighbour's office hours while a bento is
/// packed and waiting.
/// </summary>
public sealed class BentoMenuButtonUI : Behaviour
{
    public GameObject? bento;
    public GameObject? character;
    public WeatherController? weatherController;
    public BentoController? bentoController;
    public NeighborAffair? neighborAffair;

    // The neighbour shown on this screen makes its first check (and may go on duty, taking the bento
    // off the counter) after this button has started, since the characters come out when the screen
    // begins: until then the button shows last run's answer, and looks again when the check is done.
    protected override void Start()
    {
        weatherController = GameManager.Instance?.WeatherController;
        bentoController = GameManager.Instance?.BentoController;
        neighborAffair = GameManager.Instance?.CharacterController?.neighborCharacter is { } neighbour && neighbour
            ? neighbour.GetComponent<NeighborAffair>()
            : null;
        if (neighborAffair && !neighborAffair!.HasChecked) neighborAffair.Checked += OnNeighbourChecked;
        Show();
    }

    protected override void OnDestroy()
    {
        if (neighborAffair is not null) neighborAffair.Checked -= OnNeighbourChecked;
    }

    private void OnNeighbourChecked()
    {
        if (neighborAffair is not null) neighborAffair.Checked -= OnNeighbourChecked;
        if (this) Show();
    }

    private void Show()
    {
        if (bento) bento!.SetActive(true);
        if (character) character!.SetActive(false);
        if (neighborAffair && neighborAffair!.beOnDuty)
        {
            if (bento) bento!.SetActive(false);
            if (character) character!.SetActive(true);
        }
        bool away = bentoController is { isAccomplish: true } packed && weatherController is { } weather
            && weather.gameHour >= packed.OfficeTime && weather.gameHour <= packed.ClosingTime;
        GameObject.SetActive(!away);
    }
}
