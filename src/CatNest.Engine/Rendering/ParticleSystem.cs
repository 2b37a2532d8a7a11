using System.Numerics;
using CatNest.Engine.Core;

namespace CatNest.Engine.Rendering;

/// <summary>
/// A small emitter for sparkles, hearts and puffs. Particles live in world space: they are born at the
/// object's world position (within <see cref="ShapeRadius"/>), then move on their own, so moving the
/// object afterwards leaves them where they are. They are drawn at the object's world z and
/// <see cref="SortingOrder"/>, oldest first, as squares of their size (or the sprite's shape, its
/// height being the size); the object's rotation and scale do not affect them.
/// </summary>
/// <remarks>
/// <para>A cycle lasts <see cref="Duration"/> seconds: <see cref="BurstCount"/> particles at its start and
/// <see cref="RateOverTime"/> per second through it. A looping system starts a new cycle at the end of
/// each; otherwise it stops emitting, and once its last particle is gone <see cref="StopAction"/> runs.</para>
/// <para>All random draws come from the game's generator (<see cref="EngineContext.Random"/>), seven per
/// particle whatever the settings, so a seeded run repeats exactly. Stepping allocates nothing: the
/// particles live in one array of <see cref="MaxParticles"/>, and emission past it is dropped.</para>
/// <para>Each time the system is enabled it starts afresh (and plays when <see cref="PlayOnAwake"/>);
/// disabling it stops it and clears its particles.</para>
/// </remarks>
public sealed class ParticleSystem : Behaviour
{
    [SerializeField] private float duration = 1f;
    [SerializeField] private bool loop;
    [SerializeField] private bool playOnAwake = true;
    [SerializeField] private ParticleStopAction stopAction;
    [SerializeField] private int maxParticles = 64;
    [SerializeField] private int burstCount = 12;
    [SerializeField] private float rateOverTime;
    [SerializeField] private float lifetimeMin = 0.6f;
    [SerializeField] private float lifetimeMax = 1f;
    [SerializeField] private float speedMin = 1f;
    [SerializeField] private float speedMax = 2f;
    [SerializeField] private float direction = 90f;
    [SerializeField] private float spread = 360f;
    [SerializeField] private float gravity;
    [SerializeField] private float shapeRadius;
    [SerializeField] private float startSizeMin = 0.2f;
    [SerializeField] private float startSizeMax = 0.3f;
    [SerializeField] private float endSizeFactor = 0.5f;
    [SerializeField] private Color startColor = Color.White;
    [SerializeField] private Color endColor = Color.White.WithAlpha(0);
    [SerializeField] private float startRotationMin;
    [SerializeField] private float startRotationMax;
    [SerializeField] private float rotationSpeedMin;
    [SerializeField] private float rotationSpeedMax;
    [SerializeField] private Sprite? sprite;
    [SerializeField] private int sortingOrder;

    internal int registryIndex = -1;

    private Particle[] particles = [];
    private int count;
    private bool emitting;
    private float cycleTime;
    private float rateDebt;
    private bool stopActionPending;

    /// <summary>Seconds of one emission cycle (at least 0.001).</summary>
    public float Duration { get => duration; set => duration = MathF.Max(value, 0.001f); }

    public bool Loop { get => loop; set => loop = value; }

    /// <summary>Play whenever the system is enabled (created, loaded or shown).</summary>
    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    public ParticleStopAction StopAction { get => stopAction; set => stopAction = value; }

    /// <summary>How many particles can be alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles { get => maxParticles; set => maxParticles = Math.Max(0, value); }

