/*
 * Checks which skin colours the two characters wear on a later run, depending on what PlayerPrefs
 * holds. Each test hands ShellGame a prepare callback that marks the later run and sets up the
 * preferences, runs until Main is shown, then reads the colours from the character controller. The
 * theory stores whole colours for both owners and damages only the player's, so the neighbour acts
 * as the control.
 */
using CatNest.Engine.Rendering;
using CatNest.Engine.Storage;
using CatNest.Game.Residents;
using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Residents;

/// <summary>The skin colours a later run reads back, also from a damaged or partly written preference file.</summary>
public class CharacterSkinTests
{
    // the creation screen's starting colours of the later run's player 3 and neighbour 4
    private static readonly Color PlayerStart = Color.Parse("#eebf98");
    private static readonly Color NeighbourStart = Color.Parse("#d9a071");
    /// <summary>
    /// Differs from both starting colours in every component, so a fallback cannot pass for a
    /// colour read back.
    /// </summary>
    private static readonly Color Chosen = new(0.5f, 0.25f, 0.75f);
    private static readonly string[] Owners = ["Player", "Neighbor"];

    /// <summary>
    /// Label for the failure message, damage to the preferences, and whether the player falls back.
    /// One bad component discards all three: with only green missing, #eebf98 is expected whole,
    /// not mixed with the stored 0.5 and 0.75.
    /// </summary>
    public static readonly TheoryData<string, Action, bool> Damages = new()
    {
        { "kept whole", () => { }, false },
        { "green missing", () => PlayerPrefs.DeleteKey("PlayerColorG"), true },
        { "all three missing", () => { PlayerPrefs.DeleteKey("PlayerColorR"); PlayerPrefs.DeleteKey("PlayerColorG"); PlayerPrefs.DeleteKey("PlayerColorB"); }, true },
        { "text in place of a number", () => PlayerPrefs.SetString("PlayerColorB", "pink"), true },
        { "out of range", () => PlayerPrefs.SetFloat("PlayerColorR", 7f), true },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void AColourWithAComponentMissingOrUnreadableIsTheStartingColourNotBlack(string what, Action damage, bool fallsBack)
    {
        using var game = new ShellGame(prepare: _ =>
        {
            HeadlessLaunch.MarkLaterRun();
            foreach (var who in Owners)
            {
                PlayerPrefs.SetFloat(who + "ColorR", Chosen.R);
                PlayerPrefs.SetFloat(who + "ColorG", Chosen.G);
                PlayerPrefs.SetFloat(who + "ColorB", Chosen.B);
            }
            // Must follow the loop, which would otherwise write the damaged keys again.
            damage();
        });
        game.RunUntilShown("Main");
        var characters = game.Manager.CharacterController!;

        var expected = fallsBack ? PlayerStart : Chosen;
        Assert.True(expected == characters.PlayerColor, $"{what}: the player wears {characters.PlayerColor}, not {expected}");
        // the neighbour's own colour was whole and stays as chosen
        Assert.Equal(Chosen, characters.NeighborColor);
        var player = characters.playerCharacter!;
        Assert.Equal(characters.PlayerColor, player.headSkin!.Color);
        Assert.Equal(characters.PlayerColor, player.bodySkin!.Color);
        game.AssertNoExceptions();
    }

    [Fact]
    public void ALaterRunWithoutAnyColourShowsTheStartingColoursAndTheNeighboursPortraitFollows()
    {
        using var game = new ShellGame(prepare: _ => HeadlessLaunch.MarkLaterRun());
        game.RunUntilShown("Main");
        var characters = game.Manager.CharacterController!;

        Assert.Equal(PlayerStart, characters.PlayerColor);
        Assert.Equal(NeighbourStart, characters.NeighborColor);
        // The portrait's colour has to take the same fallback as the controller's.
        Assert.Equal(NeighbourStart, CharacterPictures.NeighborSkin());
    }
}
