using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using StreetKick.Content;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Desktop;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;
using StreetKick.Platform.UI;

namespace StreetKick.Window.Tests;

/// <summary>
/// The real game in its real window, on a thread of its own, played with real X input
/// (xdotool) from the test's thread. Between two frames the test may look at the game
/// (<see cref="Read{T}"/>) or save what the window shows (<see cref="Shot"/>).
/// Screenshots are kept in $STREETKICK_SHOTS_DIR when it is set.
/// </summary>
public sealed class LiveGame : IDisposable
{
    private readonly string display;
    private readonly Thread thread;
    private readonly ConcurrentQueue<Action<Engine>> betweenFrames = new();
    private readonly ManualResetEventSlim started = new();
    private readonly StringWriter stdout = new();
    private Exception? failure;
    private Renderer? renderer;
    private volatile bool quit;
    public readonly string windowId;
    public readonly string dataDir;

    public LiveGame(DisplayFixture display, string dataDir, int width = 540, int height = 960)
    {
        Assert.True(DisplayFixture.FindOnPath("xdotool") is not null, $"the real-input tests need xdotool ({DisplayFixture.InstallHint})");
        this.display = display.display;
        this.dataDir = dataDir;
        // the game's shared static flags outlive a window: an earlier game in this process may have left a goal set
        GameStatics.Reset();
        thread = new Thread(() =>
        {
            try
            {
                new WindowHost(new WindowHostOptions
                {
                    width = width, height = height,
                    beforeFrame = engine => { if (quit) engine.Device.Quit(); },
                    afterFrame = (engine, r, _) =>
                    {
                        renderer = r;
                        started.Set();
                        // only what was asked before this frame: a look asked for after one runs after the next frame
                        for (int n = betweenFrames.Count; n > 0 && betweenFrames.TryDequeue(out var step); n--) step(engine);
                    },
                }).Run(new EngineOptions { dataDir = dataDir, mute = true, stdout = TextWriter.Synchronized(stdout), stderr = TextWriter.Null }, engine =>
                {
                    GameScenes.Register(engine);
                    engine.LoadSceneNow(GameScenes.Start);
                });
            }
            catch (Exception e) { failure = e; }
            finally { started.Set(); }
        }) { IsBackground = true, Name = "game window" };
        thread.Start();
        Assert.True(started.Wait(TimeSpan.FromSeconds(60)), "the game window did not draw its first frame");
        Assert.Null(failure);
        windowId = Xdo("search", "--sync", "--onlyvisible", "--name", "^StreetKick$").Split('\n')[0].Trim();
        Assert.False(string.IsNullOrEmpty(windowId), "the game window did not appear");
        WaitUntil(g => g.pws.isActiveAndEnabled, TimeSpan.FromSeconds(20), "the tap button to show");
    }

    /// <summary>The game's debug log so far.</summary>
    public string log => stdout.ToString();

