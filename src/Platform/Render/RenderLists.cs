/*
 * Sorts the components a scene attaches into one list per drawable kind. Scene.Attach feeds Add,
 * and Scene.Compact calls RemoveDead once something has died. Disabled or hidden components stay
 * listed, so a reader has to test isActiveAndEnabled itself, as Scene.mainCamera does.
 */
using StreetKick.Platform.Particles;
using StreetKick.Platform.Scenes;

namespace StreetKick.Platform.Render;

/// <summary>
/// A scene's drawable components by kind, in creation order, kept as they attach and die, so a
/// renderer never walks every component of the scene to find them.
/// </summary>
public sealed class RenderLists
{
    private readonly List<MeshRenderer> meshList = new();
    private readonly List<Terrain.Terrain> terrainList = new();
    private readonly List<ParticleEmitter> emitterList = new();
    private readonly List<TextMesh> textList = new();
    private readonly List<Light> lightList = new();
    private readonly List<Camera> cameraList = new();

    /// <summary>
    /// These views are the lists themselves, not copies, so an Add during a foreach over one makes
    /// the enumeration throw.
    /// </summary>
    public IReadOnlyList<MeshRenderer> meshes => meshList;
    public IReadOnlyList<Terrain.Terrain> terrains => terrainList;
    public IReadOnlyList<ParticleEmitter> emitters => emitterList;
    public IReadOnlyList<TextMesh> texts => textList;
    public IReadOnlyList<Light> lights => lightList;
    public IReadOnlyList<Camera> cameras => cameraList;

    internal void Add(Component c)
    {
        // A component of no kind named here matches no case and is simply not listed.
        switch (c)
        {
            case MeshRenderer m: meshList.Add(m); break;
            case Terrain.Terrain t: terrainList.Add(t); break;
            case ParticleEmitter e: emitterList.Add(e); break;
            case TextMesh t: textList.Add(t); break;
            case Light l: lightList.Add(l); break;
            case Camera cam: cameraList.Add(cam); break;
        }
    }

    /// <summary>
    /// Until this runs, a destroyed component is still listed with isAlive false. RemoveAll keeps
    /// the survivors in order, so the first usable camera stays the main one.
    /// </summary>
    internal void RemoveDead()
    {
        meshList.RemoveAll(static c => !c.isAlive);
        terrainList.RemoveAll(static c => !c.isAlive);
        emitterList.RemoveAll(static c => !c.isAlive);
        textList.RemoveAll(static c => !c.isAlive);
        lightList.RemoveAll(static c => !c.isAlive);
        cameraList.RemoveAll(static c => !c.isAlive);
    }
}
