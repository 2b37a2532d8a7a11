using System.Collections;
using CatNest.Engine.Core;
using CatNest.Game.Shell;
using CatNest.Game.Shell.Startup;

namespace CatNest.Game.Tutorial;

/// <summary>What the room's two course scripts share: the course, and leaving behind the scene's fade.</summary>
internal static class CourseScene
{
    public static CourseController? Course => GameManager.Instance?.CourseController;

    public static SceneController? Scenes => GameManager.Instance?.SceneController;

    /// <summary>Raises the course step by one, when a course runs.</summary>
    public static void NextScheme()
    {
        if (Course is { } course) course.currentScheme++;
    }

    /// <summary>
    /// Fades the scene out at <paramref name="speed"/> and switches to the state <paramref name="next"/>
    /// makes once the fade is complete, waiting with <paramref name="owner"/>'s own routine; without a
    /// <see cref="FadeOver"/> it switches at once.
    /// </summary>
    public static void SwitchWithFade(Behaviour owner, float speed, Func<SceneController, SceneState> next)
    {
        if (Scenes is not { } scenes) return;
        if (FadeOver.Instance is { } fade)
        {
            fade.FadeOut(speed);
            owner.StartCoroutine(GoToScene(() => scenes.SetState(next(scenes))));
        }
        else scenes.SetState(next(scenes));
    }

    /// <summary>Runs <paramref name="act"/> once the scene's fade reports that it is complete, looking once per frame.</summary>
    public static IEnumerator GoToScene(Action act)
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

    public static void Show(GameObject? obj, bool shown) => obj?.SetActive(shown);

    public static void Show(Behaviour? box, bool shown) => box?.GameObject.SetActive(shown);
}
