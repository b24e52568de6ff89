using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// The yardstick for the game's start-up: the least a Raylib-cs program does before its first frame is shown,
// timed the same way the game times itself (process start to the end of the first frame).
// With "--frames N [--fullscreen]" it is the yardstick for frame time instead: frames that only clear and present,
// with the display's pace off, so what presenting alone costs at the screen's size can be told apart from drawing.
int frames = 0;
bool fullscreen = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0)
    {
        frames = n;
        i++;
    }
    else if (args[i] == "--fullscreen")
    {
        fullscreen = true;
    }
    else
    {
        Console.Error.WriteLine("usage: Busline.BareWindow [--frames N [--fullscreen]]");
        return 2;
    }
}
RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(ConfigFlags.ResizableWindow);
RL.InitWindow(1280, 720, "bare");
if (frames == 0)
{
    RL.BeginDrawing();
    RL.ClearBackground(Color.SkyBlue);
    RL.DrawText("bare window", 40, 40, 40, Color.White);
    RL.EndDrawing();
    using (var self = Process.GetCurrentProcess())
    {
        Console.WriteLine($"window: first frame {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after the process started");
    }
    RL.CloseWindow();
    return 0;
}
if (fullscreen)
{
    RL.ToggleBorderlessWindowed();
}
RL.SetTargetFPS(0);
// The first frames settle the window's size; they are not counted.
const int warmUp = 30;
var clock = new Stopwatch();
for (int f = 0; f < frames + warmUp; f++)
{
    if (f == warmUp)
    {
        clock.Start();
    }
    RL.BeginDrawing();
    RL.ClearBackground(f % 2 == 0 ? Color.SkyBlue : Color.DarkBlue);
    RL.EndDrawing();
}
double ms = clock.Elapsed.TotalMilliseconds / frames;
Console.WriteLine($"window: bare {RL.GetRenderWidth()}x{RL.GetRenderHeight()}, {frames} frames, {ms:0.00} ms a frame ({1000 / ms:0.0} fps)");
RL.CloseWindow();
return 0;
