using System.Diagnostics;
using StreetKick.Platform.Input;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;
using StreetKick.Platform.Timing;
using StreetKick.Platform.UI;

namespace StreetKick.Platform.Hosting;

/// <summary>Why the game stands still: any reason pauses it, each is set and cleared on its own.</summary>
[Flags]
public enum PauseReason
{
    None = 0,
    /// <summary>The player asked (the pause key, or the window went away): resumed by the player.</summary>
    Player = 1,
    /// <summary>A panel of the game's that holds play while it is open.</summary>
    Panel = 2,
}

public sealed class EngineOptions
{
    /// <summary>Data folder; null resolves the default; memory-only stores pass <see cref="prefs"/>.</summary>
    public string? dataDir;
    public int seed = 1;
    public bool mute;
    public IPreferences? prefs;
    public IInputSource? input;
    public TextWriter? stdout;
    public TextWriter? stderr;
    /// <summary>Real seconds since start; the headless host passes its virtual clock.</summary>
    public Func<double>? realClock;
}

/// <summary>
/// The runtime: services (clock, input, store, log, random, device, ads, camera shaker), the
/// list of scenes by number and the active scene. <see cref="Frame"/> runs one whole frame.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly List<Action<Scene>> sceneBuilders = new();
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private int pendingLoad = -1;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = new DebugLog(options.stdout, options.stderr);
        Time = new GameClock();
        Random = new GameRandom(options.seed);
        Input = new InputState(options.input ?? new ScriptedInput());
        realClock = options.realClock ?? (() => wall.Elapsed.TotalSeconds);
        dataPath = DataFolder.Resolve(options.dataDir);
        Prefs = options.prefs ?? new PreferenceStore(dataPath, Log);
        Device = new DesktopDevice(dataPath, Log, realClock);
        Ads = new AdService(realClock, options.seed);
        // the overlay shows and hides in the same frame as the ad, whatever part of the frame showed it
        Ads.showingChanged += () => { if (activeScene is Scene s) AdOverlay.In(s).Refresh(); };
        Shaker = new CameraShaker();
        muted = options.mute;
    }

    public GameClock Time { get; }
    public InputState Input { get; }
    public IPreferences Prefs { get; }
    public DebugLog Log { get; }
    public GameRandom Random { get; }
    public DesktopDevice Device { get; }
    public AdService Ads { get; }
    public CameraShaker Shaker { get; }
    public Func<double> realClock { get; }
    public string dataPath { get; }
    public bool muted { get; set; }
    /// <summary>Loudness of everything played, 0 to 1 (the window host applies it).</summary>
    public float volume { get; set; } = 1f;
    /// <summary>The player's text size (1 is as laid out); see <see cref="UI.TextFit"/>.</summary>
    public float textScale { get; set; } = 1f;

    /// <summary>
    /// False while nothing draws the frames (the headless host): what only shows, such as particles and
    /// drifting clouds, is left undone. Nothing the game decides may depend on it.
    /// </summary>
    public bool framesDrawn { get; set; } = true;

    /// <summary>
    /// Whether <see cref="ReleaseMemory"/> runs the collector (the window host sets it). A window is a
    /// long-lived process whose resident size the player's machine carries; a headless run is a batch that
    /// counts its speed, and a collection every round would cost it a quarter to a third of its time.
    /// </summary>
    public bool releasesMemory { get; set; }

    /// <summary>How many times the collector has given memory back for <see cref="ReleaseMemory"/>.</summary>
    public int memoryReleases { get; private set; }

    private bool releaseAsked;

    /// <summary>
    /// A quiet moment after much became garbage (a scene loaded, a street rebuilt): at the end of this frame
    /// the collector runs in full and hands back the room the garbage kept committed (a few milliseconds).
    /// </summary>
    public void ReleaseMemory() => releaseAsked = true;

    /// <summary>Set by the window host: plays clips. Null when silent.</summary>
    public Audio.IAudioBackend? audio { get; set; }

    public Scene? activeScene { get; private set; }

    /// <summary>What holds the game still; <see cref="PauseReason.None"/> while it runs.</summary>
    public PauseReason pausedFor { get; private set; }
    public bool paused => pausedFor != PauseReason.None;

    /// <summary>Sets or clears one reason to pause. Going still silences what is playing.</summary>
    public void Pause(PauseReason why, bool on)
    {
        bool was = paused;
        pausedFor = on ? pausedFor | why : pausedFor & ~why;
        if (paused && !was) audio?.StopAll();
    }
    /// <summary>The game asked to quit, or a termination signal arrived (the hosts end their loop).</summary>
    public bool quitRequested => Device.quitRequested || ShutdownSignals.requested;

    /// <summary>Registers the builder of scene number <c>sceneCount</c>.</summary>
    public int AddScene(Action<Scene> build)
    {
        sceneBuilders.Add(build);
        return sceneBuilders.Count - 1;
    }

    public int sceneCount => sceneBuilders.Count;

    /// <summary>Loads scene <paramref name="index"/> in place of the current one at the start of the next frame.</summary>
    public void LoadScene(int index)
    {
        if (index < 0 || index >= sceneBuilders.Count) throw new ArgumentOutOfRangeException(nameof(index), $"no scene number {index}");
        pendingLoad = index;
    }

    /// <summary>Loads a scene at once (hosts start with this).</summary>
    public Scene LoadSceneNow(int index)
    {
        activeScene?.Dispose();
        var scene = new Scene(this, index);
        activeScene = scene;
        sceneBuilders[index](scene);
        scene.FinishLoad();
        // building a scene leaves more garbage than anything else the game does
        ReleaseMemory();
        return scene;
    }

    /// <summary>One frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Frame(float realDelta)
    {
        RunFrame(realDelta);
        if (!releaseAsked) return;
        releaseAsked = false;
        if (!releasesMemory) return;
        // otherwise the collector keeps the room of what died committed for the next garbage: the window
        // held 24-30 MB of managed heap for the 14 MB the game keeps alive
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        memoryReleases++;
    }

    private void RunFrame(float realDelta)
    {
        if (pendingLoad >= 0)
        {
            int i = pendingLoad;
            pendingLoad = -1;
            LoadSceneNow(i);
        }
        // pause sits here, under the game: while still, no physics step, tick, delayed call or
        // sequence runs and game time stands; input for the pause controls goes on (drawing is the host's)
        if (paused)
        {
            Time.BeginStillFrame(realDelta);
            Input.Update(Time.unscaledDeltaTime);
            activeScene?.StillFrame();
            return;
        }
        Time.BeginFrame(realDelta);
        Input.Update(Time.unscaledDeltaTime);
        if (Input.GetKeyDown(Key.P)) { Pause(PauseReason.Player, true); return; }
        Shaker.Update(Time.deltaTime);
        Ads.Update();
        activeScene?.Frame();
    }

    public void Dispose()
    {
        activeScene?.Dispose();
        (Prefs as IDisposable)?.Dispose();
    }
}
