using System.Numerics;
using StreetKick.Platform.Animation;
using StreetKick.Platform.Audio;
using StreetKick.Platform.Particles;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Content;

/// <summary>The hero, the kick spot, the ball template and the game camera.</summary>
public static class KickerContent
{
    /// <summary>
    /// The kick spot: the ball is made here and the distance is measured from here. It hangs a
    /// little above the road so a new ball does not start out touching the ground (its first
    /// contact would count as a landing before the kick). It lies 8.5 m ahead of the rest camera,
    /// so the hero and ball stand above the bottom panels while the street stays in view.
    /// </summary>
    public static readonly Vector3 KickSpot = new(Street.KickLineX, 0.3f + Tuning.BallRadius, 62f);
    /// <summary>Where the resting ball prop sits: on the road under the kick spot.</summary>
    public static readonly Vector3 BallRestSpot = new(KickSpot.X, Tuning.BallRadius, KickSpot.Z);
    public static readonly Vector3 CameraRest = cam.RestPosition;
    /// <summary>Pitch of the rest view: hero and ball in the lower third, the street running up the screen.</summary>
    public const float CameraRestPitch = 22f;

    /// <summary>
    /// The hero stands behind the ball and to its left, so the rest camera (straight behind the
    /// ball) sees the ball beside the hero and the right boot sweeps across its left side.
    /// </summary>
    public static readonly Vector3 HeroSpot = new(KickSpot.X - 0.45f, 0f,
        KickSpot.Z - Hero.LegLength * MathF.Sin(HeroPoses.ImpactLegPitch * MathUtil.Deg2Rad) - 0.05f);

    public static void Build(GameContext ctx)
    {
        var scene = ctx.scene;

        // ---- camera -------------------------------------------------------------------------
        var camera = new Camera { fieldOfView = 60, farClip = 2500 };
        var hitParticles = new ParticleEmitter
        {
            capacity = 48, burst = 24, ratePerSecond = 60, lifetime = 0.45f, speed = 7f, spread = 1f,
            startSize = 0.25f, endSize = 0.05f, startColor = Color4.Hex("#fff3b0"), endColor = new Color4(1, 1, 1, 0),
        };
        var shakeSparks = new ParticleEmitter
        {
            capacity = 32, ratePerSecond = 30, lifetime = 0.5f, speed = 2f, spread = 1f,
            startSize = 0.12f, endSize = 0.02f, startColor = Color4.Hex("#ffe27a"), endColor = new Color4(1, 1, 1, 0),
        };
        ctx.cameraObject = scene.Add(new SceneObject("Main Camera").At(CameraRest).Rotated(new Vector3(CameraRestPitch, 0, 0))
            .With(camera).With(ctx.followCamera).With(ctx.shake));
        ctx.cameraObject.AddChild(new SceneObject("ShakeSparks").At(new Vector3(0, -1.5f, 4f)).With(shakeSparks));
        var rest = scene.Add(new SceneObject("CameraRest").At(CameraRest).Rotated(new Vector3(CameraRestPitch, 0, 0)));

        var fc = ctx.followCamera;
        fc.CS = camera;
        fc.or = rest;
        // the first follow frame uses this; from then on the offset drifts between (0, 5, −10) and (0, 8, −4)
        fc.offset = new Vector3(0, 5, -10);
        fc.ballHitParticles = hitParticles;
        // just past the ball as the rest camera sees it, so the ball is drawn in front of its burst
        fc.impactAnimation = scene.Add(new SceneObject("ImpactStar").At(KickSpot + new Vector3(0, 0.2f, 0.6f))
            .With(new MeshRenderer(ImpactStarMesh(), new Material("impact", Color4.White) { unlit = true })).Inactive());
        scene.Add(new SceneObject("ImpactParticles").At(KickSpot).With(hitParticles));

        var cs = ctx.shake;
        cs.duration = 0.3f;
        cs.slowD = 1f;
        cs.cs = fc;
        cs.ball = shakeSparks;

        // ---- kick spot, markers and the kicker -------------------------------------------------
        var target = scene.Add(new SceneObject("Target").At(KickSpot));
        var ballp = scene.Add(new SceneObject("ballp").At(KickSpot));
        var pitcher = scene.Add(new SceneObject("Pitcher").At(KickSpot));
        scene.Add(new SceneObject("Baller").At(KickSpot).With(ctx.launcher));
        ctx.launcher.pitcher = pitcher;

        var kickerAudio = new AudioSource();
        var bat = scene.Add(new SceneObject("baseball-bat").At(KickSpot).With(ctx.kicker).With(kickerAudio));
        var k = ctx.kicker;
        var ballTemplate = BallTemplate.Create(Sounds.Goal, Sounds.Bounce, Sounds.Touch);
        k.ball1 = k.ball2 = k.ball3 = ballTemplate;
        k.Target = target;
        k.ballp = ballp;
        k.audioS = kickerAudio;
        k.KickAudio = Sounds.Kick;
        k.scoreEnter = Sounds.Score;

        // the distance sign rides on the ball marker, so it stands over wherever the ball stopped
        var label = new TextMesh { characterSize = 1.6f, color = Palette.Gold, faceCamera = true };
        k.worldUIObject2 = new SceneObject("DistanceSign").At(new Vector3(0, 2.6f, 0)).Inactive();
        k.worldUIObject2.AddChild(new SceneObject("world.distance").With(label));
        ballp.AddChild(k.worldUIObject2);

        // ---- the resting ball prop -------------------------------------------------------------
        // Its home pose is given in its parent's space; the parent stands so that pose lands on the road under the kick spot.
        var props = scene.Add(new SceneObject("BallProps").At(BallRestSpot - playermove.BallMovementHome));
        var prop = new SceneObject("BallRest").At(playermove.BallMovementHome)
            .With(new MeshRenderer(BallTemplate.Mesh, BallTemplate.NewMaterial("ball prop")))
            .With(new Animator(new BallPropPoses()) { enabled = false });
        props.AddChild(prop);

        // ---- the hero ------------------------------------------------------------------------
        var figure = Hero.Build("Hero");
        var heroObject = figure.root;
        heroObject.AddComponent(new HeroDress { game = ctx.controller, rig = figure });
        var poses = new HeroPoses(figure);
        var heroSparks = new ParticleEmitter
        {
            capacity = 64, ratePerSecond = 40, lifetime = 0.9f, speed = 2.2f, spread = 0.8f,
            startSize = 0.22f, endSize = 0.03f, startColor = Color4.Hex("#ffe066"), endColor = new Color4(1, 0.8f, 0.3f, 0),
        };
        heroObject.AddChild(new SceneObject("HeroSparks").At(new Vector3(0, 0.1f, 0)).With(heroSparks));
        heroObject.With(ctx.hero).With(new Animator(poses));
        heroObject.localRotation = MathUtil.Euler(0, 180, 0);
        var rig = scene.Add(new SceneObject("KickerRig").At(HeroSpot));
        rig.AddChild(heroObject);
        ctx.heroObject = heroObject;
        ctx.heroRig = rig;
        ctx.outfit = figure.outfit;

        var hm = ctx.hero;
        hm.ba = ctx.launcher;
        hm.par = true;
        hm.ps = heroSparks;
        hm.ball = prop;
        hm.ballMovement = prop;
        hm.CameraAdd = fc;
    }

