namespace CatNest.Game.Data;

/// <summary>One day of the sign-in week.</summary>
public sealed class SingInData
{
    /// <summary>Always 0 as created.</summary>
    public int id;

    /// <summary>Love hearts awarded for that day.</summary>
    public int money;

    /// <summary>The award has been claimed.</summary>
    public bool isGain;

    /// <summary>The award may be claimed.</summary>
    public bool isOnGain;
}
