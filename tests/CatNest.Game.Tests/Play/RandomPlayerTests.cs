using CatNest.Game.Tests.Shell;

namespace CatNest.Game.Tests.Play;

/// <summary>
/// A slice of the seeded random player over every screen (the full run of a million frames and more is the
/// bench command "random"): nothing throws or logs an error, the balance never goes below zero, the pool and
/// the placed items stay one object per record, every owned cat lives somewhere, no screen gathers objects
/// from visit to visit, and a save read back equals what the game holds. A failure names its seed.
/// </summary>
public class RandomPlayerTests
{
    [Theory]
    [InlineData(101)]
    [InlineData(202)]
    [InlineData(303)]
    public void TheInvariantsHoldWhileARandomPlayerPlays(int seed)
    {
        string folder = ShellGame.NewFolder("catnest-random-player");
        try
        {
            using var player = new RandomPlayer(seed, folder, RepoPaths.Content, ShellGame.StreamingAssetsFolder);
            player.Play(30_000);
            Assert.True(player.Faults.Count == 0, string.Join("\n", player.Faults));
            Assert.True(player.Screens.Count >= 5, $"seed {seed}: only {string.Join(", ", player.Screens)}");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
