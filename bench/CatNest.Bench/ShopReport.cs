using System.Diagnostics;
using System.Numerics;
using CatNest.Engine.Core;
using CatNest.Engine.Hosting;
using CatNest.Engine.Rendering;
using CatNest.Engine.UI;
using CatNest.Game.Store;

namespace CatNest.Bench;

/// <summary>
/// The shop without a window: opening the shop and the store screens (first and later visits), opening
/// each shop page by its tile, then the longest category list of any page dragged up and down its scroll
/// view, a frame at a time (update and draw list) against the 1 ms frame target.
/// </summary>
internal static class ShopReport
{
    public const double FrameTargetMs = 1;
    public const double OpenTargetMs = 100;
    private static readonly string[] Tiles = ["RoomTile", "GardenTile", "BentoTile", "CatTile", "DecorateTile"];

    public static int Run(int frames)
    {
        string data = GameLaunch.ReturningPlayerFolder();
        try
        {
            using var game = new GameLaunch(data);
            var ctx = game.Context;
            using var current = ctx.MakeCurrent();
            var drawList = new DrawList();
            void Frame()
            {
                game.Host.Step();
                FrameBuilder.Build(ctx, drawList);
            }
            if (!game.RunUntilShown("Main")) throw new InvalidOperationException($"the main menu did not open; the scene is '{game.ActiveScene}'");
            Console.WriteLine($"the shop, headless (update and draw list per frame); targets: opening a screen or page under {OpenTargetMs} ms, a frame of the scrolled list under {FrameTargetMs} ms");
            bool met = true;

            // the two screens, from the main menu: the first visit, then the median of four more
            foreach (var screen in (string[])["ShopSelect", "Store"])
            {
                var times = new List<double>();
                for (int round = 0; round < 5; round++)
                {
                    times.Add(Open(game, screen, Frame));
                    Open(game, "Main", Frame);
                }
                double later = SwitchReport.Median(times.Skip(1));
                met &= times[0] < OpenTargetMs && later < OpenTargetMs;
                Console.WriteLine($"  open {screen,-10}  first {times[0],6:F1} ms   later median {later,6:F2} ms");
            }

            // each page by its tile (its list is made when it first opens), and the longest of its categories
            Open(game, "ShopSelect", Frame);
            // the page, its category (-1: a page without categories) and the entries it lists
            (GameObject Page, int Index, int Count)? longest = null;
            foreach (var tile in Tiles)
            {
                var button = GameObject.Find(tile) ?? throw new InvalidOperationException($"no shop tile '{tile}'");
                var at = ObjectLocator.ScreenPosition(button) ?? throw new InvalidOperationException($"'{tile}' is not on screen");
                long t0 = Stopwatch.GetTimestamp();
                game.Host.Injector.Tap(at);
                Frame();
                Frame();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                var page = GameObject.Find(tile.Replace("Tile", "Page", StringComparison.Ordinal)) ?? throw new InvalidOperationException($"'{tile}' opened no page");
                met &= ms < OpenTargetMs;
                // the page lists its shop as it starts, in the next frame
                double startMs = 0;
                for (int i = 0; i < 10; i++)
                {
                    long f0 = Stopwatch.GetTimestamp();
                    Frame();
                    startMs = Math.Max(startMs, Stopwatch.GetElapsedTime(f0).TotalMilliseconds);
                }
                met &= startMs < OpenTargetMs;
                var counts = page.GetComponent<RoomShopClick>()?.roomItemLoad is { } load
                    ? load.itemBuyUIs.OrderBy(kv => kv.Key).Select(kv => (Index: kv.Key - 1, kv.Value.Count)).ToList()
                    : page.GetComponentsInChildren<ScrollRect>().Select(r => (Index: -1, Count: r.Content is { } c ? c.Children.Count(t => t.GameObject.ActiveSelf) : 0)).ToList();
                Console.WriteLine($"  open page {tile,-10}  {ms,6:F1} ms (its press and release frames), slowest frame after {startMs,5:F1} ms (the list made)   {(counts.Count == 0 ? "no scroll view" : "entries by category: " + string.Join(", ", counts.Select(c => c.Count)))}");
                foreach (var (index, count) in counts)
                    if (longest is null || count > longest.Value.Count) longest = (page, index, count);
                var back = GameObject.Find("PageBackButton") is { } b ? ObjectLocator.ScreenPosition(b) : null;
                Tap(game, back ?? throw new InvalidOperationException("no page back button"), Frame);
            }

            // the longest list, scrolled by dragging its view back and forth
            var (longPage, longIndex, longCount) = longest ?? throw new InvalidOperationException("no shop list");
            var tileName = longPage.Name.Replace("Page", "Tile", StringComparison.Ordinal);
            Tap(game, ObjectLocator.ScreenPosition(GameObject.Find(tileName)!)!.Value, Frame);
            if (longIndex >= 0) longPage.GetComponent<RoomShopClick>()!.OnUpdateTitleViewClick(longIndex); // its category tab
            for (int i = 0; i < 30; i++) Frame();
            var scroll = longPage.GetComponentInChildren<ScrollRect>() ?? throw new InvalidOperationException("the page has no scroll view");
            var viewport = (scroll.Viewport ?? (RectTransform)scroll.Transform).GameObject;
            var centre = ObjectLocator.ScreenPosition(viewport) ?? throw new InvalidOperationException("the list is not on screen");
            var axis = scroll.Vertical ? new Vector2(0, 1) : new Vector2(1, 0);
            float reach = 0.3f * (scroll.Vertical ? ctx.Screen.Height : ctx.Screen.Width);
            var stats = new FrameStats(frames);
            int measured = 0;
            bool up = true;
            while (measured < frames)
            {
                // a drag of 30 frames one way, then the next the other way (the inertia runs out in between)
                var from = centre - axis * reach / 2 * (up ? 1 : -1);
                game.Host.Injector.Drag(from, from + axis * reach * (up ? 1 : -1), 30);
                up = !up;
                for (int i = 0; i < 45 && measured < frames; i++, measured++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    Frame();
                    stats.Add(Stopwatch.GetTimestamp() - t0);
                }
            }
            if (ctx.Exceptions.Count > 0) throw new InvalidOperationException($"the game threw: {ctx.Exceptions[0]}");
            bool framesMet = stats.MedianMs < FrameTargetMs;
            Console.WriteLine($"  scrolled list      {longPage.Name}{(longIndex >= 0 ? $" category {longIndex + 1}" : "")}, {longCount} entries, {frames} frames of dragging: "
                + $"median {stats.MedianMs:F3} ms   p99 {stats.QuantileMs(0.99):F3} ms   max {stats.MaxMs:F3} ms   ({drawList.Count} draws)");
            Console.WriteLine(met && framesMet ? "met" : "NOT met");
            return met && framesMet ? 0 : 1;
        }
        finally
        {
            GameLaunch.DeleteFolder(data);
            GameLaunch.DeleteStreamingAssets();
        }
    }

    /// <summary>Switches straight to <paramref name="screen"/>; the time until the frame in which its state has begun ends.</summary>
    private static double Open(GameLaunch game, string screen, Action frame)
    {
        long t0 = Stopwatch.GetTimestamp();
        var state = game.Scenes.CreateStateByName(screen) ?? throw new InvalidOperationException($"no screen '{screen}'");
        bool begun = false;
        state.onBegin += () => begun = true;
        game.Scenes.SetState(state);
        for (int i = 0; !begun; i++)
        {
            if (i == 600) throw new InvalidOperationException($"'{screen}' did not begin within 600 frames");
            frame();
        }
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        for (int i = 0; i < 20; i++) frame();
        return ms;
    }

    private static void Tap(GameLaunch game, Vector2 at, Action frame)
    {
        game.Host.Injector.Tap(at);
        for (int i = 0; i < 10; i++) frame();
    }
}
