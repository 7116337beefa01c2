using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>A full-screen flash that fades from <see cref="fromAlpha"/> to <see cref="toAlpha"/> each time it is shown.</summary>
[CompiledAhead]
public sealed class Flash : Component
{
    public float fromAlpha = 0.6f, toAlpha = 0.12f, seconds = 0.5f;
    private float age;

    protected override void OnActivated() => age = 0;

    protected override void OnTick()
    {
        age += Time.unscaledDeltaTime;
        var img = GetComponent<Image>()!;
        float t = Math.Clamp(age / seconds, 0f, 1f);
        img.color = img.color.WithAlpha(fromAlpha + (toAlpha - fromAlpha) * t);
    }
}
