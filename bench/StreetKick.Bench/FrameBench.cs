/*
 * Measures a full window frame at an exact number of draw calls. Setup opens the window, then
 * builds scenes and draws them until the renderer's own count matches the target; the benchmark
 * repeats that same frame on the last scene built. The window must be open before the renderer is
 * created and must outlive it, so cleanup runs in the reverse order.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Desktop;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;
using RL = Raylib_cs.Raylib;

namespace StreetKick.Bench;

/// <summary>
/// One whole 540×960 window frame (engine frame, world, UI, swap) with a given number of draw
/// calls. Needs an X display: run it under Xvfb (xvfb-run -a or DISPLAY=:N).
/// The window has the game's flags.
/// STREETKICK_FRAME_SPLIT=1 also prints the split between engine frame, drawing and the swap at setup.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class FrameBench
{
    /// <summary>150 is the flight-frame budget; 500 shows the per-call cost against it.</summary>
    [Params(150, 500)]
    public int TargetDrawCalls = 150;
    private Engine engine = null!;
    private Renderer renderer = null!;
    private string dataDir = "";

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Directory.CreateTempSubdirectory("streetkick-bench-").FullName;
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(WindowHost.WindowFlags);
        RL.InitWindow(540, 960, "StreetKick frame bench");
        // Zero turns off raylib's frame limiter, which would otherwise sleep inside EndDrawing and
        // be measured as frame cost.
        RL.SetTargetFPS(0);
        engine = new Engine(new EngineOptions { dataDir = dataDir, mute = true, stdout = TextWriter.Null });
        renderer = new Renderer();
        // A first guess that leaves 30 calls for whatever is not a mesh, such as the HUD; the loop
        // below corrects it from the real count.
        int meshes = TargetDrawCalls - 30;
        for (int attempt = 0; attempt < 10; attempt++)
        {
            // Each attempt appends a new scene and loads it by the last index. The correction
            // assumes one call per mesh: if 120 meshes gave 135 calls against a target of 150, the
            // next scene would get 135 meshes.
            engine.AddScene(scene => Build(scene, meshes));
            engine.LoadSceneNow(engine.sceneCount - 1);
            Frame();
            Frame();
            int diff = TargetDrawCalls - renderer.drawCalls;
            if (diff == 0) break;
            meshes += diff;
        }
        // Ten misses stop the run, so no result is reported under a draw-call count it did not
        // have.
        if (renderer.drawCalls != TargetDrawCalls)
            throw new InvalidOperationException($"the bench scene draws {renderer.drawCalls} calls, not {TargetDrawCalls}");
        Console.Error.WriteLine($"frame bench: {renderer.drawCalls} draw calls ({renderer.meshDraws} meshes)");
        if (Environment.GetEnvironmentVariable("STREETKICK_FRAME_SPLIT") is not null)
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            double a = 0, b = 0, c = 0;
            for (int i = 0; i < 50; i++)
            {
                sw.Restart(); engine.Frame(1f / 60f); a += sw.Elapsed.TotalMilliseconds;
                RL.BeginDrawing();
                // raylib queues its immediate-mode drawing; flushing the batch here charges it to
                // drawing instead of to EndDrawing, which would flush it before the swap.
                sw.Restart(); renderer.Draw(engine); Raylib_cs.Rlgl.DrawRenderBatchActive(); b += sw.Elapsed.TotalMilliseconds;
                sw.Restart(); RL.EndDrawing(); c += sw.Elapsed.TotalMilliseconds;
            }
            Console.Error.WriteLine($"prof: engine {a / 50:F2} ms, draw {b / 50:F2} ms, end {c / 50:F2} ms");
        }
    }

    /// <summary>A street of boxes in view, a lit ground, a HUD with text, bars and buttons.</summary>
    private static void Build(Scene scene, int meshes)
    {
        scene.Add(new SceneObject("Main Camera").At(new Vector3(Street.KickLineX, 6, 53.44f)).Rotated(new Vector3(12, 0, 0)).With(new Camera()));
        scene.Add(new SceneObject("Sun").Rotated(new Vector3(50, 30, 0)).With(new Light()));
        var ground = new MeshBuilder();
        ground.Box(new Vector3(Street.KickLineX, -0.5f, 1500), new Vector3(400, 1, 3000), Color4.Hex("#7fbf5a"));
        scene.Add(new SceneObject("Ground").With(new MeshRenderer(ground.Build(), new Material("ground", Color4.White))));
        var box = new MeshBuilder();
        box.Box(Vector3.Zero, new Vector3(6, 12, 6), Color4.White, Color4.Hex("#bbbbbb"));
        var mesh = box.Build();
        // The ground is a mesh too, so meshes - 1 blocks bring the total to the requested number.
        for (int i = 0; i < meshes - 1; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            // Even blocks stand left and odd ones right, in pairs of equal depth, 14 to 42 units
            // from the centre line. With 120 meshes, block 7 is 14 + 2 * 7 = 28 to the right, at z
            // = 80 + 3 * 36.07, about 188.
            var at = new Vector3(Street.KickLineX + side * (14 + i % 5 * 7), 6, 80 + i / 2 * (2200f / (meshes / 2 + 1)));
            // The blocks share one mesh, but each has a material of its own.
            scene.Add(new SceneObject("Block" + i).At(at)
                .With(new MeshRenderer(mesh, new Material("b", new Color4(0.5f + i % 7 * 0.07f, 0.6f, 0.7f - i % 5 * 0.08f)))));
        }
        var canvas = scene.Add(new SceneObject("Canvas").With(new Canvas()));
        SceneObject Ui(string name, Vector2 anchor, Vector2 pos, Vector2 size)
        {
            var o = scene.CreateObject(name, canvas);
            o.AddComponent(new RectTransform(anchor, pos, size));
            return o;
        }
        Ui("Bar", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(1000, 130)).AddComponent(new Image { color = new Color4(0, 0, 0, 0.4f) });
        Ui("Coins", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(940, 100)).AddComponent(new Text { text = "$ 1,250", alignment = TextAlign.Left });
        Ui("Meter", new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(700, 50)).AddComponent(new Slider { value = 0.6f });
        Ui("Distance", new Vector2(0.5f, 1), new Vector2(0, -380), new Vector2(900, 120)).AddComponent(new Text { text = "412 m", fontSize = 96 });
    }

    private void Frame()
    {
        engine.Frame(1f / 60f);
        RL.BeginDrawing();
        renderer.Draw(engine);
        RL.EndDrawing();
    }

    [Benchmark(Description = "540x960 window frame")]
    public void WindowFrame() => Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        // The renderer goes before the window because CloseWindow destroys the GL context that its
        // resources belong to.
        renderer.Dispose();
        engine.Dispose();
        RL.CloseWindow();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
