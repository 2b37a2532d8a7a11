using CatNest.Engine.Core;
using CatNest.Engine.UI;

namespace CatNest.Game.Photography;

/// <summary>
/// One photograph of the album, as a card on the camera's picture view or on an album page: its picture
/// (composed of the game's own art, see <see cref="PhotographStage"/>), its caption and the stamp of
/// when it was taken.
/// </summary>
public sealed class Photograph : Behaviour
{
    /// <summary>The photograph id (a row of the photograph table).</summary>
    public int id;

    /// <summary>The label that shows the stamp.</summary>
    public Text? timeText;

    /// <summary>Whether the album has this photograph (set by the album page when it shows the card).</summary>
    public bool isGain;

    /// <summary>Writes <paramref name="stamp"/> on the card; nothing for a card without a stamp label.</summary>
    public void SetTime(string? stamp)
    {
        if (timeText is not null) timeText.Content = stamp ?? "";
    }
}
