using System.Numerics;
using StreetKick.Content;
using StreetKick.Platform.Scenes;

namespace StreetKick.Game.Tests.World;

/// <summary>
/// A small scene around the street generator: "TerrainParent" at the game's town origin with
/// light stand-in blocks (each 3000 m with "SpawnPos" at its end) and the game's cloud template,
/// so the generator's own rules can be watched without the rest of the game.
/// </summary>
public sealed class WorldFixture : IDisposable
{
    public static Template Block(string name) =>
        new(name, () => new SceneObject(name).WithChildren(new SceneObject("SpawnPos").At(new Vector3(0, 0, 3000))));

    public WorldFixture(int seed = 1, Template[]? blocks = null, Action<Scene>? extra = null)
    {
        h = new GameHarness(seed: seed, load: false);
        town = new TownGeneration
        {
            prefab_town = blocks ?? new[] { Block("BlockA"), Block("BlockB"), Block("BlockC") },
            prefab_cloud = Clouds.Template(),
        };
        int index = h.engine.AddScene(scene =>
        {
            scene.Add(new SceneObject("TerrainParent").At(WorldContent.TownOrigin).With(town));
            extra?.Invoke(scene);
        });
        h.engine.LoadSceneNow(index);
    }

    public readonly GameHarness h;
    public readonly TownGeneration town;

    public List<SceneObject> blocks => town.list_terrain;

    /// <summary>Runs the first frame (the first street), then half a second: between two steps of the loop.</summary>
    public void Start() { h.Frames(1); h.Seconds(0.5); }

    /// <summary>Runs exactly one step of the generator's one-second loop, ending half-way to the next.</summary>
    public void Step() => h.Seconds(1.0);

    public void Dispose() => h.Dispose();
}
