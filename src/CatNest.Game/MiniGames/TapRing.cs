using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;
using CatNest.Engine.Tweening;

namespace CatNest.Game.MiniGames;

using Input = CatNest.Engine.Input.Input;

/// <summary>
/// A soft ring that swells and fades under every press on a game's world while touches are allowed, so
/// that a touch that counts nothing (a spot the cat ignores, a cat busy changing its pose) is still felt.
/// </summary>
public sealed class TapRing : Behaviour
{
    public Sprite? ring;
    public float seconds = 0.35f;
    public float size = 0.9f;

    protected override void Update()
    {
        if (ring is null || !Input.GetMouseButtonDown(0) || !MiniGameWork.TouchAllowed) return;
        var screen = Input.MousePosition;
        if (EngineContext.Current.Ui.IsPointerOverRaycastTarget(new Vector2(screen.X, screen.Y))) return;
        if (Camera.Main is not { } camera) return;
        var at = camera.ScreenToWorldPoint(screen);
        var obj = new GameObject("TapRing");
        obj.Transform.SetParent(Transform, false);
        obj.Transform.Position = MiniGameWork.InFront(at);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = ring;
        renderer.SortingOrder = 90;
        float full = size;
        Tweens.Sequence()
            .Append(seconds, k =>
            {
                obj.Transform.LocalScale = new Vector3(full * (0.5f + 0.7f * k), full * (0.5f + 0.7f * k), 1f);
                renderer.Color = new Color(1f, 1f, 1f, 1f - k);
            }, Ease.OutQuad)
            .AppendCallback(() => Destroy(obj))
            .SetLink(obj);
    }
}
