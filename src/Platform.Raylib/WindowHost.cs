using Raylib_cs;
using StreetKick.Platform.Hosting;

namespace StreetKick.Platform.Desktop;

public sealed class WindowHostOptions
{
    public int width = 540, height = 960;
    public long? frames;
    public string? screenshotPath;
    public string title = "StreetKick";
    /// <summary>Puts the window back as the last run left it (size, place, fullscreen) and keeps it for the next.</summary>
    public bool rememberWindow;
    /// <summary>The size came from the command line: it wins over the kept one.</summary>
    public bool sizeGiven;
    /// <summary>The window's icon: square RGBA pixels, row by row from the top.</summary>
    public (int size, byte[] rgba)? icon;
    /// <summary>Seconds each frame advances the game, whatever the real time took (repeatable benchmark runs); null: real time.</summary>
    public float? fixedFrameTime;
    /// <summary>Called before each frame (the autoplay bot decides its input here).</summary>
    public Action<Engine>? beforeFrame;
    /// <summary>Called after each frame is drawn, before it is shown (tests read the renderer here).</summary>
    public Action<Engine, Renderer, long>? afterFrame;
}

/// <summary>
/// The desktop window: a resizable portrait window running the frame loop at the game's target
/// frame rate, drawing the active scene after each frame. F11 toggles fullscreen, M the sound, F12
/// saves a screenshot.
/// </summary>
public sealed class WindowHost
{
    private readonly WindowHostOptions options;

    /// <summary>
    /// The window's flags (the frame benchmark opens its window with the same). No multisampling: on software GL
    /// it costs as much again as the whole world, and the renderer smooths edges itself.
    /// </summary>
    public const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow;

    public WindowHost(WindowHostOptions options) { this.options = options; }

    /// <summary>Runs until the window closes, the game quits or the frame count is reached; 0 on success.</summary>
    public int Run(EngineOptions engineOptions, Action<Engine> setup)
    {
        if (DisplayCheck.Problem() is string why)
        {
            Console.Error.WriteLine($"StreetKick: could not open a window: {why} (on a machine without a screen: xvfb-run -a)");
            return 1;
        }
        NativeLog.Install();
        Raylib.SetConfigFlags(WindowFlags);
        var screenshots = new ScreenshotKey();
        screenshots.InitWindow(options.width, options.height, options.title);
        if (!Raylib.IsWindowReady())
        {
            screenshots.Close();
            Console.Error.WriteLine("StreetKick: could not open a window (on a machine without a screen: xvfb-run -a)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        if (options.icon is var (iconSize, rgba)) SetIcon(iconSize, rgba);
        // compiled ahead, so that the first kick and bounce do not stall a frame (headless runs have no frame to stall)
        Physics.FlightPath.CompileInBackground();
        int exit = 0;
        var input = new LiveInput();
        engineOptions.input ??= input;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failure = null;
        try
        {
            using (var engine = new Engine(engineOptions))
            using (var audio = new RaylibAudio(engineOptions.mute))
            using (var renderer = new Renderer())
            {
                engine.audio = audio;
                engine.releasesMemory = true;
                setup(engine);
                var memory = options.rememberWindow ? WindowMemory.Restore(engine.Prefs, options.width, options.height, options.sizeGiven) : null;
                int fps = engine.Time.targetFrameRate;
                Raylib.SetTargetFPS(fps);
                int lastW = Raylib.GetRenderWidth(), lastH = Raylib.GetRenderHeight();
                long frame = 0;
                // a window that never had the focus (a bare X server) is not taken as one that lost it
                bool wasAway = true;
                float volume = 1f;
                while (!Raylib.WindowShouldClose() && !engine.quitRequested)
                {
                    if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleFullscreen();
                    if (Raylib.IsKeyPressed(KeyboardKey.M))
                    {
                        engine.muted = !engine.muted;
                        if (engine.muted) audio.StopAll();
                    }
                    // the window going away (focus lost, minimised) pauses; coming back waits for the player
                    bool away = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
                    if (away && !wasAway) engine.Pause(PauseReason.Player, true);
                    wasAway = away;
                    int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
                    if (w != lastW || h != lastH) { renderer.fonts.Clear(); lastW = w; lastH = h; }

                    if (engine.volume != volume) { volume = engine.volume; Raylib.SetMasterVolume(volume); }
                    memory?.Frame();
                    options.beforeFrame?.Invoke(engine);
                    engine.Frame(options.fixedFrameTime ?? Raylib.GetFrameTime());
                    if (engine.Time.targetFrameRate != fps) { fps = engine.Time.targetFrameRate; Raylib.SetTargetFPS(fps); }
                    frame++;
                    // a game that quits still leaves its last frame behind
                    bool last = (options.frames is long n && frame >= n) || engine.quitRequested;

                    Raylib.BeginDrawing();
                    renderer.Draw(engine);
                    options.afterFrame?.Invoke(engine, renderer, frame);
                    if (last && options.screenshotPath is string path && !Screenshot(path)) exit = 1;
                    screenshots.AfterDraw(renderer.fonts);
                    Raylib.EndDrawing();
                    if (last) break;
                }
                memory?.Look();
            }
        }
        catch (Exception e)
        {
            // caught only so the store's last flush and the window's close still happen: an
            // exception nobody catches skips them; it goes on once both are done
            failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
        }
        // the engine (and with it the store's last flush) is done before the window goes
        Raylib.CloseWindow();
        screenshots.Close();
        failure?.Throw();
        return exit;
    }

    private static unsafe void SetIcon(int size, byte[] rgba)
    {
        // the window system copies the pixels: they need to live only through the call
        fixed (byte* p = rgba)
            Raylib.SetWindowIcon(new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    /// <summary>Saves the frame drawn so far as a PNG at exactly <paramref name="path"/>.</summary>
    public static unsafe bool Screenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        // the whole framebuffer (the "screen" size is stale in fullscreen without a window manager)
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var img = new Image { Data = Rlgl.ReadScreenPixels(w, h), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* ext = ".png\0"u8) data = Raylib.ExportImageToMemory(img, (sbyte*)ext, &size);
            if (data is null || size <= 0) { Console.Error.WriteLine($"StreetKick: could not encode the screenshot for {path}"); return false; }
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.WriteAllBytes(path, new ReadOnlySpan<byte>(data, size).ToArray());
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"StreetKick: could not save the screenshot to {path}: {e.Message}");
                return false;
            }
            finally { Raylib.MemFree(data); }
        }
        finally { Raylib.UnloadImage(img); }
    }
}
