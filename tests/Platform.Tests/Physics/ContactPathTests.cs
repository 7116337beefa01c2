using StreetKick.Platform.Physics;

namespace StreetKick.Platform.Tests.Physics;

/// <summary>
/// The contact path compiled ahead is still the physics engine's: a name that no longer resolves (the
/// engine updated and moved its code) would quietly bring the first bounce's stall back.
/// </summary>
public sealed class ContactPathTests
{
    [Fact]
    public void EveryTypeOnThePathResolvesAndCompilingItThrowsNothing()
    {
        var jitter = typeof(Jitter2.World).Assembly;
        Assert.All(ContactPath.JitterPath, name => Assert.True(jitter.GetType(name) is not null, $"{name} is not in {jitter.GetName()}"));
        int compiled = ContactPath.Compile();
        Assert.True(compiled > 300, $"{compiled} methods compiled");
    }
}
