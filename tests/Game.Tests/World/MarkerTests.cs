/*
 * Tests two small scene components in scenes built by hand, so the harness is told not to load the
 * game's own. Each test creates its component first, wires it up inside the AddScene callback,
 * then loads the scene and runs frames before asserting. One test reads the harness log, the other
 * looks at the scene's roots.
 */
using System.Numerics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Game.Tests.World;

public class MarkerTests
{
    [Theory]
    [InlineData(0, "Finding parent 0")]
    [InlineData(3, "Finding parent 3")]
    public void CloudinsCountsTheStreetParentsChildren(int children, string line)
    {
        using var h = new GameHarness(load: false);
        // A start value other than zero, so the zero asserted below must have been written by the
        // component.
        var ins = new cloudins { maxt = 5 };
        int index = h.engine.AddScene(s =>
        {
            var parent = s.Add(new SceneObject("TerrainParent"));
            for (int i = 0; i < children; i++) parent.AddChild(new SceneObject("Block" + i));
            s.Add(new SceneObject("Clouds").With(ins));
        });
        h.engine.LoadSceneNow(index);
        h.Frames(2);
        Assert.Equal(new[] { line }, h.log);
        Assert.Equal(0, ins.maxt);
    }

    [Fact]
    public void SecondCreatMakesNoSecondCopyAndLeavesTheObjectWhereItIs()
    {
        using var h = new GameHarness(load: false);
        var marker = new NewBehaviourScript();
        var mesh = new MeshBuilder().Build();
        marker.te = new Template("Flag", () => new SceneObject("Flag").With(new MeshRenderer(mesh, new Material("flag", Color4.White))));
        int index = h.engine.AddScene(s =>
        {
            marker.target = s.Add(new SceneObject("Spot").At(new Vector3(10, 2, 30)).Rotated(new Vector3(0, 90, 0)));
            marker.balls = s.Add(new SceneObject("Thing").At(new Vector3(-5, 0, 0)));
            s.Add(new SceneObject("Marker").With(marker));
        });
        var scene = h.engine.LoadSceneNow(index);
        h.Frames(1);
        int Copies() => scene.roots.Count(r => r.name == "Flag");

        marker.creat();
        var copy = Assert.Single(scene.roots, r => r.name == "Flag");
        Assert.Equal(new Vector3(10, 2, 30), copy.position);
        // The target is turned by 90 degrees, so this shows that only its position is taken over.
        Assert.Equal(Quaternion.Identity, copy.rotation);
        Assert.Equal(new Vector3(10, 2, 30), marker.balls.position);
        Assert.True(marker.ha);

        // Both objects are moved first, so a second creat that still acted would show as another
        // Flag or as balls pulled to (99, 0, 99).
        marker.target.position = new Vector3(99, 0, 99);
        marker.balls.position = new Vector3(1, 1, 1);
        marker.creat();
        h.Frames(1);
        Assert.Equal(1, Copies());
        Assert.Equal(new Vector3(1, 1, 1), marker.balls.position);
    }
}
