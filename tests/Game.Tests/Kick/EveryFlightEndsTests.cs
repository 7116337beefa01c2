using System.Numerics;
using StreetKick.Content;
using StreetKick.Platform.Input;
using StreetKick.Platform.Services;

namespace StreetKick.Game.Tests.Kick;

/// <summary>
/// Whole flights on the real physics: from a fresh save and from a heavily upgraded one, with no
/// steering and with steering held hard to one side all the way, every flight ends (a stop or a
/// goal) and the ball stays on the ground of the world.
/// </summary>
public class EveryFlightEndsTests
{
    public enum Steer { None, KeyRight, KeyLeft, FingerRight }

    [Theory]
    [InlineData(false, 0.5f, Steer.None)]
    [InlineData(false, 1.02f, Steer.None)]
    [InlineData(false, 0.5f, Steer.KeyLeft)]
    [InlineData(true, 0.5f, Steer.None)]
    [InlineData(true, 0.5f, Steer.KeyRight)]
    [InlineData(true, 0.5f, Steer.KeyLeft)]
    [InlineData(true, 0.3f, Steer.FingerRight)]
    public void TheFlightEndsOnTheGround(bool upgraded, float meter, Steer steer)
    {
        var prefs = PreferenceStore.InMemory();
        if (upgraded) prefs.SetFloat("BOUNCE_COUNT", 1f);
        using var f = new KickFixture(prefs);
        f.GroundIfNone();
        if (upgraded)
        {
            f.game.STRENGTH_COUNT = 10;
            upgradaion.SPEED_COUNT = 10;
        }
        var input = f.h.host.input;
        f.Tap(meter);
        switch (steer)
        {
            case Steer.KeyRight: input.Hold(Key.Right); break;
            case Steer.KeyLeft: input.Hold(Key.Left); break;
            case Steer.FingerRight:
                input.Press(3, new Vector2(200, 300));
                f.Frames(1);
                input.Move(3, new Vector2(400, 300));
                break;
        }

        float lowest = float.MaxValue, widest = 0;
        Vector3 where = default;
        bool ended = f.RunUntil(() =>
        {
            var b = f.liveBall;
            if (b is null) return false;
            var p = b.gameObject.position;
            if (p.Y < lowest) { lowest = p.Y; where = p - KickerContent.KickSpot; }
            widest = MathF.Max(widest, MathF.Abs(p.X - Street.KickLineX));
            return b.gameover;
        }, 120);

        Assert.True(ended, $"the flight did not end; ball at {f.liveBall?.gameObject.position}");
        Assert.True(lowest > 0f, $"the ball sank to y {lowest} at {where} from the kick spot");
        // steering jumps the ball sideways, but the town's edges send it back: it never leaves the street
        Assert.True(widest < 752f, $"the ball strayed {widest} m across the street");
    }

    public static TheoryData<float, int, int> Damaged => new()
    {
        // stored bounce, strength and speed counts: a crash in the first flight, or a ball that never stops
        { float.NaN, 0, 0 },
        { float.PositiveInfinity, 0, 0 },
        { 3.4e38f, 0, 0 },
        { 11f, 0, 0 },
        { 0.2f, 300, 0 },
        { 0.2f, 0, 2000 },
        { 0.2f, -50, -50 },
        { 1e9f, 100000, 100000 },
    };

    [Theory, MemberData(nameof(Damaged))]
    public void AFlightOnADamagedStoreStillEnds(float bounce, int strength, int speed)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetFloat("BOUNCE_COUNT", bounce);
        prefs.SetInt("STRENGTH_COUNT", strength);
        prefs.SetInt("SPEED_COUNT", speed);
        using var f = new KickFixture(prefs);
        f.GroundIfNone();
        f.Tap(0.5f);
        bool ended = f.RunUntil(() => f.liveBall is { gameover: true }, 120);
        Assert.True(ended, $"the flight did not end; ball at {f.liveBall?.gameObject.position}");
    }
}