    /// <summary>Particles emitted at the start of every cycle.</summary>
    public int BurstCount { get => burstCount; set => burstCount = Math.Max(0, value); }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get => rateOverTime; set => rateOverTime = MathF.Max(0, value); }

    /// <summary>Each particle lives a random time in [min, max] seconds.</summary>
    public float LifetimeMin { get => lifetimeMin; set => lifetimeMin = value; }

    public float LifetimeMax { get => lifetimeMax; set => lifetimeMax = value; }

    /// <summary>Start speed in world units per second, random in [min, max].</summary>
    public float SpeedMin { get => speedMin; set => speedMin = value; }

    public float SpeedMax { get => speedMax; set => speedMax = value; }

    /// <summary>Degrees counter-clockwise from +x that particles fly towards: 90 is up.</summary>
    public float Direction { get => direction; set => direction = value; }

    /// <summary>Width in degrees of the cone around <see cref="Direction"/>: 0 is a straight line, 360 every way.</summary>
    public float Spread { get => spread; set => spread = value; }

    /// <summary>Downward acceleration in world units per second squared (negative floats upwards).</summary>
    public float Gravity { get => gravity; set => gravity = value; }

    /// <summary>Particles are born uniformly within this radius of the object (0: at its position).</summary>
    public float ShapeRadius { get => shapeRadius; set => shapeRadius = MathF.Max(0, value); }

    /// <summary>Start size in world units, random in [min, max].</summary>
    public float StartSizeMin { get => startSizeMin; set => startSizeMin = value; }

    public float StartSizeMax { get => startSizeMax; set => startSizeMax = value; }

    /// <summary>Size at the end of life relative to the start size; the size changes linearly in between.</summary>
    public float EndSizeFactor { get => endSizeFactor; set => endSizeFactor = MathF.Max(0, value); }

    /// <summary>Colour at birth; it blends linearly to <see cref="EndColor"/> over each particle's life.</summary>
    public Color StartColor { get => startColor; set => startColor = value; }

    /// <summary>Colour at the end of life (give it alpha 0 to fade out).</summary>
    public Color EndColor { get => endColor; set => endColor = value; }

    /// <summary>Start angle in degrees, random in [min, max].</summary>
    public float StartRotationMin { get => startRotationMin; set => startRotationMin = value; }

    public float StartRotationMax { get => startRotationMax; set => startRotationMax = value; }

    /// <summary>Spin in degrees per second, random in [min, max].</summary>
    public float RotationSpeedMin { get => rotationSpeedMin; set => rotationSpeedMin = value; }

    public float RotationSpeedMax { get => rotationSpeedMax; set => rotationSpeedMax = value; }

    /// <summary>The particle picture; plain coloured squares without one.</summary>
    public Sprite? Sprite { get => sprite; set => sprite = value; }

    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    /// <summary>Emitting (between <see cref="Play"/> and the end of a non-looping cycle or <see cref="Stop"/>).</summary>
    public bool IsPlaying => emitting;

    /// <summary>Emitting, or particles are still alive.</summary>
    public bool IsAlive => emitting || count > 0;

    public int ParticleCount => count;

    /// <summary>
    /// Starts emitting from the beginning of a cycle, with its burst at once. Does nothing while already
    /// emitting. Particles still alive from before are kept.
    /// </summary>
    public void Play()
    {
        if (emitting) return;
        emitting = true;
        cycleTime = 0;
        rateDebt = 0;
        stopActionPending = true;
        Spawn(burstCount);
    }

    /// <summary>Stops emitting; the particles alive live out their lives, unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) count = 0;
    }

    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n) => Spawn(n);

    protected override void OnEnable()
    {
        EngineContext.Current.Animation.Add(this);
        emitting = false;
        stopActionPending = false;
        count = 0;
        if (playOnAwake) Play();
    }

    protected override void OnDisable()
    {
        EngineContext.Current.Animation.Remove(this);
        emitting = false;
        stopActionPending = false;
        count = 0;
    }

    internal ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>The largest size a particle of this system reaches, for rasterising its sprite once.</summary>
    internal float MaxSize => MathF.Max(MathF.Max(startSizeMin, startSizeMax), 0) * MathF.Max(1, endSizeFactor);

    /// <summary>One frame: age and move the particles, then emit. True when the stop action is now due.</summary>
    internal bool Step(float dt)
    {
        Simulate(dt);
        if (emitting)
        {
            cycleTime += dt;
            rateDebt += rateOverTime * dt;
            int n = (int)rateDebt;
            rateDebt -= n;
            Spawn(n);
            if (cycleTime >= duration)
            {
                if (loop)
                {
                    cycleTime %= MathF.Max(duration, 0.001f);
                    Spawn(burstCount);
                }
                else emitting = false;
            }
        }
        if (!emitting && count == 0 && stopActionPending)
        {
            stopActionPending = false;
            return stopAction != ParticleStopAction.None;
        }
        return false;
    }

    /// <summary>Carries out <see cref="StopAction"/> (after the frame's stepping, so that registries stay put meanwhile).</summary>
    internal void RunStopAction()
    {
        switch (stopAction)
        {
            case ParticleStopAction.Destroy:
                Destroy(GameObject);
                break;
            case ParticleStopAction.Disable:
                GameObject.SetActive(false);
                break;
        }
    }

    private void Simulate(float dt)
    {
        int kept = 0;
        float fall = gravity * dt;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity.Y -= fall;
            p.Position += p.Velocity * dt;
            p.Rotation += p.RotationSpeed * dt;
            // compacting in place keeps the oldest-first draw order
            if (kept != i) particles[kept] = p;
            kept++;
        }
        count = kept;
    }

    private void Spawn(int n)
    {
        if (n <= 0) return;
        if (particles.Length < maxParticles) Array.Resize(ref particles, maxParticles);
        var random = EngineContext.Current.Random;
        var origin = Transform.Position;
        for (int k = 0; k < n; k++)
        {
            float life = random.Range(lifetimeMin, lifetimeMax);
            float speed = random.Range(speedMin, speedMax);
            float angle = (direction + random.Range(-spread * 0.5f, spread * 0.5f)) * (MathF.PI / 180f);
            float radius = shapeRadius * MathF.Sqrt(random.Value);
            float around = random.Range(0f, 2f * MathF.PI);
            float size = random.Range(startSizeMin, startSizeMax);
            float rotation = random.Range(startRotationMin, startRotationMax);
            float spin = random.Range(rotationSpeedMin, rotationSpeedMax);
            // the draws above happen for every particle asked for, so a full system stays in step with the seed
            if (count >= maxParticles || !(life > 0)) continue;
            particles[count++] = new Particle
            {
                Position = new Vector2(origin.X + radius * MathF.Cos(around), origin.Y + radius * MathF.Sin(around)),
                Velocity = new Vector2(speed * MathF.Cos(angle), speed * MathF.Sin(angle)),
                Age = 0,
                Lifetime = life,
                StartSize = size,
                Rotation = rotation,
                RotationSpeed = spin,
            };
        }
    }

    /// <summary>Colour and size of a particle at its age.</summary>
    internal void Appearance(in Particle p, out Color color, out float size)
    {
        float t = p.Lifetime > 0 ? p.Age / p.Lifetime : 1;
        color = Color.Lerp(startColor, endColor, t);
        size = p.StartSize * (1 + (endSizeFactor - 1) * t);
    }

    /// <summary>One live particle, in world space.</summary>
    internal struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float StartSize;
        /// <summary>Degrees counter-clockwise.</summary>
        public float Rotation;
        public float RotationSpeed;
    }
}
