using CatNest.Engine.Raylib;
using CatNest.Engine.Raylib.Graphics;

// CatNest.FontAtlasBuild GAME_OUTPUT: the glyphs of every code point the game in GAME_OUTPUT can show (its
// content, the text tables in its archives, the string literals of its CatNest assemblies), rasterised
// and written beside its font, where the window reads them at start.
if (args.Length != 1 || !Directory.Exists(args[0]))
{
    Console.Error.WriteLine("usage: CatNest.FontAtlasBuild GAME_OUTPUT_FOLDER");
    return 2;
}
string root = Path.GetFullPath(args[0]);
string content = Path.Combine(root, "content");
string font = Path.Combine(content, "fonts", RaylibWindow.FontFile);
if (!File.Exists(font))
{
    Console.Error.WriteLine($"CatNest.FontAtlasBuild: no font at {font}");
    return 2;
}
Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
var assemblies = Directory.EnumerateFiles(root, "CatNest*.dll");
var codepoints = FontAtlas.CollectCodepoints(content, assemblies, Path.Combine(root, "StreamingAssets"));
var atlas = FontAtlasData.Rasterise(font, codepoints);
atlas.Write(FontAtlasData.PreparedPath(font));
Console.WriteLine($"{atlas.Glyphs.Count} glyphs in a {atlas.Width} x {atlas.Height} atlas: {FontAtlasData.PreparedPath(font)}");
return 0;
