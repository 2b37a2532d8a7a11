using CatNest.Engine.Core;

namespace CatNest.Game.Data;

/// <summary>
/// The sign-in week: seven awards (day d at index d - 1) and the current day, which is kept under the
/// preference key "SingInCurrentDay". An empty week is not written, so the previous file stays.
/// </summary>
public sealed class SingInDataController : SaveDataController
{
    /// <summary>The current day of the week, 1 to 7.</summary>
    public int currentDay = 1;

    public List<SingInData> singInDatas = new();

    protected override string FileName => "SingInData.txt";

    /// <summary>The records, then the current day from the preference store when it is there.</summary>
    public override void Load()
    {
        var records = ReadRecords(DataJsonContext.Lines.SingInData);
        singInDatas.Clear();
        singInDatas.AddRange(records);
        if (PreferenceKeys.SingInCurrentDay.Exists) currentDay = PreferenceKeys.SingInCurrentDay.GetInt(currentDay);
    }

    /// <summary>
    /// Writes the records, then the current day. The day is stored only when the file was written, so a
    /// failed write cannot pair the old week with a new day.
    /// </summary>
    public override void Save()
    {
        if (singInDatas.Count == 0) return;
        var text = new JsonLineWriter();
        foreach (var record in singInDatas) text.Append(record, DataJsonContext.Lines.SingInData);
        if (WriteFile(text)) PreferenceKeys.SingInCurrentDay.SetInt(currentDay);
    }

    /// <summary>Draws a new week: day d awards 10 × a random whole number from 10d to 20d - 1 hearts, none claimed or claimable.</summary>
    public void UpdateAward()
    {
        singInDatas.Clear();
        for (int d = 1; d <= 7; d++)
            singInDatas.Add(new SingInData { id = 0, money = 10 * GameRandom.Range(10 * d, 20 * d), isGain = false, isOnGain = false });
    }

    /// <summary>Makes every unclaimed day from 1 to <paramref name="index"/> claimable; nothing when the index is outside 1 to the number of days.</summary>
    public void UpdateAward(int index)
    {
        if (index < 1 || index > singInDatas.Count) return;
        for (int i = 0; i < index; i++)
            if (!singInDatas[i].isGain) singInDatas[i].isOnGain = true;
    }

    /// <summary>
    /// Moves the week on by <paramref name="days"/> calendar days: a new week after seven or more, the
    /// current day forward by the days past whole weeks, and a new week when that runs past day 7 (the
    /// day then counts on in the new week). Nothing for 0 or less; a stored day outside 1 to 7 starts again at 1.
    /// </summary>
    public void MoveOn(int days)
    {
        if (currentDay is < 1 or > 7) currentDay = 1;
        if (days <= 0) return;
        bool renew = days > 6;
        currentDay += days % 7;
        if (currentDay > 7)
        {
            currentDay %= 7;
            renew = true;
        }
        if (renew) UpdateAward();
    }
}
