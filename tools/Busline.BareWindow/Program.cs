using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// The yardstick for the game's start-up: the least a Raylib-cs program does before its first frame is shown,
// timed the same way the game times itself (process start to the end of the first frame).
RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(ConfigFlags.ResizableWindow);
RL.InitWindow(1280, 720, "bare");
RL.BeginDrawing();
RL.ClearBackground(Color.SkyBlue);
RL.DrawText("bare window", 40, 40, 40, Color.White);
RL.EndDrawing();
using (var self = Process.GetCurrentProcess())
{
    Console.WriteLine($"window: first frame {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after the process started");
}
RL.CloseWindow();
