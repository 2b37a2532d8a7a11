using System.Numerics;
using CatNest.Engine.Assets;
using CatNest.Engine.Core;
using CatNest.Engine.Rendering;

namespace CatNest.Game.Shell.Sound;

/// <summary>
/// Places particle effects in the open scene; on the root object, never started or updated by the
/// game manager. Effects are copies of the templates "effects/" + name, put under one object named
/// "Effects" of the open scene, so they go away with it. A name without a template places nothing and
/// writes one warning to the debug log.
/// </summary>
public sealed class EffectManager : MonoSingleton<EffectManager>
{
    /// <summary>Name of the object the effects of a scene are placed under.</summary>
    public const string EffectsName = "Effects";
    /// <summary>The burst of little hearts of a success moment.</summary>
    public const string HeartsEffect = "effect1";
    /// <summary>The sparks of an angry cat.</summary>
    public const string AngerEffect = "effect2";
    /// <summary>Start of the warning for a name that has no template.</summary>
    public const string MissingTemplateWarning = "没有对应名字的特效: ";

    private GameObject? effects;

    /// <summary>The open scene's "Effects" object, made when missing (or gone with its scene).</summary>
    public Transform Effects
    {
        get
        {
            if (!effects) effects = new GameObject(EffectsName);
            return effects!.Transform;
        }
    }

    /// <summary>A copy of the effect <paramref name="url"/> at world position <paramref name="vector"/>; it stays until it ends or its scene goes.</summary>
    public GameObject? CreateEffect(string url, Vector3 vector)
    {
        var template = GetEffect(url);
        if (template is null)
        {
            Debug.LogWarning(MissingTemplateWarning + url);
            return null;
        }
        var effect = Instantiate(template, Effects);
        effect.Transform.Position = vector;
        // the copy began emitting where the template stood; begin again at the place asked for
        foreach (var particles in effect.GetComponentsInChildren<ParticleSystem>())
        {
            if (!particles.IsPlaying) continue;
            particles.Stop(clear: true);
            particles.Play();
        }
        return effect;
    }

    /// <summary>As <see cref="CreateEffect(string, Vector3)"/>, destroyed after <paramref name="time"/> seconds at the latest.</summary>
    public GameObject? CreateEffect(string url, float time, Vector3 vector)
    {
        var effect = CreateEffect(url, vector);
        if (effect is not null) Destroy(effect, time);
        return effect;
    }

    /// <summary>The particle template "effects/" + <paramref name="url"/> of the built-in resources, or null.</summary>
    public static GameObject? GetEffect(string url)
        => string.IsNullOrEmpty(url) ? null : Resources.Load<GameObject>("effects/" + url);
}
