using CatNest.Engine.Core;

namespace CatNest.Game.Economy;

/// <summary>
/// A mark on the button that opens the sign-in week, shown while a day waits to be claimed
/// (<see cref="SingInUIController.HasWaitingDay"/>), so the player sees from the menu that hearts are there.
/// </summary>
public sealed class SingInBadge : Behaviour
{
    /// <summary>The mark itself.</summary>
    public GameObject? mark;

    protected override void Start() => UpdateMark();

    /// <summary>Shows the mark when a day waits, hides it otherwise.</summary>
    public void UpdateMark()
    {
        if (mark) mark!.SetActive(SingInUIController.HasWaitingDay());
    }
}
