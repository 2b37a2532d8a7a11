using Raylib_cs;
using RL = Raylib_cs.Raylib;

// A bare raylib program that starts the way the game's window does: the same size, flags and title, the
// game's font file loaded for the line it draws, then that line drawn every frame until the window is
// closed or the process gets SIGTERM. The line "first frame" on the error stream marks the start of its
// first frame, as the main menu's log line marks the game's: the drawing of that frame comes after it.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: CatNest.Bench.BareStart FONT.ttf");
    return 2;
}
const string Line = "暖暖猫窝：欢迎回家，小猫们都在等你。";
bool quit = false;
using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
    System.Runtime.InteropServices.PosixSignal.SIGTERM, signal =>
    {
        signal.Cancel = true;
        quit = true;
    });
RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
RL.InitWindow(1280, 720, "暖暖猫窝");
RL.SetTargetFPS(60);
int[] codepoints = [.. Line.EnumerateRunes().Select(r => r.Value).Distinct()];
var font = RL.LoadFontEx(args[0], 64, codepoints, codepoints.Length);
if (font.GlyphCount == 0)
{
    Console.Error.WriteLine($"the font {args[0]} could not be loaded");
    RL.CloseWindow();
    return 2;
}
Console.Error.WriteLine("first frame");
while (!quit && !RL.WindowShouldClose())
{
    RL.BeginDrawing();
    RL.ClearBackground(new Color(245, 230, 209, 255));
    RL.DrawTextEx(font, Line, new System.Numerics.Vector2(80, 320), 48, 0, new Color(90, 60, 40, 255));
    RL.EndDrawing();
}
RL.UnloadFont(font);
RL.CloseWindow();
return 0;
