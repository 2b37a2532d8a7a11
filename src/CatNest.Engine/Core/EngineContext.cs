using CatNest.Engine.Assets;
using CatNest.Engine.Audio;
using CatNest.Engine.Input;
using CatNest.Engine.Physics;
using CatNest.Engine.Rendering;
using CatNest.Engine.Scenes;
using CatNest.Engine.Storage;
using CatNest.Engine.Tweening;
using CatNest.Engine.UI;

namespace CatNest.Engine.Core;

/// <summary>
/// Everything one running game owns. The static facades (<see cref="Time"/>, <see cref="GameRandom"/>,
/// <see cref="Debug"/>, <see cref="Input.Input"/>, ...) read the context current on the calling thread,
/// so tests can run several games side by side on different threads.
///
/// One frame (<see cref="Tick"/>), in this order: the clock advances; awaited continuations run;
/// scene loading steps; pending Starts; physics; interface pointer events; Updates; frame routines;
/// tweens; LateUpdates; animators and particles; audio; end-of-frame destruction; preference flush.
/// </summary>
public sealed class EngineContext : IDisposable
{
    [ThreadStatic] private static EngineContext? current;

    public EngineContext(int seed = 0)
    {
        Time = new TimeState();
        Random = new RandomSource(seed);
        Log = new Logger(this);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Coroutines = new CoroutineScheduler(this);
        Tweens = new TweenManager(this);
        Sync = new MainThreadContext(this);
        Input = new InputState();
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(this);
        Assets = new AssetDatabase(this);
        Prefs = new PreferenceStore(this);
        DiskTrouble = new DiskTrouble(Log);
        Ui = new UiSystem(this);
        Animation = new AnimationSystem(this);
    }

    public static EngineContext Current => current ?? throw new InvalidOperationException("no game is running on this thread");

    public static EngineContext? CurrentOrNull => current;

    /// <summary>Makes this context current on the calling thread until the returned scope is disposed.</summary>
    public Scope MakeCurrent()
    {
        var previous = current;
        var previousSync = SynchronizationContext.Current;
        current = this;
        SynchronizationContext.SetSynchronizationContext(Sync);
        return new Scope(previous, previousSync);
    }

    public readonly struct Scope(EngineContext? previous, SynchronizationContext? previousSync) : IDisposable
    {
        public void Dispose()
        {
            current = previous;
            SynchronizationContext.SetSynchronizationContext(previousSync);
        }
    }

    public TimeState Time { get; }
    public IClock Clock { get; set; } = new SystemClock();
    public RandomSource Random { get; }
    public Logger Log { get; }
    public Lifecycle Lifecycle { get; }
    public SceneManager Scenes { get; }
    public CoroutineScheduler Coroutines { get; }
    public TweenManager Tweens { get; }
    public MainThreadContext Sync { get; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public AssetDatabase Assets { get; }
    public PreferenceStore Prefs { get; }
    public DiskTrouble DiskTrouble { get; }
    public UiSystem Ui { get; }
    public AnimationSystem Animation { get; }
    public ScreenInfo Screen { get; } = new();
    public AppPaths Paths { get; } = new();

    private readonly Dictionary<Type, object> states = new();

    /// <summary>
    /// This game's one <typeparamref name="T"/>, made on first use: the per-game state of a part the engine
    /// does not know (a single-instance component found once, a choice made at start-up). State of one game
    /// lives here, never in a static field or a table keyed by context, so games running side by side in one
    /// process (tests) never see each other's. Called on the game's own thread.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        if (states.TryGetValue(typeof(T), out var state)) return (T)state;
        var made = new T();
        states.Add(typeof(T), made);
        return made;
    }

    /// <summary>When set, a <see cref="FixedClock"/> advances by each frame's real (uncapped) time, as a device's clock would.</summary>
    public bool ClockFollowsFrames { get; set; }

    /// <summary>Exceptions thrown by game code during callbacks (logged, counted, never fatal to the frame).</summary>
    public IReadOnlyList<Exception> Exceptions => exceptions;

    private readonly List<Exception> exceptions = new();

    public bool IsPaused { get; private set; }

    public bool QuitRequested { get; private set; }

    internal void ReportException(Exception e, Behaviour? where)
    {
        exceptions.Add(e);
        string at = where is null ? "" : $" in {where.GetType().Name} on '{where.GameObject.Transform.GetPath()}'";
        Log.Engine(LogLevel.Error, $"exception{at}: {e}");
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds. The caller has already filled <see cref="Input"/>.</summary>
    public void Tick(float deltaTime)
    {
        using var scope = MakeCurrent();
        Time.Advance(deltaTime);
        if (ClockFollowsFrames && Clock is FixedClock fixedClock) fixedClock.Advance(TimeSpan.FromSeconds(Time.RealDeltaTime));
        Sync.Pump();
        Scenes.Step();
        Lifecycle.RunStarts();
        Physics.Step(Time.DeltaTime);
        Ui.ProcessPointer();
        Lifecycle.RunUpdates();
        Coroutines.Run();
        Tweens.Update(Time.DeltaTime);
        Lifecycle.RunLateUpdates();
        Animation.Update(Time.DeltaTime);
        Audio.Update();
        Lifecycle.ProcessDestroyQueue();
        Prefs.FlushIfDirty();
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        using var scope = MakeCurrent();
        Lifecycle.Broadcast(b => b.CallOnApplicationPause(paused));
        Prefs.FlushIfDirty();
    }

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Quit callbacks, then every object is destroyed (teardown), then preferences reach the disk.</summary>
    public void Shutdown()
    {
        using var scope = MakeCurrent();
        Lifecycle.Broadcast(static b => b.CallOnApplicationQuit());
        foreach (var scene in Scenes.LoadedScenes.ToArray())
            foreach (var root in scene.Roots.ToArray()) Lifecycle.DestroyNow(root);
        Prefs.FlushIfDirty();
    }

    public void Dispose() => Log.Dispose();
}
