using System.Numerics;
using BenchmarkDotNet.Attributes;
using StreetKick.Content;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Scenes;

namespace StreetKick.Bench;

/// <summary>
/// The street's own cost without drawing: serving one block request (a block copy with its
/// colliders and 20 clouds, and dropping the oldest).
/// </summary>
[MemoryDiagnoser]
public class WorldBench
{
    /// <summary>The game scene on the headless host after its first frame, and its street.</summary>
    internal static (HeadlessHost, TownGeneration) StartGame()
    {
        GameStatics.Reset();
        var host = new HeadlessHost(new EngineOptions { stdout = TextWriter.Null });
        GameScenes.Register(host.engine);
        host.engine.LoadSceneNow(GameScenes.Game);
        host.Step();
        return (host, host.engine.activeScene!.FindComponent<TownGeneration>()!);
    }

    private HeadlessHost host = null!;
    private TownGeneration town = null!;

    [GlobalSetup]
    public void Setup()
    {
        (host, town) = StartGame();
        WorldFrame.GrowStreet(host, town, 4);
    }

    [GlobalCleanup]
    public void Cleanup() => host.engine.Dispose();

    [Benchmark(Description = "one block served and the oldest dropped")]
    public void ServeOneBlock()
    {
        var scene = host.engine.activeScene!;
        var newest = town.list_terrain[^1];
        var block = scene.Instantiate(town.prefab_town[0], newest.Find("SpawnPos")!.position, Quaternion.Identity, town.gameObject);
        town.list_terrain.Add(block);
        town.GenerateCoins(block);
        scene.Destroy(town.list_terrain[0]);
        town.list_terrain.RemoveAt(0);
    }
}

/// <summary>Game frames while four blocks and their 80 clouds exist (clouds live 50 s, so each iteration starts afresh).</summary>
[MemoryDiagnoser]
public class WorldFrameHeadlessBench
{
    private HeadlessHost host = null!;
    private TownGeneration town = null!;

    [GlobalSetup]
    public void Setup() => (host, town) = WorldBench.StartGame();

    [IterationSetup]
    public void FreshStreet()
    {
        town.ResetTown();
        WorldFrame.GrowStreet(host, town, 4);
    }

    [GlobalCleanup]
    public void Cleanup() => host.engine.Dispose();

    // 1000 frames are under 17 s of game time: every cloud is still there
    [Benchmark(Description = "headless game frame, four blocks and 80 clouds"), InvocationCount(1000)]
    public void Frame() => host.Step();
}
