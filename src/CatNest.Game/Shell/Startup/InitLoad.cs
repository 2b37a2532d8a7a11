using CatNest.Engine.Core;

namespace CatNest.Game.Shell.Startup;

/// <summary>
/// The start scene's loading screen: pieces switched on one after the other as the held-back load of
/// the first screen allows. Piece k may come on once the load's progress reaches k × 0.18 − 0.1
/// (0.08, 0.26, 0.44, 0.62, 0.80); a held-back load reports at most 0.9, so at most five pieces can
/// ever be reached. Each call switches on at most one piece, so the screen takes at least one frame per piece.
/// </summary>
public sealed class InitLoad : MonoSingleton<InitLoad>
{
    /// <summary>Progress needed per piece.</summary>
    private const float StepPerPiece = 0.18f;
    /// <summary>How far ahead of the progress a piece may come on.</summary>
    private const float Lead = 0.1f;
    private const int RetryMilliseconds = 20;
    private const int PieceMilliseconds = 200;

    /// <summary>The pieces, in the order they come on (at most five of them can be reached).</summary>
    public GameObject[] objects = [];

    /// <summary>The 1-based number of the next piece to switch on; it only grows.</summary>
    private int index = 1;

    /// <summary>
    /// One step of the loading screen for the load's <paramref name="progress"/>. True when every piece
    /// is on and the scene may appear. Otherwise, when the progress allows the next piece, switches it
    /// on and answers false after a short pause; when it does not, waits and looks again (only another
    /// call's pieces can change anything then, and this call answers true once they are all on).
    /// </summary>
    public async Task<bool> LoadView(float progress)
    {
        while (true)
        {
            if (index > objects.Length) return true;
            if (progress + Lead >= index * StepPerPiece) break;
            await EngineTask.Delay(RetryMilliseconds);
        }
        var piece = objects[index - 1];
        if (piece) piece.SetActive(true);
        index++;
        await EngineTask.Delay(PieceMilliseconds);
        return false;
    }
}
