using System.Numerics;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>The marker: places one copy of a marker template and moves an object onto it, once.</summary>
public sealed class NewBehaviourScript : Component
{
    public SceneObject target = null!;
    public SceneObject balls = null!;
    public Template te = null!;
    public SceneObject? disg;
    public float dis;
    public bool ha;
    public bool destroy;
    public Vector3 d, origin;
    private SceneObject? ns;

    public void creat()
    {
        if (ha) return;
        ns = Instantiate(te, target.position, Quaternion.Identity);
        balls.position = ns.position;
        ha = true;
    }
}
