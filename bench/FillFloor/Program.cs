using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

// The fill floor of a drawn frame: a window of the game's library that clears itself and draws one textured quad
// over the whole of it, uncapped, as many frames as asked. bench/framerate.sh runs it beside the game and prints
// each slime's frame against it. Arguments: WIDTHxHEIGHT FRAMES; prints "Fill floor WxH at F frames per second"
// over the frames after the first 30, and "Bare window: first frame after N ms", the time from the process start to
// its first drawn frame (as the game measures its first play frame), which bench/startup.sh sets beside the game's.
string size = args.Length > 0 ? args[0] : "540x960";
int frames = args.Length > 1 && int.TryParse(args[1], out int f) && f > 30 ? f : 300;
var parts = size.Split('x');
if (parts.Length != 2 || !int.TryParse(parts[0], out int width) || !int.TryParse(parts[1], out int height) || width < 1 || height < 1)
{
    Console.Error.WriteLine($"Size \"{size}\" is not WIDTHxHEIGHT");
    return 2;
}

Rl.SetTraceLogLevel(TraceLogLevel.Warning);
Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
Rl.InitWindow(width, height, "Fill floor");
Rl.SetTargetFPS(0);
// A 1024 x 1024 texture with mip levels and trilinear filtering, as the slime's main texture is drawn.
var image = Rl.GenImageGradientLinear(1024, 1024, 45, new Color(200, 120, 220, 255), new Color(90, 200, 160, 255));
var texture = Rl.LoadTextureFromImage(image);
Rl.UnloadImage(image);
Rl.GenTextureMipmaps(ref texture);
Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
var source = new Rectangle(0, 0, texture.Width, texture.Height);
long start = 0;
for (int frame = 0; frame < frames && !Rl.WindowShouldClose(); frame++)
{
    if (frame == 30) start = Stopwatch.GetTimestamp();
    Rl.BeginDrawing();
    Rl.ClearBackground(Color.Black);
    Rl.DrawTexturePro(texture, source, new Rectangle(0, 0, Rl.GetScreenWidth(), Rl.GetScreenHeight()), System.Numerics.Vector2.Zero, 0, Color.White);
    Rl.EndDrawing();
    if (frame == 0)
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Bare window: first frame after {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms"));
}
double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
Rl.UnloadTexture(texture);
Rl.CloseWindow();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Fill floor {width}x{height} at {(frames - 30) / seconds:F1} frames per second"));
return 0;
