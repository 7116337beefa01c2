/*
 * Adds helper objects to the game scene, each holding a component that is handed its references
 * here, so nothing is looked up later. The flag meshes and the particle emitter are made first
 * because those components need them. Build runs after the kicker content, since it reads the
 * impact star that content stores on the follow camera.
 */
using StreetKick.Platform.Particles;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Content;

/// <summary>Puts the desktop keys, the distance flags and the ball trail into the game scene.</summary>
public static class PolishContent
{
    public static void Build(GameContext ctx)
    {
        var scene = ctx.scene;
        scene.Add(new SceneObject("DesktopControls").With(new DesktopControls { game = ctx.controller }));

        var best = DistanceFlags.MakeFlag("BestFlag", Palette.Gold, out var bestLabel);
        var goal = DistanceFlags.MakeFlag("LevelFlag", Palette.Orange, out var goalLabel);
        // Both flags start hidden; DistanceFlags, on an object of its own, shows each one once its
        // distance is above zero.
        scene.Add(best.Inactive());
        scene.Add(goal.Inactive());
        scene.Add(new SceneObject("DistanceFlags").With(new DistanceFlags
        {
            game = ctx.controller, bestFlag = best, goalFlag = goal, bestLabel = bestLabel, goalLabel = goalLabel,
        }));

        // At 90 particles a second living 0.7 s, about 63 are alive at once, which fits the
        // capacity of 96.
        var trail = new ParticleEmitter
        {
            capacity = 96, ratePerSecond = 90f, lifetime = 0.7f, speed = 0.4f, spread = 1f,
            startSize = 0.9f, endSize = 0.15f,
            startColor = new Color4(1f, 1f, 1f, 0.75f), endColor = new Color4(0.85f, 0.92f, 1f, 0f),
        };
        scene.Add(new SceneObject("BallTrail").With(trail).With(new BallTrail { game = ctx.controller, trail = trail }));
        scene.Add(new SceneObject("KickMoment").With(new KickMoment
        {
            game = ctx.controller, shake = ctx.shake, impactStar = ctx.followCamera.impactAnimation,
        }));
    }
}
