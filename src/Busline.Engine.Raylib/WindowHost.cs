using System.Diagnostics;
using Busline.Engine.Audio;
using Busline.Engine.Core;
using Busline.Engine.Hosting;
using Busline.Engine.Input;
using Busline.Engine.Ui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busline.Engine.Raylib;

/// <summary>
/// Runs the game loop in a native window: reads devices before each frame, draws the scene and its canvases
/// after it, plays sound, and keeps going until the window closes or the game asks to stop.
/// F11 toggles full screen. Scenes loaded in the background are built on a worker thread;
/// what the graphics card needs is uploaded on the main thread as a scene opens, or ahead (see <see cref="Rendering.UploadAhead"/>).
/// </summary>
public sealed class WindowHost
{
    private readonly WindowOptions _options;
    private readonly WindowDisplay _display;
    private string? _pendingShot;

    public WindowHost(Runtime runtime, WindowOptions options)
    {
        Runtime = runtime;
        _options = options;
        Loop = new GameLoop(runtime);
        // There from the start, so the game can follow the window's own changes; it acts once the window is up.
        _display = new WindowDisplay(options);
        runtime.Services.Set<IDisplay>(_display);
        // Meshes posted ahead have their corners copied on the poster's thread, while the window still opens.
        if (runtime.Services.Get<Rendering.UploadAhead>() is { } uploads)
        {
            uploads.StageMesh = GpuMesh.Staged;
        }
    }

