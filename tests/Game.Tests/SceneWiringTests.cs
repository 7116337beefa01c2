using System.Reflection;
using StreetKick.Platform.Scenes;

namespace StreetKick.Game.Tests;

/// <summary>The game scene as built, and the ball as the kick makes it: every reference their components need is there.</summary>
public sealed class SceneWiringTests
{
    private static readonly NullabilityInfoContext nullability = new();

    /// <summary>The game's components' public references declared never null that hold null.</summary>
    private static IEnumerable<string> Unset(IEnumerable<Component> components) =>
        from c in components
        where c.GetType().Assembly == typeof(upgradaion).Assembly
        from f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public)
        where !f.FieldType.IsValueType && nullability.Create(f).WriteState == NullabilityState.NotNull && f.GetValue(c) is null
        select $"{c.gameObject.name}: {c.GetType().Name}.{f.Name}";

    [Fact]
    public void EveryReferenceAComponentOfTheGameSceneNeedsIsSet()
    {
        using var h = new GameHarness();
        // the round's ball too, made from its template as the kick makes it
        var kicker = h.Get<player>();
        h.scene.Instantiate(kicker.ball1, kicker.Target.position, System.Numerics.Quaternion.Identity);
        h.Frames(1); // what a component takes for itself at start-up counts as set
        var unset = Unset(h.scene.allComponents).ToList();
        Assert.True(unset.Count == 0, "unset in the game scene:\n" + string.Join("\n", unset));
    }
}
