using System.Collections;
using System.Numerics;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Timing;

namespace StreetKick;

/// <summary>The endless street: a chain of town blocks grown on request and rebuilt at each reset.</summary>
public sealed class TownGeneration : Component
{
    public Template[] prefab_town = Array.Empty<Template>();
    public List<SceneObject> list_terrain = new();
    /// <summary>One-slot request for the next block: the ball raises it, <see cref="MyUpdate"/> clears it.</summary>
    public static bool spawn;
    public static bool reset_town;
    public static bool generate_clouds;
    public Vector3 spawnPos;
    public int totalCount;
    public int currntIndex;
    public Template prefab_cloud = null!;

    protected override void OnFirstFrame()
    {
        FirstTown();
        StartSequence(nameof(MyUpdate));
    }

    /// <summary>Throws the street away and starts a new one.</summary>
    public void ResetTown()
    {
        foreach (var block in list_terrain) Destroy(block);
        list_terrain.Clear();
        // before the first frame there is no street yet, so nothing to throw away
        if (gameObject.Find("CloudsParent") is SceneObject clouds) Destroy(clouds);
        currntIndex = 0;
        FirstTown();
        // counted after the new first block on purpose: from the first reset on the count runs one behind the list
        totalCount = 0;
        currntIndex = 0;
        // the old street is garbage now
        engine.ReleaseMemory();
    }

    internal void FirstTown()
    {
        scene.CreateObject("CloudsParent", gameObject);
        totalCount++;
        spawnPos = gameObject.position;
        SpawnBlock();
    }

    // a wait holds only its length: one instance serves every pass of the loop without garbage
    private static readonly WaitSeconds everySecond = new(1f);

    private IEnumerator MyUpdate()
    {
        while (true)
        {
            yield return everySecond;
            if (spawn)
            {
                spawn = false;
                totalCount++;
                var newest = list_terrain[^1];
                var anchor = newest.Find("SpawnPos")
                             ?? throw new InvalidOperationException($"town block '{newest.name}' has no child named \"SpawnPos\"");
                spawnPos = anchor.position;
                SpawnBlock();
                if (currntIndex == 4) currntIndex = 0;
            }
            if (totalCount > 2)
            {
                totalCount--;
                Destroy(list_terrain[0]);
                list_terrain.RemoveAt(0);
            }
        }
    }

    private void SpawnBlock()
    {
        if (prefab_town.Length == 0) throw new InvalidOperationException("the town generator has no block templates");
        int i = Random.Range(0, prefab_town.Length);
        var block = Instantiate(prefab_town[i], spawnPos, Quaternion.Identity, gameObject);
        list_terrain.Add(block);
        GenerateCoins(block);
    }

    /// <summary>Scatters the block's 20 clouds above it (the street holds no coins; the name stayed).</summary>
    internal void GenerateCoins(SceneObject block)
    {
        for (int n = 0; n < 20; n++)
        {
            int x = Random.Range(-700, 700);
            int y = Random.Range(150, 300);
            int z = Random.Range(0, 3000);
            var cloud = Instantiate(prefab_cloud, block);
            cloud.localPosition = new Vector3(x, y, z);
        }
    }
}
