/*
 * Stages a contact and an overlap through ReportContact and ReportTrigger, then reads each
 * object's HookLog to see who was told and with what normal. Each scene is stepped once before
 * anything is reported on it.
 */
using System.Numerics;
using StreetKick.Platform.Physics;
using StreetKick.Platform.Scenes;

namespace StreetKick.Platform.Tests.Physics;

/// <summary>A staged contact or overlap reaches the components a step's would reach, and no others.</summary>
public sealed class ReportedEventTests
{
    [Fact]
    public void AReportedContactReachesBothSidesAndTheBodysObjectButNoDisabledComponent()
    {
        SceneObject wall = null!;
        // The wall stands ten units from the ball and the step adds no contact of its own, so the
        // exact log checks below see only staged events.
        var p = new PhysicsScene(new Vector3(TestWorld.StreetX, 20, 100), s => s.Add(wall = PhysicsScene.Box("Wall", new Vector3(TestWorld.StreetX, 20, 110), Vector3.One)), triggerChild: true);
        var asleep = p.ball.AddComponent(new HookLog { enabled = false });
        var child = p.ball.Find("BallTrigger")!;
        p.Step();

        p.physics.ReportContact(p.sphere, wall.GetComponent<Collider>()!, new Vector3(0, 20, 105), -Vector3.UnitZ);
        Assert.Equal(new[] { "contact Wall" }, p.ballLog.lines);
        Assert.Equal(-Vector3.UnitZ, p.ballLog.contacts[0].normal);
        var wallLog = wall.GetComponent<HookLog>()!;
        Assert.Equal(new[] { "contact Ball" }, wallLog.lines);
        // One report serves both sides with the normal turned round: the ball gets the -Z passed
        // in, the wall +Z.
        Assert.Equal(Vector3.UnitZ, wallLog.contacts[0].normal);
        Assert.Empty(asleep.lines);

        // a child collider's overlap reaches its own object, then the object its body sits on
        p.physics.ReportTrigger(child.GetComponent<Collider>()!, wall.GetComponent<Collider>()!, enter: true);
        Assert.Equal(new[] { "enter Wall" }, child.GetComponent<HookLog>()!.lines);
        Assert.Equal(new[] { "contact Wall", "enter Wall" }, p.ballLog.lines);
        // The wall hears the name of the child that holds the collider, BallTrigger, although the
        // ball's own log gained a line too.
        Assert.Equal(new[] { "contact Ball", "enter BallTrigger" }, wallLog.lines);
    }

    [Fact]
    public void AColliderOfAnotherSceneCannotBeReported()
    {
        var p = new PhysicsScene(new Vector3(0, 1, 0));
        var stranger = new PhysicsScene(new Vector3(0, 1, 0));
        p.Step();
        stranger.Step();
        Assert.Throws<InvalidOperationException>(() => p.physics.ReportContact(p.sphere, stranger.sphere, Vector3.Zero, Vector3.UnitY));
    }
}
