using System.Numerics;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>A drifting cloud: slides toward its own −x and is gone 50 s after its first tick.</summary>
public sealed class cloudmove : Component
{
    protected override void OnTick()
    {
        if (!engine.framesDrawn)
        {
            // the drift only shows; its going 50 s after its first tick is part of the street, so it stays
            Destroy(gameObject, 50f);
            enabled = false;
            return;
        }
        // along its own −x, in its block's space (blocks are not scaled): what Translate does, without
        // walking up the street's transforms and back for every cloud every tick
        var o = gameObject;
        o.localPosition += Vector3.Transform(new Vector3(-10f * Time.deltaTime, 0, 0), o.localRotation);
        // asked every tick; only the first request counts
        Destroy(gameObject, 50f);
    }
}
