/*
 * Checks that a scene's renderables keep one list per drawable kind in step with the objects it
 * holds. A TestWorld is filled by a setup callback, the lists object is fetched once, and that
 * same instance is read again after objects join or die. A frame is run after the Destroy calls
 * and before the lists are read again.
 */
using System.Numerics;
using StreetKick.Platform.Particles;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using static StreetKick.Platform.Scenes.SceneBuild;

namespace StreetKick.Platform.Tests;

public class RenderListTests
{
    private static Mesh Cube()
    {
        var mb = new MeshBuilder();
        mb.Box(Vector3.Zero, Vector3.One, Color4.White);
        return mb.Build();
    }

    [Fact]
    public void TheSceneListsDrawableComponentsByKindInCreationOrder_AndDropsThemWhenTheyDie()
    {
        var mesh = Cube();
        var material = new Material("m", Color4.White);
        MeshRenderer a = new(mesh, material), b = new(mesh, material), hidden = new(mesh, material);
        using var w = new TestWorld(s =>
        {
            s.Add(Obj("a").With(a).WithChildren(Obj("hidden").Inactive().With(hidden)));
            s.Add(Obj("sun").With(new Light()));
            s.Add(Obj("camera").With(new Camera()));
            s.Add(Obj("label").With(new TextMesh { text = "12 m" }));
            s.Add(Obj("puffs").With(new ParticleEmitter()));
            s.Add(Obj("b").With(b));
        });
        var lists = w.scene.renderables;
        // inactive ones stay listed: the renderer skips them frame by frame, as they may come back
        Assert.Equal(new[] { a, hidden, b }, lists.meshes);
        Assert.Single(lists.lights);
        Assert.Single(lists.cameras);
        Assert.Single(lists.texts);
        Assert.Single(lists.emitters);
        Assert.Same(lists.cameras[0], w.scene.mainCamera);

        var later = new MeshRenderer(mesh, material);
        w.scene.Add(Obj("later").With(later));
        // Taking a also takes hidden, its child, so { a, hidden, b } shrinks to { b } and later
        // follows at the end.
        w.scene.Destroy(a.gameObject);
        w.Frames(1);
        Assert.Equal(new[] { b, later }, lists.meshes);

        w.scene.Destroy(w.scene.Find("camera")!);
        w.Frames(1);
        // With the only camera gone, mainCamera must turn null instead of keeping the dead one.
        Assert.Empty(lists.cameras);
        Assert.Null(w.scene.mainCamera);
    }
}
