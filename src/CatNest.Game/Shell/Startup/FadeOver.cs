using System.Collections;
using CatNest.Engine.Core;
using CatNest.Engine.UI;

namespace CatNest.Game.Shell.Startup;

/// <summary>
/// A full-screen overlay image of a scene that fades to opaque (and back) before a scene change.
/// Transparent and letting touches through when the scene opens; from the start of a fade it catches
/// every touch, and it stays that way until its scene is replaced.
/// </summary>
public sealed class FadeOver : MonoSingleton<FadeOver>
{
    /// <summary>Set when a fade-out has completed; cleared when one starts.</summary>
    public bool isFadeOut;

    /// <summary>Set when a fade-in has completed; cleared when one starts.</summary>
    public bool isFadeIn;

    private Image? image;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (image is not null) image.RaycastTarget = false;
    }

    /// <summary>Fades from transparent to opaque at <paramref name="speed"/> opacity per second (about 1/speed seconds).</summary>
    public void FadeOut(float speed)
    {
        if (image is null) return;
        isFadeOut = false;
        image.RaycastTarget = true;
        SetOpacity(0f);
        StartCoroutine(FadingOut(speed));
    }

    /// <summary>Fades from opaque to transparent at <paramref name="speed"/> opacity per second.</summary>
    public void FadeIn(float speed)
    {
        if (image is null) return;
        isFadeIn = false;
        image.RaycastTarget = true;
        SetOpacity(1f);
        StartCoroutine(FadingIn(speed));
    }

    private IEnumerator FadingOut(float speed)
    {
        float a = 0f;
        a += Time.DeltaTime * speed;
        SetOpacity(a);
        yield return null;
        while (a < 1f)
        {
            a += Time.DeltaTime * speed;
            SetOpacity(a);
            yield return null;
        }
        isFadeOut = true;
        SetOpacity(1f);
    }

    private IEnumerator FadingIn(float speed)
    {
        float a = 1f;
        a -= Time.DeltaTime * speed;
        SetOpacity(a);
        yield return null;
        while (a >= 0f)
        {
            a -= Time.DeltaTime * speed;
            SetOpacity(a);
            yield return null;
        }
        isFadeIn = true;
        SetOpacity(0f);
    }

    private void SetOpacity(float a)
    {
        if (image is null) return;
        var c = image.Color;
        image.Color = c with { A = Math.Clamp(a, 0f, 1f) };
    }
}
