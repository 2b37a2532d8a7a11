using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.UI;

namespace CatNest.Game.Kitchen;

/// <summary>A little heart that swells and fades each time it is shown, then hides itself: the kitchen's answer to an item going into the box.</summary>
public sealed class KitchenSparkle : Behaviour
{
    /// <summary>How long one pop lasts, in seconds.</summary>
    public float seconds = 0.7f;

    private float elapsed;

    protected override void OnEnable()
    {
        elapsed = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        elapsed += Time.DeltaTime;
        if (elapsed >= seconds)
        {
            GameObject.SetActive(false);
            return;
        }
        Apply(elapsed / seconds);
    }

    private void Apply(float t)
    {
        float size = 0.6f + 0.8f * t;
        Transform.LocalScale = new Vector3(size, size, 1f);
        if (GetComponent<Image>() is { } image) image.Color = image.Color.WithAlpha(1f - t * t);
    }
}