    /// <summary>Runs <paramref name="look"/> on the game's thread after the next frame is drawn.</summary>
    public T Read<T>(Func<Engine, T> look)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        betweenFrames.Enqueue(engine =>
        {
            try { done.SetResult(look(engine)); }
            catch (Exception e) { done.SetException(e); }
        });
        if (!done.Task.Wait(TimeSpan.FromSeconds(30)))
            Assert.Fail(failure is null ? "the game stopped drawing frames" : "the game failed: " + failure);
        return done.Task.Result;
    }

    public T Read<T>(Func<upgradaion, T> look) => Read(engine => look(Game(engine)));

    private static upgradaion Game(Engine engine) => engine.activeScene!.FindComponent<upgradaion>()!;

    /// <summary>Waits until <paramref name="condition"/> holds between two frames.</summary>
    public void WaitUntil(Func<upgradaion, bool> condition, TimeSpan timeout, string what)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            if (Read(engine => engine.activeScene?.FindComponent<upgradaion>() is upgradaion g && condition(g))) return;
            Thread.Sleep(50);
        }
        Assert.Fail($"waited {timeout.TotalSeconds} s for {what}");
    }

    /// <summary>Window pixel of a world point in the last frame drawn (x from the left, y from the top).</summary>
    public Vector2 Project(Func<upgradaion, Vector3> world) => Read(engine =>
    {
        var p = world(Game(engine));
        var c = Vector4.Transform(new Vector4(p, 1), renderer!.viewProjection);
        var size = engine.Input.screenSize;
        return new Vector2((c.X / c.W + 1) / 2 * size.X, (1 - c.Y / c.W) / 2 * size.Y);
    });

    /// <summary>
    /// Width ÷ height, in window pixels, of a square metre held square to the camera 10 m in front
    /// of it: 1 when the 3D view is drawn with the window's own aspect.
    /// </summary>
    public float SquareOnScreen()
    {
        Vector3 Along(upgradaion g, float right, float up)
        {
            var o = g.cam.gameObject;
            return o.position + o.forward * 10 + o.right * right + o.up * up;
        }
        var l = Project(g => Along(g, -0.5f, 0)); var r = Project(g => Along(g, 0.5f, 0));
        var b = Project(g => Along(g, 0, -0.5f)); var t = Project(g => Along(g, 0, 0.5f));
        return Vector2.Distance(l, r) / Vector2.Distance(b, t);
    }

    /// <summary>The window's size in pixels now.</summary>
    public Vector2 screen => Read(e => e.Input.screenSize);

    /// <summary>Window pixel at the centre of a control as the window is laid out now.</summary>
    public Vector2 PointOf(Func<upgradaion, Component> control) =>
        Read(engine => UiSystem.ScreenPointOf(control(Game(engine)), engine.Input.screenSize));

    public string Xdo(params string[] args) => Xdotool.Run(display, args);

    /// <summary>Presses and releases the left button at a window pixel, with a pause between (a click inside one frame is lost).</summary>
    public void Click(Vector2 at)
    {
        Xdo("mousemove", "--window", windowId, Num(at.X), Num(at.Y));
        Thread.Sleep(120);
        Xdo("mousedown", "1");
        Thread.Sleep(250);
        Xdo("mouseup", "1");
        Thread.Sleep(120);
    }

    /// <summary>Clicks the centre of a control, found where the window lays it out now.</summary>
    public void Click(Func<upgradaion, Component> control) => Click(PointOf(control));

    /// <summary>Presses and releases a key (an X key name: space, Escape, F11, ...).</summary>
    public void Key(string name)
    {
        Xdo("keydown", "--window", windowId, name);
        // held for several frames even on a loaded machine: a press and release inside one frame is lost
        Thread.Sleep(400);
        Xdo("keyup", "--window", windowId, name);
        Thread.Sleep(120);
    }

    /// <summary>Resizes the window (no window manager: the window takes the size at once).</summary>
    public void Resize(int width, int height)
    {
        Xdo("windowsize", windowId, Num(width), Num(height));
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(10) && screen != new Vector2(width, height)) Thread.Sleep(50);
        Assert.Equal(new Vector2(width, height), screen);
        Thread.Sleep(200);
    }

    /// <summary>Saves the next frame as a PNG (kept in $STREETKICK_SHOTS_DIR/<paramref name="name"/>.png when set) and loads it.</summary>
    public Png Shot(string name, string scratch)
    {
        var keep = Environment.GetEnvironmentVariable("STREETKICK_SHOTS_DIR");
        var path = string.IsNullOrEmpty(keep) ? Path.Combine(scratch, name + ".png") : Path.Combine(keep, name + ".png");
        Assert.True(Read((Engine _) => WindowHost.Screenshot(path)), "the screenshot was not saved");
        return Png.Load(path);
    }

    /// <summary>Plays one round by real input: the tap, then waits until the result can be collected.</summary>
    public void PlayToResult()
    {
        Click(g => g.pws);
        WaitUntil(g => g.pl.des, TimeSpan.FromSeconds(90), "the result to be ready");
        Thread.Sleep(300);
    }

    private static string Num(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    public void Dispose()
    {
        // a window left fullscreen would leave the display's mode to the next test's window
        if (thread.IsAlive && failure is null)
            try { Read((Engine _) => { if (Raylib_cs.Raylib.IsWindowFullscreen()) Raylib_cs.Raylib.ToggleFullscreen(); return 0; }); }
            catch (Exception) { }
        quit = true;
        if (!thread.Join(TimeSpan.FromSeconds(30))) throw new TimeoutException("the game window did not close");
        if (failure is not null) throw new InvalidOperationException("the game failed", failure);
    }
}
