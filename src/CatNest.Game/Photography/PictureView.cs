using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Tweening;
using CatNest.Engine.UI;

namespace CatNest.Game.Photography;

/// <summary>
/// The camera's picture view: one card per photograph, of which it shows only the one just taken,
/// developing from a milky white (the <see cref="veil"/> fading) while the card settles into place.
/// </summary>
public sealed class PictureView : Behaviour
{
    /// <summary>One card per photograph id.</summary>
    public Photograph[] photographs = [];

    /// <summary>A white layer over the cards that fades away as the picture develops (optional).</summary>
    public Graphic? veil;

    /// <summary>Seconds the picture takes to develop.</summary>
    public float developSeconds = 1.6f;

    [NonSerialized] private Tween? developing;

    /// <summary>Whether the picture is still developing.</summary>
    public bool IsDeveloping => developing is { IsActive: true };

    /// <summary>Shows the card of photograph <paramref name="id"/> and hides all others.</summary>
    public void UpdateView(int id)
    {
        foreach (var photograph in photographs)
            if (photograph is not null) photograph.GameObject.SetActive(photograph.id == id);
        Develop();
    }

    /// <summary>Writes <paramref name="stamp"/> on the cards shown.</summary>
    public void SetTime(string? stamp)
    {
        foreach (var photograph in photographs)
            if (photograph is not null && photograph.GameObject.ActiveSelf) photograph.SetTime(stamp);
    }

    private void Develop()
    {
        developing?.Kill();
        developing = null;
        var card = Array.Find(photographs, p => p is not null && p.GameObject.ActiveSelf)?.Transform;
        var rest = card?.LocalScale ?? Vector3.One;
        if (card is not null)
        {
            // the print lands a little small and settles to its size
            card.LocalScale = rest * 0.9f;
            Tweens.Sequence().Append(0.5f, t => card.LocalScale = rest * (0.9f + 0.1f * t), Ease.OutBack).SetLink(card.GameObject);
        }
        if (veil is null) return;
        var color = veil.Color;
        veil.Color = color with { A = 1f };
        developing = Tweens.Sequence()
            .Append(developSeconds, t => veil.Color = color with { A = 1f - t }, Ease.InOutQuad)
            .SetLink(GameObject);
    }
}
