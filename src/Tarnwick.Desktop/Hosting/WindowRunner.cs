using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Desktop;

/// <summary>
/// Runs the program in a raylib window: 540×960 portrait, resizable (the game view stays 9:16,
/// letterboxed), vsync on and 60 frames per second. Each frame: window events become focus, pause
/// and quit notifications; the world steps (input, physics, behaviours, the draw list); the list is
/// drawn; the last frame is saved when a screenshot was asked for.
/// </summary>
public static class WindowRunner
{
    public const int defaultWidth = 540;
    public const int defaultHeight = 960;

    public static int Run(ProgramOptions options, FrameStats? stats, ReplaySession? session = null)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine("tarnwick: " + problem);
            return 2;
        }
        bool bench = options.scene == StartScene.BenchDraw;
        // No multisampling: sprite edges are smooth in their textures already, and under software
        // OpenGL (Xvfb, CI) 4x MSAA triples the drawing time.
        var flags = ConfigFlags.ResizableWindow;
        // The benchmark runs unthrottled so frame times show the real cost.
        if (!bench) flags |= ConfigFlags.VSyncHint;
        // Before the driver allocates anything, so its heap is never trimmed under it.
        NativeHeap.Configure();
        // fontconfig is asked while the window opens: the answers take a few tens of milliseconds.
        var catalogLookup = Task.Run(FontCatalog.Locate);
        // A replay brings its own window size; every other run opens where the player left the window.
        bool replay = session is { isReplay: true };
        var keeper = replay ? null
            : WindowKeeper.Load(options.dataDir is { } dir ? Path.GetFullPath(dir) : Tarnwick.Engine.Application.DefaultDataPath());
        var (openWidth, openHeight) = keeper?.openingSize ?? (defaultWidth, defaultHeight);
        // The window opens hidden and is shown once it is where the player left it, so it never jumps.
        Raylib.SetConfigFlags(keeper is null ? flags : flags | ConfigFlags.HiddenWindow);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(openWidth, openHeight, "Tarnwick");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("tarnwick: could not open a window (no display?); try --headless");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "close"
        WindowIcon.Apply();
        Raylib.SetWindowMinSize(WindowPlacement.minWidth, WindowPlacement.minHeight);
        Raylib.SetTargetFPS(bench ? 0 : 60);
        if (keeper is not null)
        {
            keeper.Restore(options.fullscreen);
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
        else if (options.fullscreen) Raylib.ToggleBorderlessWindowed();

        var catalog = catalogLookup.Result;
        // Languages are checked against the faces found, so one without a font shows in English.
        Localization.LocalizationService.fontCoverage = new DesktopFontCoverage(catalog);
        var fonts = new FontLibrary(catalog);
        fonts.PrepareAhead();
        var audio = new RaylibAudioBackend();
        var renderer = new RaylibRenderer(fonts);
        int exitCode = 0;
        // Watching the pointer from the moment the window is up: a tap while the game boots is kept for its first frames.
        var input = new RaylibInput();
        try
        {
            var (world, render) = EngineSetup.Create(session?.WrapClock(new SystemClock()) ?? new SystemClock(), options, audio, session);
            render.textMeasurer = fonts;
            // A replay brings its own input and window size.
            if (session is { isReplay: true }) Raylib.SetWindowSize(world.screen.width, world.screen.height);
            else
            {
                world.inputSource = input;
                // The drag threshold follows the monitor's density (a replay keeps the recorded run's).
                world.screen.dpi = MonitorDensity.Dpi();
            }
            if (stats is not null) world.profile = renderer.profile = fonts.profile = new FrameProfile();
            var fontBuilds = new List<double>();
            exitCode = Loop(world, render, renderer, options, stats, fonts, fontBuilds, session, keeper);
            if (bench) PrintUploadCost(renderer);
            // The font check under --stats switches through every language: each rebuild after
            // the start-up one is the cost of a language switch.
            if (options.scene == StartScene.FontCheck && stats is not null && fontBuilds.Count > 1)
                Print("desktop.font_switch", fontBuilds.Skip(1).ToArray());
        }
        finally
        {
            input.Dispose();
            renderer.Dispose();
            fonts.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
        return exitCode;
    }

    static int Loop(World world, RenderSystem render, RaylibRenderer renderer, ProgramOptions options, FrameStats? stats,
        FontLibrary fonts, List<double> fontBuilds, ReplaySession? session, WindowKeeper? keeper)
    {
        bool replay = session is { isReplay: true };
        int builds = 0;
        bool focused = true, minimized = false;
        // The game takes taps once the main menu is up or its first level is out; every other scene from its first frame.
        bool interactive = options.scene != StartScene.Game, reportedInteractive = false;
        Action markInteractive = () => interactive = true;
        if (!interactive) States.StruggleGameState.onNextLevel += markInteractive;
        int frame = 0, exitCode = 0;
        bool saved = false;
        long last = Stopwatch.GetTimestamp();
        while (true)
        {
            // The window's close button quits like the game's own exit: the quit below saves.
            if (Raylib.WindowShouldClose()) break;
            keeper?.Track();
            if (!replay)
            {
                world.screen.width = Math.Max(1, Raylib.GetRenderWidth());
                world.screen.height = Math.Max(1, Raylib.GetRenderHeight());

                bool nowFocused = Raylib.IsWindowFocused();
                if (nowFocused != focused)
                {
                    session?.NoteFocus(nowFocused);
                    world.NotifyFocus(focused = nowFocused);
                }
                bool nowMinimized = Raylib.IsWindowMinimized();
                if (nowMinimized != minimized)
                {
                    session?.NotePause(nowMinimized);
                    world.NotifyPause(minimized = nowMinimized);
                }
            }

            long start = Stopwatch.GetTimestamp();
            session?.BeforeFrame(world);
            world.Frame();
            double frameSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            frame++;
            bool lastFrame = world.application.quitRequested || options.frames is { } n && frame >= n || (session?.finished ?? false);

            long beginStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            long drawStart = Stopwatch.GetTimestamp();
            renderer.Execute(render.drawList);
            double drawSeconds = Stopwatch.GetElapsedTime(drawStart).TotalSeconds;
            world.profile?.Note("driver", drawSeconds);
            world.profile?.Note("begin", Stopwatch.GetElapsedTime(beginStart, drawStart).TotalSeconds);
            if (fonts.buildCount != builds)
            {
                builds = fonts.buildCount;
                fontBuilds.Add(fonts.lastBuildSeconds);
            }
            if (lastFrame && options.screenshot is { } file)
            {
                if (SaveScreenshot(file)) saved = true;
                else exitCode = 1;
            }
            // F12: the player's own screenshot, kept in the data folder.
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) SavePlayerScreenshot(world.application.dataPath);
            long endStart = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            world.profile?.Note("swap+wait", Stopwatch.GetElapsedTime(endStart).TotalSeconds);

            if (stats is not null && (interactive || States.StatesManager.inMenu) && !reportedInteractive)
            {
                reportedInteractive = true;
                States.StruggleGameState.onNextLevel -= markInteractive;
                PrintFirstInteractive();
            }
            if (stats is not null)
            {
                long now = Stopwatch.GetTimestamp();
                stats.Add("update", Math.Max(0, frameSeconds - render.lastBuildSeconds));
                stats.Add("physics", world.lastPhysicsSeconds);
                stats.Add("draw", render.lastBuildSeconds + drawSeconds);
                stats.Add("frame", Stopwatch.GetElapsedTime(last, now).TotalSeconds);
                // What the frame itself cost (stepping the world and handing the list to the driver),
                // without the wait for the next frame or the buffer swap: on a loaded machine the
                // frame interval also carries the scheduler's delays, this does not.
                stats.Add("work", frameSeconds + drawSeconds);
                if (world.profile is { } profile)
                    stats.OfferFrame(frame, Stopwatch.GetElapsedTime(last, now).TotalSeconds, frameSeconds + drawSeconds, profile.EndFrame);
                last = now;
            }
            if (lastFrame) break;
        }
        States.StruggleGameState.onNextLevel -= markInteractive;
        if (session is not null) exitCode = session.End(Console.Out, Console.Error);
        keeper?.Save();
        world.NotifyQuit();
        if (options.screenshot is not null && !saved && exitCode == 0)
        {
            Console.Error.WriteLine("tarnwick: the window closed before the last frame; no screenshot was saved");
            exitCode = 1;
        }
        // The game showed the player why it could not go on; the exit code says so too.
        if (world.application.failure is { } failure && exitCode == 0)
        {
            Console.Error.WriteLine("tarnwick: " + failure);
            exitCode = 1;
        }
        return exitCode;
    }

    /// <summary>
    /// Prints <c>RESULT desktop.first_interactive ms=…</c>: from the start of the process (as the
    /// system recorded it, before the runtime loaded) to the end of the first shown frame that
    /// takes input.
    /// </summary>
    static void PrintFirstInteractive()
    {
        double ms;
        using (var self = Process.GetCurrentProcess()) ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"RESULT desktop.first_interactive ms={ms:0}"));
    }

    /// <summary>
    /// Saves this frame as <c>screenshots/tarnwick-&lt;UTC time&gt;.png</c> in the data folder and logs
    /// where (a name already taken gets "-2", "-3", …). A failure is logged; the game goes on.
    /// </summary>
    static void SavePlayerScreenshot(string dataPath)
    {
        var folder = Path.Combine(dataPath, "screenshots");
        var stem = Path.Combine(folder, "tarnwick-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        var path = stem + ".png";
        for (int n = 2; File.Exists(path); n++) path = stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png";
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save a screenshot in {folder}: {e.Message}");
            return;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) Log.Info("Screenshot saved: " + path);
        else Log.Warning("Could not save a screenshot as " + path);
    }

    /// <summary>Writes what was drawn this frame (the back buffer, before it is shown) as a PNG.</summary>
    static bool SaveScreenshot(string file)
    {
        var path = Path.GetFullPath(file);
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tarnwick: could not save the screenshot '{file}': {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"tarnwick: could not save the screenshot '{file}'");
        return ok;
    }

    /// <summary>Measures re-uploading one 512×512 texture whole and a 96×96 part of it, printed as RESULT lines.</summary>
    static void PrintUploadCost(RaylibRenderer renderer)
    {
        var tex = new Tarnwick.Engine.Rendering.Texture2D(512, 512, "upload-bench");
        for (int i = 0; i < tex.pixels.Length; i++) tex.pixels[i] = new Color32((byte)i, (byte)(i >> 8), 128, 255);
        Print("desktop.texture_upload_512", renderer.TimeFullUploads(tex, 200));
        Print("desktop.texture_upload_96", renderer.TimePartialUploads(tex, new RectInt(100, 100, 96, 96), 200));
    }

    static void Print(string name, double[] seconds)
    {
        Array.Sort(seconds);
        double median = seconds[seconds.Length / 2] * 1000;
        double p99 = seconds[Math.Min(seconds.Length - 1, (int)Math.Ceiling(0.99 * seconds.Length) - 1)] * 1000;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"RESULT {name} median_ms={median:0.000} p99_ms={p99:0.000}"));
    }
}
