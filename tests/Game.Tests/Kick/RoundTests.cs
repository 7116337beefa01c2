/*
 * Covers the end of a round: the stop, the result sequence, the reset and the record. Stopped
 * plays a real tap until the camera follows, then pins the ball at a chosen distance, and
 * GameOverFunc ends the flight from there. The distance sign appears 0.8 s after the stop, and the
 * kicker's des flag rises at 2 s, which is what lets rest clear the round. Round state is spread
 * over the kicker, the game controller, the camera and static fields, so the reset is checked on
 * each of them.
 */
using System.Numerics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Game.Tests.Kick;

public class RoundTests
{
    private static readonly Vector3 Air = new(Street.KickLineX, 60, 800);

    /// <summary>A shot whose flight has just been stopped, <paramref name="metres"/> from the kick spot.</summary>
    private static ball Stopped(KickFixture f, float metres)
    {
        f.Tap(0.6f);
        Assert.True(f.RunUntil(() => f.follow.follow, 2));
        var b = f.liveBall!;
        // Kinematic, the ball is no longer moved by gravity or its launch speed, so it stays where
        // it is put while the next frames carry out the move and update the distance.
        f.ballBody.isKinematic = true;
        f.ballBody.MovePosition(f.kicker.Target.position + new Vector3(0, 0, metres));
        f.Frames(2);
        return b;
    }

    [Fact]
    public void TheResultSequenceRunsAtPoint8AndTwoSecondsAfterTheStop()
    {
        using var f = new KickFixture();
        var b = Stopped(f, 120);
        f.game.distance = 120;
        f.game.final_distance = 120;
        var sign = f.kicker.worldUIObject2;
        // Taken before the stop because earlier sounds may already be counted; only the increase
        // of one matters.
        int sounds = f.kicker.audioS.playCount;
        b.GameOverFunc();
        double stop = f.now;
        Assert.True(f.game.ShowResult);
        Assert.Contains("Stooooooooop", f.h.log);
        Assert.False(sign.activeSelf);

        Assert.True(f.RunUntil(() => sign.activeSelf, 1));
        Assert.InRange(f.now - stop, 0.8, 0.8 + 1.5 / 60);
        Assert.Equal("120", sign.Find("world.distance")!.GetComponent<TextMesh>()!.text);
        Assert.Equal(Content.Sounds.Score, f.kicker.audioS.lastClip);
        Assert.Equal(sounds + 1, f.kicker.audioS.playCount);
        // The sign is up but the reset is still locked; it opens 1.2 s later.
        Assert.False(f.kicker.des);

        Assert.True(f.RunUntil(() => f.kicker.des, 2));
        Assert.InRange(f.now - stop, 2.0, 2.0 + 1.5 / 60);
        // the sign stands over the ball
        Assert.Equal(b.gameObject.position.Z, sign.position.Z, 2);
    }

    [Fact]
    public void TheResetWaitsForTheResultThenClearsTheRound()
    {
        using var f = new KickFixture();
        var b = Stopped(f, 120);
        // These flags and the hero's turn are set away from their resting values, so the checks
        // after the reset show that it really changed them.
        camsha.perfectshot = true;
        upgradaion.goalScored = true;
        f.game.hero.rotation = MathUtil.Euler(0, 7, 0);
        b.GameOverFunc();
        // One second falls between the sign at 0.8 s and the unlocking at 2 s, so the sequence is
        // under way when the early reset is tried.
        f.Seconds(1);

        f.kicker.rest(); // too early: nothing changes
        Assert.True(SceneObject.Live(f.kicker.balls));
        Assert.True(f.follow.follow);
        Assert.True(f.game.powset);

        Assert.True(f.RunUntil(() => f.kicker.des, 2));
        f.game.pws.gameObject.SetActive(false);
        f.game.power = 0.6f;
        f.kicker.rest();
        Assert.False(SceneObject.Live(b.gameObject));
        Assert.False(f.follow.follow);
        Assert.False(f.game.powset);
        Assert.False(upgradaion.goalScored);
        Assert.False(camsha.perfectshot);
        Assert.Contains("Goal Scored is False", f.h.log);
        Assert.True(f.game.pws.gameObject.activeSelf);
        Assert.Equal(1f, f.game.power);
        Assert.Equal(0f, MathUtil.Angle(Quaternion.Identity, f.game.hero.rotation), 3);
        Assert.False(f.hero.am.GetBool("perfect"));
        Assert.False(f.kicker.des);
        Assert.False(f.kicker.HighScoreText.activeSelf);

        // a second reset in the same round does nothing
        f.h.log.Clear();
        // The first reset lowered des again, so this call meets the same lock as the early one,
        // and the missing log line shows that it did no work.
        f.kicker.rest();
        Assert.DoesNotContain("Goal Scored is False", f.h.log);
        f.Frames(1);
        Assert.Equal(0f, f.kicker.fdistance);
    }

    /// <summary>
    /// 53.9 beats 40 and is stored as 53; an equal 120 is not a new best; 119.5 stays below 120
    /// even though rounding would make them equal.
    /// </summary>
    [Theory]
    [InlineData(53.9f, 40f, true)]
    [InlineData(120f, 120f, false)]
    [InlineData(119.5f, 120f, false)]
    public void ANewBestIsStrictlyGreaterAndStoredInWholeMetres(float metres, float best, bool isNew)
    {
        using var f = new KickFixture();
        var b = Stopped(f, metres); // the controller reads the distance from the kicker each tick
        Assert.Equal(metres, f.game.distance, 3);
        // The measured distance may differ from 120 in its last bits, so the tie case copies the
        // measured value to get a true tie.
        f.game.highest = best == metres ? f.game.distance : best; // equal to the last bit, or a best above
        f.game.sg.savechar = 3;
        // Read before the stop, so the later checks compare the record display with the values the
        // flight ended on.
        int whole = f.game.final_distance;
        float current = f.game.current;
        b.GameOverFunc();

        Assert.Equal(isNew, f.kicker.HighScoreText.activeSelf);
        // When there is no new best the key stays unwritten and the default of 0 comes back.
        Assert.Equal(isNew ? 53 : 0, f.h.prefs.GetInt("h_text", 0));
        Assert.Equal(isNew ? 3 : 0, f.h.prefs.GetInt("char", 0));
        if (!isNew) return;
        Assert.Equal(53, whole);
        Assert.Equal("53m", f.game.rectdish.text);
        // The running best keeps the fraction, about 53.9, while the saved and displayed values
        // are cut to 53.
        Assert.Equal(f.game.distance, f.game.highest);
        Assert.Equal(current, f.game.disui2.fillAmount);
        Assert.Equal(current, f.game.highestDistanceSlider.value);
        Assert.Equal(new Vector2(f.game.recthighest, 0), f.game.distui2.anchoredPosition);
        Assert.Equal(53, f.game.sg.text_dist);
        Assert.Equal(current, f.game.sg.highest);
    }
}
