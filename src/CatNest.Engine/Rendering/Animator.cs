using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.Rendering;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: shows the current state's sprite frames on
/// the <see cref="SpriteRenderer"/> of the same object and applies its transform tracks. It advances
/// once per frame after LateUpdate (<see cref="AnimationSystem"/>), then takes at most one transition.
/// </summary>
/// <remarks>
/// Every time the animator is enabled it starts over: parameters at their defaults, the default state
/// at time 0, its first pose applied at once. Disabling it puts the transform back where the game had
/// it (tracks are offsets on top of the game's own position, scale and angle, so game code may move or
/// scale an animated object freely). Changing <see cref="Controller"/> while enabled starts over too.
/// </remarks>
public sealed class Animator : Behaviour
{
    [SerializeField] private AnimatorController? controller;
    [SerializeField] private float speed = 1f;

    internal int registryIndex = -1;

    /// <summary>The controller the runtime state below belongs to.</summary>
    private AnimatorController? running;
    private float[] values = [];
    private int state = -1;
    private double time;
    private SpriteRenderer? spriteRenderer;

    private bool positionHeld, scaleHeld, angleHeld;
    private Vector3 basePosition, positionOffset, lastPosition;
    private Vector3 baseScale, scaleFactor, lastScale;
    private float baseAngle, angleOffset;
    private Quaternion lastRotation;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            if (IsActiveAndEnabled) StartOver();
        }
    }

    /// <summary>Multiplies the time step; 0 freezes the animation. Negative values count as 0.</summary>
    public float Speed
    {
        get => speed;
        set => speed = MathF.Max(0, value);
    }

    public void SetFloat(string name, float value)
    {
        int p = Parameter(name, AnimatorParameterType.Float, "float");
        if (p >= 0) values[p] = value;
    }

    public float GetFloat(string name)
    {
        int p = Parameter(name, AnimatorParameterType.Float, "float");
        return p >= 0 ? values[p] : 0;
    }

    public void SetBool(string name, bool value)
    {
        int p = Parameter(name, AnimatorParameterType.Bool, "bool");
        if (p >= 0) values[p] = value ? 1 : 0;
    }

    public bool GetBool(string name)
    {
        int p = Parameter(name, AnimatorParameterType.Bool, "bool");
        return p >= 0 && values[p] != 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        int p = Parameter(name, AnimatorParameterType.Trigger, "trigger");
        if (p >= 0) values[p] = 1;
    }

    public void ResetTrigger(string name)
    {
        int p = Parameter(name, AnimatorParameterType.Trigger, "trigger");
        if (p >= 0) values[p] = 0;
    }

    /// <summary>
    /// Jumps to a state at once (restarting it if it is the current one), at
    /// <paramref name="normalizedTime"/> of its length, and shows its pose. An unknown name leaves the
    /// animator as it is and writes a warning to the log.
    /// </summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!EnsureRunning()) return;
        int s = running!.FindState(stateName);
        if (s < 0)
        {
            Warn($"has no state '{stateName}'");
            return;
        }
        Enter(s, MathF.Max(0, normalizedTime));
        ApplyPose();
    }

    /// <summary>The current state. Only layer 0 exists.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(layerIndex, 0);
        if (running is null || state < 0) return default;
        var s = running.States[state];
        return new AnimatorStateInfo(s.Name, (float)(time / s.Length), s.Length, s.Loop);
    }

    protected override void OnEnable()
    {
        EngineContext.Current.Animation.Add(this);
        StartOver();
    }

    protected override void OnDisable()
    {
        EngineContext.Current.Animation.Remove(this);
        ReleaseTransform();
    }

    /// <summary>One frame: advance, take at most one transition, show the pose.</summary>
    internal void Step(float dt)
    {
        if (!ReferenceEquals(running, controller)) StartOver();
        if (running is null || state < 0) return;
        time += (double)dt * speed;
        TakeTransition();
        ApplyPose();
    }

    private void StartOver()
    {
        ReleaseTransform();
        running = controller;
        state = -1;
        time = 0;
        if (running is null)
        {
            values = [];
            return;
        }
        var ps = running.Parameters;
        if (values.Length != ps.Length) values = new float[ps.Length];
        for (int i = 0; i < ps.Length; i++) values[i] = ps[i].Default;
        Enter(running.DefaultStateIndex, 0);
        ApplyPose();
    }

    /// <summary>Makes sure the parameter values belong to the current controller (also before the first enable).</summary>
    private bool EnsureRunning()
    {
        if (ReferenceEquals(running, controller) && running is not null) return true;
        if (controller is null)
        {
            Warn("has no controller");
            return false;
        }
        StartOver();
        return true;
    }

    private int Parameter(string name, AnimatorParameterType type, string typeName)
    {
        if (!EnsureRunning()) return -1;
        int p = running!.FindParameter(name);
        if (p < 0 || running.Parameters[p].Type != type)
        {
            Warn($"has no {typeName} parameter '{name}'");
            return -1;
        }
        return p;
    }

    private void Warn(string what)
    {
        var ctx = EngineContext.CurrentOrNull;
        ctx?.Log.Engine(LogLevel.Warning, $"animator on '{GameObject.Transform.GetPath()}' {what}");
    }

    private void Enter(int s, float normalizedTime)
    {
        state = s;
        time = (double)normalizedTime * running!.States[s].Length;
    }

    private void TakeTransition()
    {
        var s = running!.States[state];
        float normalized = (float)(time / s.Length);
        foreach (var t in running.AnyTransitions)
        {
            if (t.To != state && Holds(t, normalized))
            {
                Take(t);
                return;
            }
        }
        foreach (var t in s.Transitions)
        {
            if (Holds(t, normalized))
            {
                Take(t);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition t, float normalized)
    {
        // slack for times summed from frame steps (60 steps of 1/60 s fall a hair short of 1)
        if (!float.IsNaN(t.ExitTime) && normalized + 1e-5f < t.ExitTime) return false;
        foreach (var c in t.Conditions)
        {
            float v = values[c.Parameter];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.False => v == 0,
                _ => v != 0,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
            if (c.Mode == AnimatorConditionMode.Trigger) values[c.Parameter] = 0;
        Enter(t.To, t.Offset);
    }

    private void ApplyPose()
    {
        var s = running!.States[state];
        double len = s.Length;
        float local = (float)(s.Loop ? time % len : Math.Min(time, len));
        if (s.Frames.Length > 0)
        {
            if (spriteRenderer is null || spriteRenderer.IsDestroyed) spriteRenderer = GetComponent<SpriteRenderer>();
            if (spriteRenderer is not null) spriteRenderer.Sprite = s.FrameAt(local);
        }
        var tr = Transform;
        if (s.Position is { } pt) HoldPosition(tr, pt.Sample(local));
        else if (positionHeld) ReleasePosition(tr);
        if (s.Scale is { } st) HoldScale(tr, st.Sample(local));
        else if (scaleHeld) ReleaseScale(tr);
        if (s.Rotation is { } rt) HoldAngle(tr, rt.Sample(local).X);
        else if (angleHeld) ReleaseAngle(tr);
    }

    // Each track remembers what it last wrote. When the transform no longer holds that value, game code
    // moved it in between, and the new base is what the game wrote with our offset taken back out.

    private void HoldPosition(Transform tr, Vector3 offset)
    {
        if (!positionHeld) { basePosition = tr.LocalPosition; positionHeld = true; }
        else if (tr.LocalPosition != lastPosition) basePosition = tr.LocalPosition - positionOffset;
        positionOffset = offset;
        tr.LocalPosition = lastPosition = basePosition + offset;
    }

    private void ReleasePosition(Transform tr)
    {
        if (tr.LocalPosition != lastPosition) basePosition = tr.LocalPosition - positionOffset;
        tr.LocalPosition = basePosition;
        positionHeld = false;
    }

    private void HoldScale(Transform tr, Vector3 factor)
    {
        if (!scaleHeld) { baseScale = tr.LocalScale; scaleHeld = true; }
        else if (tr.LocalScale != lastScale) baseScale = Unscale(tr.LocalScale, scaleFactor, baseScale);
        scaleFactor = factor;
        tr.LocalScale = lastScale = baseScale * factor;
    }

    private void ReleaseScale(Transform tr)
    {
        if (tr.LocalScale != lastScale) baseScale = Unscale(tr.LocalScale, scaleFactor, baseScale);
        tr.LocalScale = baseScale;
        scaleHeld = false;
    }

    private static Vector3 Unscale(Vector3 current, Vector3 factor, Vector3 fallback) => new(
        factor.X != 0 ? current.X / factor.X : fallback.X,
        factor.Y != 0 ? current.Y / factor.Y : fallback.Y,
        factor.Z != 0 ? current.Z / factor.Z : fallback.Z);

    private void HoldAngle(Transform tr, float degrees)
    {
        if (!angleHeld) { baseAngle = tr.LocalAngle; angleHeld = true; }
        else if (tr.LocalRotation != lastRotation) baseAngle = tr.LocalAngle - angleOffset;
        angleOffset = degrees;
        tr.LocalAngle = baseAngle + degrees;
        lastRotation = tr.LocalRotation;
    }

    private void ReleaseAngle(Transform tr)
    {
        if (tr.LocalRotation != lastRotation) baseAngle = tr.LocalAngle - angleOffset;
        tr.LocalAngle = baseAngle;
        angleHeld = false;
    }

    private void ReleaseTransform()
    {
        if (!positionHeld && !scaleHeld && !angleHeld) return;
        var tr = Transform;
        if (positionHeld) ReleasePosition(tr);
        if (scaleHeld) ReleaseScale(tr);
        if (angleHeld) ReleaseAngle(tr);
    }
}