    public static void Link(GameContext ctx)
    {
        var u = ctx.controller;
        var k = ctx.kicker;
        k.cs = ctx.followCamera;
        k.uman = u;

        ctx.launcher.pl = k;
        ctx.launcher.uman = u;

        ctx.hero.upgrade = u;

        ctx.followCamera.pl = k;
        ctx.followCamera.uman = u;
        // the meter's bar and its pointer show at rest and hide in flight
        ctx.followCamera.sliderPointer = u.MeterSlider.gameObject;
        ctx.followCamera.gameBar = ctx.hudCanvas?.Find("MeterZones");
    }

    /// <summary>A flat eight-pointed burst that flashes at the boot when it meets the ball.</summary>
    private static Mesh ImpactStarMesh()
    {
        var mb = new MeshBuilder();
        var outer = Color4.Hex("#fff2a8");
        var inner = Color4.White;
        const int points = 8;
        for (int i = 0; i < points; i++)
        {
            float a0 = i * MathF.Tau / points, a1 = a0 + MathF.Tau / points / 2, a2 = a0 - MathF.Tau / points / 2;
            var tip = new Vector3(MathF.Sin(a0), MathF.Cos(a0), 0) * 0.9f;
            var l = new Vector3(MathF.Sin(a1), MathF.Cos(a1), 0) * 0.35f;
            var r = new Vector3(MathF.Sin(a2), MathF.Cos(a2), 0) * 0.35f;
            // both faces: it is seen from the rest camera and from the follow camera behind
            mb.Triangle(Vector3.Zero, r, tip, i % 2 == 0 ? outer : inner);
            mb.Triangle(Vector3.Zero, tip, r, i % 2 == 0 ? outer : inner);
            mb.Triangle(Vector3.Zero, tip, l, i % 2 == 0 ? outer : inner);
            mb.Triangle(Vector3.Zero, l, tip, i % 2 == 0 ? outer : inner);
        }
        return mb.Build();
    }
}
