namespace StreetKick.Platform.Timing;

/// <summary>Game time: real frame time capped, then scaled; fixed physics steps count game time.</summary>
public sealed class GameClock
{
    public const float MaxFrameTime = 1f / 3f;
    public const float FixedStep = 1f / 60f;
    public const int MaxStepsPerFrame = 5;

    private float scale = 1f;

    /// <summary>Game seconds of this frame (real time capped at 1/3 s, times the time scale).</summary>
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since start.</summary>
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    public long frameCount { get; private set; }
    public float fixedDeltaTime => FixedStep;

    public float timeScale
    {
        get => scale;
        set => scale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Frames per second the window host aims for.</summary>
    public int targetFrameRate { get; set; } = 60;

    /// <summary>A frame of a paused game: real time is measured, game time and the frame count stand.</summary>
    internal void BeginStillFrame(float realDelta)
    {
        if (!(realDelta >= 0)) realDelta = 0;
        unscaledDeltaTime = MathF.Min(realDelta, MaxFrameTime);
        deltaTime = 0;
    }

    internal void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0)) realDelta = 0;
        unscaledDeltaTime = MathF.Min(realDelta, MaxFrameTime);
        deltaTime = unscaledDeltaTime * scale;
        time += deltaTime;
        unscaledTime += unscaledDeltaTime;
        frameCount++;
    }
}
