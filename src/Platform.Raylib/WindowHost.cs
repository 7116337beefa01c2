using Raylib_cs;
using StreetKick.Platform.Hosting;

namespace StreetKick.Platform.Raylib;

public sealed class WindowHostOptions
{
    public int width = 540, height = 960;
    public long? frames;
    public string? screenshotPath;
    public string title = "StreetKick";
}

/// <summary>
/// The desktop window: a resizable portrait window running the frame loop at the target frame
/// rate. PLACEHOLDER drawing (clear only) until the renderer lands.
/// </summary>
public sealed class WindowHost
{
    private readonly WindowHostOptions options;

    public WindowHost(WindowHostOptions options) { this.options = options; }

    public int Run(EngineOptions engineOptions, Action<Engine> setup)
    {
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib_cs.Raylib.InitWindow(options.width, options.height, options.title);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        using var engine = new Engine(engineOptions);
        setup(engine);
        Raylib_cs.Raylib.SetTargetFPS(engine.Time.targetFrameRate);
        long frame = 0;
        while (!Raylib_cs.Raylib.WindowShouldClose() && !engine.quitRequested)
        {
            engine.Frame(Raylib_cs.Raylib.GetFrameTime());
            frame++;
            bool last = options.frames is long n && frame >= n;
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new Color(90, 169, 238, 255));
            if (last && options.screenshotPath is string path)
            {
                Rlgl.DrawRenderBatchActive();
                var img = Raylib_cs.Raylib.LoadImageFromScreen();
                Raylib_cs.Raylib.ExportImage(img, path);
                Raylib_cs.Raylib.UnloadImage(img);
            }
            Raylib_cs.Raylib.EndDrawing();
            if (last) break;
        }
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }
}
