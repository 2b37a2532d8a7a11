using System.Collections;
using CatNest.Engine.Scenes;

namespace CatNest.Game.Shell.Startup;

/// <summary>
/// Runs two frame routines for other code, on the root object so that they survive the scene change
/// they wait for: one calls an action every frame until a scene load is done, the other runs an
/// action once the scene's overlay has faded out.
/// </summary>
public sealed class IEnumeratorController : MonoSingleton<IEnumeratorController>
{
    /// <summary>Calls <paramref name="act"/> now and on every later frame until <paramref name="async"/> is done.</summary>
    public void SetLoad(AsyncOperation async, Action act)
    {
        ArgumentNullException.ThrowIfNull(async);
        ArgumentNullException.ThrowIfNull(act);
        StartCoroutine(Load(async, act));
    }

    /// <summary>
    /// Runs <paramref name="act"/> once the current scene's <see cref="FadeOver"/> reports a completed
    /// fade-out (looking now and then once per frame). It fades nothing itself: the caller starts the fade first.
    /// </summary>
    public void FadeOut(Action act)
    {
        ArgumentNullException.ThrowIfNull(act);
        StartCoroutine(WaitForFade(act));
    }

    private static IEnumerator Load(AsyncOperation async, Action act)
    {
        while (!async.IsDone)
        {
            act();
            yield return null;
        }
    }

    private static IEnumerator WaitForFade(Action act)
    {
        while (true)
        {
            if (FadeOver.Instance is { isFadeOut: true })
            {
                act();
                yield break;
            }
            yield return null;
        }
    }
}
