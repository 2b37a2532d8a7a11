using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace CatNest.Engine.Raylib.Tests.Graphics;

/// <summary>
/// The one raylib window of the test process, opened on first use on a thread of its own that then runs
/// every piece of window work handed to <see cref="Run"/>, one at a time; it is closed when the process
/// ends. Opening a second window in a process after closing the first crashed the test host now and
/// then (inside <c>InitWindow</c>, the GL driver's first call jumping into code that was no longer
/// mapped), and a GL context belongs to the thread that made it, so tests never open windows themselves.
/// </summary>
internal static class TestWindow
{
    public const int Width = 480, Height = 320;

    private static readonly BlockingCollection<Action> Work = new();
    private static readonly Lazy<bool> Opened = new(Open);

    /// <summary>Runs <paramref name="action"/> on the window's thread and waits for it; its exception is thrown here.</summary>
    public static void Run(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!Opened.Value) throw new InvalidOperationException("no window could be opened");
        ExceptionDispatchInfo? error = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                error = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        error?.Throw();
    }

    private static bool Open()
    {
        bool ready = false;
        using var started = new ManualResetEventSlim();
        var thread = new Thread(() =>
        {
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.InitWindow(Width, Height, "renderer test");
            ready = RL.IsWindowReady();
            started.Set();
            if (!ready) return;
            foreach (var action in Work.GetConsumingEnumerable()) action();
            RL.CloseWindow();
        })
        {
            IsBackground = true,
            Name = "test window",
        };
        thread.Start();
        started.Wait();
        if (ready)
        {
            // the window is closed on its own thread once the tests are through, not torn down with the process
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                Work.CompleteAdding();
                thread.Join(TimeSpan.FromSeconds(5));
            };
        }
        return ready;
    }
}
