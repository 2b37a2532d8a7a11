using CatNest.Engine.Core;
using CatNest.Engine.Tweening;

namespace CatNest.Game.Shell.Startup;

/// <summary>
/// A one-second touch lock shown when a scene opens: taps on world objects do nothing until it is
/// gone. During the tutorial touches stay off afterwards until the tutorial switches them on.
/// </summary>
public sealed class LoadUI : Behaviour
{
    public const float LockSeconds = 1f;

    protected override void Awake()
    {
        if (GameManager.Instance?.TouchEvent is { } touch) touch.Touch = false;
        var self = GameObject;
        // Not linked to the object: if the scene goes within the second, touches still come back on.
        Tweens.Delay(LockSeconds, () =>
        {
            var gm = GameManager.Instance;
            if (gm is not null && gm.CourseController is null && gm.TouchEvent is { } t) t.Touch = true;
            Destroy(self);
        });
    }
}
