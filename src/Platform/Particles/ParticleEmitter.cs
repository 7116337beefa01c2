using System.Numerics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Platform.Particles;

public struct Particle
{
    public Vector3 position, velocity;
    public float age, life;
}

/// <summary>
/// CPU billboards: continuous emission and bursts into a fixed buffer (no garbage while it runs).
/// Its own generator keeps the game's random draws independent of effects.
/// </summary>
public sealed class ParticleEmitter : Component
{
    public int capacity = 64;
    public float ratePerSecond = 20f;
    public int burst;
    public float lifetime = 0.8f;
    public float speed = 3f;
    /// <summary>0 = straight along the object's up axis, 1 = any direction.</summary>
    public float spread = 0.5f;
    public float startSize = 0.3f, endSize = 0.05f;
    public Color4 startColor = Color4.White, endColor = new(1, 1, 1, 0);
    public Vector3 gravity;
    /// <summary>Seconds of emission per play; 0 = until stopped.</summary>
    public float duration;
    public bool playOnCreate;

    private Particle[] buffer = Array.Empty<Particle>();
    private int alive;
    private float emitDebt, playedFor;
    private bool emitting;
    // made at the first emission: seeding one takes longer than the rest of an emitter's making, and most
    // (a goal's stars over every block) are made and thrown away unplayed
    private Random? rng;

    public bool isPlaying => emitting;
    public int particleCount => alive;
    public ReadOnlySpan<Particle> particles => buffer.AsSpan(0, alive);

    protected internal override void OnCreate()
    {
        if (playOnCreate) Play();
    }

    public void Play()
    {
        if (buffer.Length != capacity) { buffer = new Particle[capacity]; alive = 0; }
        emitting = true;
        playedFor = 0;
        emitDebt = 0;
        for (int i = 0; i < burst; i++) Emit();
    }

    public void Stop() => emitting = false;

    public void Clear() => alive = 0;

    protected internal override void OnTick()
    {
        float dt = Time.deltaTime;
        if (!shown)
        {
            // no particles while nothing draws them; playing and its end keep their times, the game reads them
            alive = 0;
            if (!emitting) return;
            playedFor += dt;
            if (duration > 0 && playedFor >= duration) emitting = false;
            return;
        }
        for (int i = 0; i < alive;)
        {
            ref var p = ref buffer[i];
            p.age += dt;
            if (p.age >= p.life) { buffer[i] = buffer[--alive]; continue; }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            i++;
        }
        if (!emitting) return;
        playedFor += dt;
        if (duration > 0 && playedFor >= duration) { emitting = false; return; }
        emitDebt += ratePerSecond * dt;
        while (emitDebt >= 1f) { emitDebt -= 1f; Emit(); }
    }

    private bool shown => gameObject?.scene?.engine.framesDrawn != false;

    private void Emit()
    {
        if (alive >= buffer.Length || !shown) return;
        var up = gameObject.up;
        rng ??= new Random(12345);
        var rand = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
        var dir = Vector3.Normalize(up * (1 - spread) + rand * spread + up * 1e-3f);
        buffer[alive++] = new Particle
        {
            position = gameObject.position,
            velocity = dir * speed * (0.6f + 0.4f * (float)rng.NextDouble()),
            age = 0,
            life = lifetime * (0.7f + 0.3f * (float)rng.NextDouble()),
        };
    }
}