    /// <summary>
    /// Starts the window's slow preparations that need no window (finding and rasterising the fonts) on worker
    /// threads. Call it as early as the process knows it will open a window; the host takes the results when it runs.
    /// </summary>
    public static void Prepare()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        FontSet.StartLoading();
    }

    public Runtime Runtime { get; }

    public GameLoop Loop { get; }

    public FrameStats Stats { get; } = new();

    /// <summary>The graphics driver's name (OpenGL's renderer string) once the window is open; null before.</summary>
    public string? Renderer { get; private set; }

    /// <summary>
    /// Runs until the window closes, the game asks to exit, or a limit of frames or real seconds passes; returns the
    /// exit code (0 at a limit). <paramref name="prepare"/>, when given, runs on a worker while the window opens
    /// (still hidden), so setting up the game and building its first scene cost no start-up time of their own; it
    /// returns an exit code to stop with before the window is ever shown, or null to go on.
    /// </summary>
    public int Run(long? maxFrames = null, double? maxSeconds = null, string? screenshot = null, Func<int?>? prepare = null)
    {
        var log = Runtime.Log;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var prepared = prepare is null ? null : Task.Run(prepare);
        WindowIdentity.BeforeOpen(_options.AppId, log.Write);
        if (!Open(out bool antialiasing, out bool software))
        {
            prepared?.Wait();
            log.Write("window: could not open a window");
            return 1;
        }
        WindowIdentity.Apply(GetWindowHandle(), _options.AppId, _options.Icon, log.Write);
        Loop.HostWorkingTowardFirstFrame();
        var gpu = new GpuCache();
        var scene3d = new SceneRenderer(gpu);
        // The driver readies its drawing while the first scene is still being built (or before it wakes).
        if (_options.FirstSceneIs3D)
        {
            DrawingWarmUp.Draw(scene3d, RL.GetScreenWidth(), RL.GetScreenHeight());
        }
        if (prepared?.GetAwaiter().GetResult() is { } stop)
        {
            scene3d.Dispose();
            gpu.Dispose();
            Runtime.Services.Remove<IDisplay>();
            RL.CloseWindow();
            return stop;
        }
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        RL.SetWindowMinSize(640, 360);
        // Escape is the game's back key, not a way to close the window.
        RL.SetExitKey(KeyboardKey.Null);
        DeviceInput.SetMappings(Runtime.Options.DataDir, log.Write);
        _display.Open(antialiasing, software);

        var native = new NativeText();
        var fonts = new FontSet(native, log.Write);
        var ui = new UiRenderer(gpu, fonts, native, _options.CachedInterface);
        var master = AudioMaster.Of(Runtime);
        if (_options.Mute)
        {
            master.Muted = true;
        }
        var audio = new AudioPlayer(master.Muted, log.Write);
        // What is ready of the content made ahead goes up before the first scene wakes; the rest a little a frame.
        var uploads = Runtime.Services.Get<Rendering.UploadAhead>();
        TakeUploads(uploads, gpu, budgetMs: double.PositiveInfinity);
        try
        {
            RunFrames(maxFrames, maxSeconds, screenshot, gpu, scene3d, ui, audio, master, uploads);
        }
        finally
        {
            Runtime.Services.Set<ITextMeasurer>(EstimatedTextMeasurer.Instance);
            Runtime.Services.Remove<IClipboard>();
            _display.Close();
            Runtime.Services.Remove<IDisplay>();
            // Graphics resources go before the window that owns them.
            audio.Dispose();
            ui.Dispose();
            scene3d.Dispose();
            fonts.Dispose();
            gpu.Dispose();
            native.Dispose();
            RL.CloseWindow();
        }
        log.Write(Stats.LogLine);
        return Runtime.ExitCode ?? 0;
    }

    /// <summary>
    /// Opens the window, hidden, with antialiasing where the graphics driver draws on a card. The window is opened
    /// hidden first to ask the driver: on a processor-drawn one multisampling costs about as much as the rest
    /// of the frame together, so the window goes without it there.
    /// </summary>
    private bool Open(out bool antialiasing, out bool software)
    {
        antialiasing = false;
        software = false;
        // Raylib only ever adds configuration flags, so the window starts without multisampling.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (_options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        RL.SetConfigFlags(flags);
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.IsWindowReady())
        {
            return false;
        }
        var renderer = GraphicsDriver.Renderer();
        Renderer = renderer;
        software = GraphicsDriver.IsSoftware(renderer);
        if (_options.Antialiasing && software)
        {
            Runtime.Log.Write($"window: {renderer} draws on the processor; antialiasing off");
        }
        else if (_options.Antialiasing)
        {
            RL.CloseWindow();
            RL.SetConfigFlags(ConfigFlags.Msaa4xHint);
            RL.InitWindow(_options.Width, _options.Height, _options.Title);
            if (!RL.IsWindowReady())
            {
                return false;
            }
            antialiasing = true;
        }
        return true;
    }

    /// <summary>
    /// Uploads what was posted ahead, for at most <paramref name="budgetMs"/> (at least one item): between frames of a
    /// running screen only a sliver of a frame, so it stays smooth.
    /// </summary>
    private static void TakeUploads(Rendering.UploadAhead? uploads, GpuCache gpu, double budgetMs)
    {
        if (uploads is null || !uploads.IsPending)
        {
            return;
        }
        long from = Stopwatch.GetTimestamp();
        while (uploads.TryTake(out var resource, out var staged))
        {
            gpu.Ahead(resource!, staged as GpuMesh);
            if (Stopwatch.GetElapsedTime(from).TotalMilliseconds >= budgetMs)
            {
                break;
            }
        }
    }

    private const int WarmUpFrameOnMenus = 3;

    /// <summary>A running screen's share of a frame for uploads made ahead.</summary>
    private const double UploadBudgetMs = 2.0;

    private void RunFrames(long? maxFrames, double? maxSeconds, string? screenshot, GpuCache gpu, SceneRenderer scene3d, UiRenderer ui,
        AudioPlayer audio, AudioMaster master, Rendering.UploadAhead? uploads)
    {
        var log = Runtime.Log;
        var fonts = (ITextMeasurer)ui.Fonts;
        master.DeviceReady = audio.Ready;
        var devices = new DeviceInput();
        if (!FastClickHook.TryInstall(GetWindowHandle(), out string noHook))
        {
            log.Write($"input: clicks shorter than a frame can't be seen ({noHook})");
        }

        Runtime.Services.Set<ITextMeasurer>(fonts);
        Runtime.Services.Set<IClipboard>(new WindowClipboard());
        Runtime.Scenes.BuildOnWorker = true;
        Loop.DrawnByHost = true;
        // A driving game is watched more than touched: keep the screen on unless the game says otherwise.
        Runtime.Screen.KeepAwake = true;
        bool keptAwake = false;
        int sweepIn = -1;
        Runtime.Scenes.SceneStarted += next =>
        {
            gpu.BeginUse();
            ui.Forget(next);
            sweepIn = 2;
        };
        if (Loop.Script is { } script)
        {
            script.ScreenshotRequested += path => _pendingShot = path;
        }
        Loop.BeforeFrame += () =>
        {
            UpdateScreenSize();
            devices.Read(Runtime.Input);
        };

        var clock = Stopwatch.StartNew();
        long frames = 0;
        bool last = false;
        double steadyStart = 0;
        long steadySteps = 0;
        long updateTicks = 0, drawTicks = 0, drawBytes = 0, uiBytes = 0;
        // Per frame after warm-up, kept in place so timing allocates nothing while it runs.
        // Drawn several times over, the driver's price of each finished picture is shared out and what is left is the
        // interface's own work, as it adds to a frame where it is part of the one picture.
        int repeats = Math.Max(1, _options.TimeInterface);
        var interfaceTicks = _options.TimeInterface > 0 ? new long[16384] : null;
        var emptyTicks = _options.TimeInterface > 0 ? new long[16384] : null;
        int timed = 0;
        // Whole frames in pairs, the first without the interface and the second with it.
        var withTicks = _options.AlternateInterface ? new long[8192] : null;
        var withoutTicks = _options.AlternateInterface ? new long[8192] : null;
        int pairs = 0;
        long lastWithout = 0;
        while (!last)
        {
            if (RL.IsKeyPressed(KeyboardKey.F11))
            {
                _display.Toggle();
            }
            long t0 = Stopwatch.GetTimestamp();
            Loop.Frame(frames == 0 ? 1f / 60f : RL.GetFrameTime());
            long t1 = Stopwatch.GetTimestamp();
            frames++;
            last = Runtime.ExitRequested || RL.WindowShouldClose()
                || (maxFrames is { } mf && frames >= mf)
                || (maxSeconds is { } ms && clock.Elapsed.TotalSeconds >= ms);

            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var scene = Runtime.Scenes.Current;
            int width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
            RL.BeginDrawing();
            // A window that opened on a menu readies the driver's programs for the levels once the menu shows, under
            // the frame's own picture (a menu clears the whole screen).
            if (frames == WarmUpFrameOnMenus && !_options.FirstSceneIs3D)
            {
                DrawingWarmUp.DrawUnshown(scene3d, width, height);
            }
            scene3d.Draw(scene, Runtime.Time.InterpolationAlpha, width, height);
            long u0 = GC.GetAllocatedBytesForCurrentThread();
            var system = scene.FindSystem<UiSystem>();
            system?.Layout();
            long i0 = interfaceTicks is null ? 0 : FinishedAt();
            bool drawInterface = withTicks is null || frames % 2 == 0;
            if (system is not null && drawInterface)
            {
                for (int k = 0; k < repeats; k++)
                {
                    ui.Draw(system, again: k > 0);
                }
            }
            if (Runtime.Services.Get<IToast>()?.Current(out float toastAlpha) is { } toast)
            {
                var size = Canvas.SizeFor(width, height);
                ui.DrawToast(toast, toastAlpha, size, Canvas.ScaleFor(width, height));
            }
            long u1 = GC.GetAllocatedBytesForCurrentThread();
            if (interfaceTicks is not null && emptyTicks is not null && frames > FrameStats.WarmUpFrames && timed < interfaceTicks.Length)
            {
                long i1 = FinishedAt();
                // The driver's own price of finishing a second picture in the frame, whatever is in it: one clear
                // pixel timed the same way, taken off the interface's time.
                RL.DrawRectangle(0, 0, 1, 1, new Color(0, 0, 0, 0));
                long i2 = FinishedAt();
                interfaceTicks[timed] = (i1 - i0 - (i2 - i1)) / repeats;
                emptyTicks[timed++] = i2 - i1;
            }
            string? shot = _pendingShot ?? (last ? screenshot : null);
            if (shot is not null)
            {
                _pendingShot = null;
                SaveScreenshot(shot);
            }
            long t2 = Stopwatch.GetTimestamp();
            RL.EndDrawing();
            if (withTicks is not null && withoutTicks is not null && frames > FrameStats.WarmUpFrames && pairs < withTicks.Length)
            {
                long whole = Stopwatch.GetTimestamp() - t0;
                if (!drawInterface)
                {
                    lastWithout = whole;
                }
                else if (lastWithout > 0)
                {
                    withTicks[pairs] = whole;
                    withoutTicks[pairs++] = lastWithout;
                    lastWithout = 0;
                }
            }
            Loop.FrameDrawn();
            if (frames == 1)
            {
                Stats.FirstFrameMs = StartUp.MillisecondsSinceProcessStart();
                log.Write(FrameStats.FirstFrameLine(Stats.FirstFrameMs));
            }
            if (Runtime.Screen.KeepAwake && !keptAwake)
            {
                keptAwake = true;
                ScreenAwake.TryStart(GetWindowHandle(), log.Write);
            }
            audio.Update(scene, master);
            TakeUploads(uploads, gpu, UploadBudgetMs);
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (frames == FrameStats.WarmUpFrames)
            {
                steadyStart = clock.Elapsed.TotalSeconds;
                steadySteps = Runtime.Time.StepCount;
            }
            else if (frames > FrameStats.WarmUpFrames)
            {
                updateTicks += t1 - t0;
                drawTicks += t2 - t1;
                drawBytes += a1 - a0;
                uiBytes += u1 - u0;
                Stats.SteadyFrames = frames - FrameStats.WarmUpFrames;
                Stats.SteadySeconds = clock.Elapsed.TotalSeconds - steadyStart;
                Stats.PhysicsSteps = Runtime.Time.StepCount - steadySteps;
                Stats.UpdateMs = updateTicks * 1000.0 / Stopwatch.Frequency / Stats.SteadyFrames;
                Stats.DrawMs = drawTicks * 1000.0 / Stopwatch.Frequency / Stats.SteadyFrames;
                Stats.DrawAllocatedBytes = drawBytes / (double)Stats.SteadyFrames;
                Stats.InterfaceAllocatedBytes = uiBytes / (double)Stats.SteadyFrames;
                Stats.InterfaceAllocatedTotal = uiBytes;
                Stats.OtherDrawAllocatedBytes = drawBytes - uiBytes;
            }
            if (sweepIn > 0 && --sweepIn == 0)
            {
                gpu.Sweep();
                // The scene gone, the driver's copies of its meshes and textures are freed, but the pages stay with
                // the process: the next scene's buffers seldom fit the holes, and each change would add to the
                // process's size for good.
                // Off the main thread: it takes a few milliseconds on a large heap.
                ThreadPool.UnsafeQueueUserWorkItem(static _ => NativeHeap.Trim(), null);
            }
            Stats.Frames = frames;
            Stats.Seconds = clock.Elapsed.TotalSeconds;
            Stats.DrawCalls = scene3d.DrawCalls;
            Stats.Triangles = scene3d.Triangles;
            Stats.Culled = scene3d.Culled;
            Stats.UiElements = ui.DrawnElements;
            Stats.UiTextPictures = ui.TextPictures;
            Stats.UiImagePictures = ui.ImagePictures;
            Stats.UiLayers = ui.LayerPictures;
            Stats.UiGlyphPictures = ui.GlyphPictures;
        }
        if (interfaceTicks is not null && emptyTicks is not null && timed > 0)
        {
            double ms = 1000.0 / Stopwatch.Frequency;
            long sum = 0;
            for (int i = 0; i < timed; i++)
            {
                sum += interfaceTicks[i];
            }
            Array.Sort(interfaceTicks, 0, timed);
            Array.Sort(emptyTicks, 0, timed);
            Stats.InterfaceMedianMs = interfaceTicks[timed / 2] * ms;
            Stats.InterfaceMeanMs = sum * ms / timed;
            Stats.EmptyPassMedianMs = emptyTicks[timed / 2] * ms;
        }
        if (withTicks is not null && withoutTicks is not null && pairs > 0)
        {
            double ms = 1000.0 / Stopwatch.Frequency;
            var added = new long[pairs];
            for (int i = 0; i < pairs; i++)
            {
                added[i] = withTicks[i] - withoutTicks[i];
            }
            Array.Sort(added);
            Array.Sort(withTicks, 0, pairs);
            Array.Sort(withoutTicks, 0, pairs);
            Stats.InterfaceInFrameMs = added[pairs / 2] * ms;
            Stats.FrameWithInterfaceMs = withTicks[pairs / 2] * ms;
            Stats.FrameWithoutInterfaceMs = withoutTicks[pairs / 2] * ms;
        }
    }

    /// <summary>Sends what is batched and waits for the driver to finish it: the moment the picture so far is complete.</summary>
    private static long FinishedAt()
    {
        Rlgl.DrawRenderBatchActive();
        GraphicsDriver.Finish();
        return Stopwatch.GetTimestamp();
    }

    private static unsafe IntPtr GetWindowHandle() => (IntPtr)RL.GetWindowHandle();

    private void UpdateScreenSize()
    {
        Runtime.Screen.Width = Math.Max(1, RL.GetScreenWidth());
        Runtime.Screen.Height = Math.Max(1, RL.GetScreenHeight());
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (dir is not null)
            {
                Directory.CreateDirectory(dir);
            }
            // What is still batched must reach the frame before it is read back.
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            bool ok = RL.ExportImage(image, full);
            RL.UnloadImage(image);
            Runtime.Log.Write(ok ? $"screenshot: {full}" : $"screenshot: could not write {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Runtime.Log.Write($"screenshot: could not write {path}: {e.Message}");
        }
    }
}
