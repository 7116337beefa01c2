/*
 * Jitters the camera around its stored rest position, one step per shakes call while shake is set,
 * keeping cs disabled until duration runs out, then restoring position, timer and cs.
 */
using System.Numerics;
using StreetKick.Platform.Particles;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>The perfect-shot flag and a small built-in camera jitter.</summary>
[CompiledAhead]
public sealed class camsha : Component
{
    public float power;
    public float duration;
    public SceneObject camera = null!;
    public float slowD;
    public Vector3 startp;
    public bool shake;
    public float intial;
    public cam cs = null!;
    public ParticleEmitter ball = null!;
    public static bool perfectshot;

    protected override void OnCreate()
    {
        if (ball.isPlaying) ball.Stop();
    }

    protected override void OnFirstFrame()
    {
        camera = scene.mainCamera!.gameObject;
        startp = camera.localPosition;
        // shakes counts duration down, so the full length is kept here to refill it for the next
        // run.
        intial = duration;
    }

    /// <summary>One step of the built-in jitter around the camera's start position.</summary>
    public void shakes()
    {
        if (!shake) return;
        cs.enabled = false;
        if (duration > 0)
        {
            if (perfectshot) Device.Vibrate();
            if (!ball.isPlaying) ball.Play();
            // Offsets from startp, not from the current position, so the steps never add up to a
            // drift.
            camera.localPosition = startp + Random.insideUnitSphere * power;
            // At slowD 2 the jitter lasts half as long as at 1.
            duration -= Time.deltaTime * slowD;
        }
        else
        {
            shake = false;
            duration = intial;
            camera.localPosition = startp;
            cs.enabled = true;
        }
    }
}
