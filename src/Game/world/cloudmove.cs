using System.Numerics;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>A drifting cloud: slides toward its own −x and is gone 50 s after its first tick.</summary>
public sealed class cloudmove : Component
{
    protected override void OnTick()
    {
        gameObject.Translate(new Vector3(-10f * Time.deltaTime, 0, 0));
        // asked every tick; only the first request counts
        Destroy(gameObject, 50f);
    }
}
