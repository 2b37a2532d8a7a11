using CatNest.Engine.Core;
using CatNest.Engine.Tweening;

namespace CatNest.Game.Shell.Startup;

/// <summary>
/// A one-second touch lock shown when a scene opens: taps on world objects do nothing until it is
/// gone. During the tutorial touches stay off afterwards until the tutorial switches them on.
/// Only the lock of the screen opened last lets go: a screen left within its second (the main menu
/// tapped through at once) no longer switches touches on under the next screen's own lock.
/// </summary>
public sealed class LoadUI : Behaviour
{
    public const float LockSeconds = 1f;

    protected override void Awake()
    {
        if (GameManager.Instance?.TouchEvent is { } touch)
        {
            touch.Touch = false;
            touch.openingLock = this;
        }
        var self = GameObject;
        // Not linked to the object: if the scene goes within the second and no other lock follows,
        // touches still come back on.
        Tweens.Delay(LockSeconds, () =>
        {
            var gm = GameManager.Instance;
            if (gm?.TouchEvent is { } t && (t.openingLock is null || ReferenceEquals(t.openingLock, this)))
            {
                t.openingLock = null;
                if (gm.CourseController is null) t.Touch = true;
            }
            Destroy(self);
        });
    }
}
