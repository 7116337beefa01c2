/*
 * Each tick places the camera in one of three ways: left untouched while uman.changecam is set,
 * snapped to the or anchor at rest, or held at an offset from the ball while follow is true. The
 * rest and follow branches also show or hide gameBar and sliderPointer, so these change with the
 * camera. StartDe starts the kick's effect: a timer stops its particles, while the next following
 * tick hides impactAnimation.
 */
using System.Numerics;
using StreetKick.Platform.Particles;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>The game camera: rest pose between kicks, rigid follow of the ball in flight.</summary>
[CompiledAhead]
public sealed class cam : Component
{
    /// <summary>Where the rest-pose anchor stands: behind the hero, looking down the street.</summary>
    public static readonly Vector3 RestPosition = new(Street.KickLineX, 6f, 53.44f);

    public bool follow;
    public player pl = null!;
    public upgradaion uman = null!;
    public Vector3 offset;
    public Vector3 origin;
    public SceneObject or = null!;
    public Camera CS = null!;
    public bool highest;
    public bool grounded;
    public float distance, height, heightDamping, rotationDamping;
    public SceneObject? tar, character;
    public ParticleEmitter ballHitParticles = null!;
    public float smoothSpeed = 0.00125f;
    private Vector3 velocity = Vector3.Zero;
    public SceneObject? gameBar;
    public SceneObject impactAnimation = null!;
    public SceneObject? sliderPointer;
    public Quaternion newRot;
    internal float yOffset;
    internal float zOffset;

    protected override void OnFirstFrame()
    {
        gameObject.position = CS.gameObject.position;
        or.position = RestPosition;
        yOffset = 5;
        zOffset = -10;
    }

    protected override void OnTick()
    {
        if (uman.changecam) return;
        if (!follow)
        {
            gameObject.position = or.position;
            gameObject.rotation = or.rotation;
            gameBar?.SetActive(true);
            sliderPointer?.SetActive(true);
            return;
        }

        gameBar?.SetActive(false);
        sliderPointer?.SetActive(false);
        impactAnimation.SetActive(false);
        uman.pm.am.SetBool("perfect", false);

        // Following needs pl.balls to be set before follow is turned on.
        var b = pl.balls!.position;
        gameObject.position = b + offset;
        gameObject.LookAt(b, Vector3.UnitY);

        float h = b.Y, dt = Time.deltaTime;
        // Above 400 the offset eases at 5 units a second from (5, -10) to about (8, -4), so height
        // takes 0.6 s and depth 1.2 s; lower down it eases back.
        if (h > 400)
        {
            if (zOffset < -4) zOffset += 5 * dt;
            if (yOffset < 8) yOffset += 5 * dt;
        }
        else
        {
            if (zOffset > -10) zOffset -= 5 * dt;
            if (yOffset >= 5) yOffset -= 5 * dt;
        }
        // Applied from the next tick on, one frame after it is worked out.
        offset = new Vector3(0, yOffset, zOffset);
    }

    /// <summary>The kick's impact effect.</summary>
    public void StartDe()
    {
        ballHitParticles.Play();
        impactAnimation.SetActive(true);
        // The method is named by string, so renaming delayDe means changing this too.
        Invoke("delayDe", 0.2f);
    }

    public void delayDe() => ballHitParticles.Stop();
}
