/*
 * Checks how typed preference keys turn values into stored text and back, what they return when
 * nothing usable is stored, and that the list of keys is complete. Values are set through a key
 * and read as raw PlayerPrefs text, or the other way round, so both sides of the conversion are
 * pinned.
 */
using CatNest.Engine.Storage;
using CatNest.Game.Data;

namespace CatNest.Game.Tests.Data;

public class PreferenceKeyTests
{
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData("True", false, true)]
    [InlineData("true", false, true)]
    [InlineData("TRUE", false, true)]
    [InlineData("False", true, false)]
    [InlineData("fAlSe", true, false)]
    [InlineData("yes", false, false)]
    [InlineData("", true, true)]
    public void BoolTextReadsTrueOrFalseInAnyCaseAndFallsBackOtherwise(string? stored, bool whenAbsent, bool expected)
    {
        // Creating the world makes a new game context current, so it must come before the static
        // preference calls.
        using var world = new DataWorld();
        // A null row leaves the key unset, which is a different case from storing an empty text.
        if (stored is not null) PlayerPrefs.SetString("IsAccomplish", stored);

        Assert.Equal(expected, PreferenceKeys.IsAccomplish.GetBool(whenAbsent));
    }

    [Fact]
    public void KeysWriteTheGamesOwnTextsAndAbsenceDiffersFromAStoredZero()
    {
        using var world = new DataWorld();
        PreferenceKeys.BeOnDuty.SetBool(true);
        PreferenceKeys.IsAccomplish.SetBool(false);
        PreferenceKeys.CatFirstGamePlay.Mark();
        PreferenceKeys.Player.SetInt(0);

        Assert.Equal("True", PlayerPrefs.GetString("BeOnDuty"));
        Assert.Equal("False", PlayerPrefs.GetString("IsAccomplish"));
        // Mark writes lower-case "true", while SetBool writes "True" and "False" with a capital.
        Assert.Equal("true", PlayerPrefs.GetString("CatFirstGamePlay"));
        Assert.True(PreferenceKeys.Player.Exists);
        // The fallback 1 differs from the stored 0, so a zero mistaken for absence would show.
        Assert.Equal(0, PreferenceKeys.Player.GetInt(1));
        Assert.False(PreferenceKeys.Neighbor.Exists);
        Assert.Equal(2, PreferenceKeys.Neighbor.GetInt(2));
        Assert.Equal(1f, PreferenceKeys.BackgroundMusic.GetFloat(1f));
        Assert.Null(PreferenceKeys.GameOverDateTime.GetString());
        Assert.Throws<InvalidOperationException>(() => PreferenceKeys.LoveAll.GetFloat());
    }

    [Fact]
    public void EveryKeyIsListedOnceWithAnOwner()
    {
        var names = PreferenceKeys.All.Select(k => k.Name).ToList();

        // Adding or removing a key means changing this count too.
        Assert.Equal(35, names.Count);
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.All(PreferenceKeys.All, k => Assert.False(string.IsNullOrEmpty(k.Owner)));
        // Each static key is in the list (a key added without listing it would be missed by anything walking All).
        var declared = typeof(PreferenceKeys).GetFields().Select(f => (PreferenceKey)f.GetValue(null)!);
        // Both sides are sorted because reflection promises no field order.
        Assert.Equal(declared.Select(k => k.Name).Order(StringComparer.Ordinal), names.Order(StringComparer.Ordinal));
    }
}
