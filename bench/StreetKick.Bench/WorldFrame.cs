using System.Diagnostics;
using System.Numerics;
using StreetKick.Content;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Bench;

/// <summary>
/// A drawn frame of the street at its busiest: four blocks and their 80 clouds, seen from the
/// rest pose and from the follow camera in mid-flight, in a 540×960 window (run under Xvfb).
/// Writes a screenshot of each pose and prints the renderer's draw calls and the frame time.
/// <code>xvfb-run -a dotnet run -c Release --project bench/StreetKick.Bench -- world-frame [OUTDIR] [--look]</code>
/// (<c>--look</c> adds a few more poses for the eye: a goal, a rolling ball at a block's end, the band's edge).
/// </summary>
public static class WorldFrame
{
    /// <summary>Where the camera stands: the rest pose, and 5 m over and 10 m behind a ball flying at 40 m, 1.2 km out.</summary>
    public static readonly (string name, Vector3 eye, Vector3 look)[] Poses =
    {
        ("rest", new(Street.KickLineX, 6f, 53.44f), new(Street.KickLineX, 3.9f, 63.3f)),
        ("flight", new(Street.KickLineX, 45f, 1190f), new(Street.KickLineX, 40f, 1200f)),
        // the same rest view with the street switched off: what the rest of the frame costs
        ("rest-without-street", new(Street.KickLineX, 6f, 53.44f), new(Street.KickLineX, 3.9f, 63.3f)),
    };

    /// <summary>Extra poses for looking at the street (not part of the measured pair).</summary>
    public static readonly (string name, Vector3 eye, Vector3 look)[] LookPoses =
    {
        ("goal", new(Street.KickLineX - 20f, 5.3f, 170f), new(Street.KickLineX - 20f, 0.3f, 250f)),
        ("roll", new(Street.KickLineX + 8f, 5.3f, 2750f), new(Street.KickLineX + 8f, 0.3f, 2760f)),
        ("left-edge", new(14451.6f, 40f, 1500f), new(14451.6f, 35f, 1510f)),
    };

    /// <summary>Serves requests until the street holds <paramref name="blocks"/> blocks (no block is dropped meanwhile).</summary>
    public static void GrowStreet(HeadlessHost host, TownGeneration town, int blocks) => GrowStreet(host.engine, town, blocks);

    public static void GrowStreet(Engine engine, TownGeneration town, int blocks)
    {
        // a count this low keeps the oldest blocks while the street grows
        town.totalCount = -blocks;
        while (town.list_terrain.Count < blocks)
        {
            TownGeneration.spawn = true;
            for (int i = 0; i < 61 && TownGeneration.spawn; i++) engine.Frame(1f / 60f);
            for (int i = 0; i < 2; i++) engine.Frame(1f / 60f);
        }
    }

    /// <summary>Renderers that draw this frame (each is one draw call for the street and the clouds).</summary>
    public static int CountRenderers(Scene scene)
    {
        var all = new List<MeshRenderer>();
        foreach (var r in scene.roots) r.GetComponentsInChildren(all);
        return all.Count(r => r.isActiveAndEnabled && r.mesh is not null);
    }

    public static int Run(string[] args)
    {
        string outDir = args.Length > 0 && !args[0].StartsWith("--") ? args[0] : Directory.GetCurrentDirectory();
        var poses = args.Contains("--look") ? Poses.Concat(LookPoses) : Poses;
        foreach (var (name, eye, look) in poses)
        {
            string shot = Path.Combine(outDir, $"world-{name}.png");
            const int frames = 240, warmUp = 40;
            int calls = 0, meshes = 0, culled = 0;
            var times = new List<double>();
            long last = 0;
            new Platform.Desktop.WindowHost(new Platform.Desktop.WindowHostOptions
            {
                width = 540, height = 960, frames = frames, screenshotPath = shot,
                afterFrame = (engine, renderer, frame) =>
                {
                    long now = Stopwatch.GetTimestamp();
                    if (frame > warmUp) times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
                    last = now;
                    calls = renderer.drawCalls; meshes = renderer.meshDraws; culled = renderer.culled;
                },
            })
                .Run(new EngineOptions { stdout = TextWriter.Null, mute = true }, engine =>
                {
                    GameStatics.Reset();
                    GameScenes.Register(engine);
                    var scene = engine.LoadSceneNow(GameScenes.Game);
                    engine.Frame(1f / 60f);
                    GrowStreet(engine, scene.FindComponent<TownGeneration>()!, 4);
                    // hold the camera still at the pose: the follow camera would put it back at rest
                    if (scene.FindComponent<cam>() is cam c) c.enabled = false;
                    var camera = scene.mainCamera!.gameObject;
                    camera.position = eye;
                    camera.LookAt(look);
                    engine.Time.targetFrameRate = 0;
                    if (name.EndsWith("-without-street")) scene.Find("TerrainParent")!.SetActive(false);
                    Console.WriteLine($"{name}: {scene.FindComponent<TownGeneration>()!.list_terrain.Count} blocks, {CountRenderers(scene)} renderers");
                });
            // uncapped, frame to frame: game frame, drawing and presenting
            times.Sort();
            Console.WriteLine($"{name}: {calls} draw calls ({meshes} meshes, {culled} culled); frame median {times[times.Count / 2]:F2} ms, "
                              + $"90th percentile {times[times.Count * 9 / 10]:F2} ms over {times.Count} frames; screenshot {shot}");
        }
        return 0;
    }
}
