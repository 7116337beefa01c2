using System.Reflection;
using StreetKick.Platform.Physics;

namespace StreetKick.Platform.Tests.Physics;

/// <summary>
/// The flight path compiled ahead is still the physics engine's: a name that no longer resolves (the
/// engine updated and moved its code) would quietly bring the first kick's and bounce's stalls back.
/// </summary>
public sealed class FlightPathTests
{
    [Fact]
    public void EveryTypeAndMethodOnThePathResolvesAndCompilingItThrowsNothing()
    {
        var jitter = typeof(Jitter2.World).Assembly;
        Assert.All(FlightPath.ContactTypes, name => Assert.True(jitter.GetType(name) is not null, $"{name} is not in {jitter.GetName()}"));
        Assert.All(FlightPath.FlightMethods, e =>
        {
            var type = jitter.GetType(e.type);
            Assert.True(type is not null, $"{e.type} is not in {jitter.GetName()}");
            var names = type!.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic).Select(m => m.Name).ToHashSet();
            Assert.All(e.methods, m => Assert.True(names.Contains(m), $"{e.type} has no {m}"));
        });
        int compiled = FlightPath.Compile();
        Assert.True(compiled > 400, $"{compiled} methods compiled");
    }
}
