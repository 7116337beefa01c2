using System.Numerics;
using StreetKick.Platform.Animation;
using StreetKick.Platform.Particles;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>The hero: its animation, its spot between shots and the timed kick sequence.</summary>
public sealed class playermove : Component
{
    public Animator am = null!;
    public upgradaion upgrade = null!;
    public bool fantasy;
    public baller ba = null!;
    public bool par;
    public ParticleEmitter ps = null!;
    private Vector3 initialPosition;
    public SceneObject ball = null!;
    public cam CameraAdd = null!;
    public SceneObject ballMovement = null!;
    public static bool perfectoShot;

    /// <summary>Starts the kick sequence.</summary>
    public void move() { }
}
