using System.Numerics;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>Coins that fly from the result panel to the purse each time the burst is shown.</summary>
[CompiledAhead]
public sealed class CoinFlight : Component
{
    public Vector2 from, to;
    public float seconds = 0.6f, stagger = 0.05f;
    private float age;

    protected override void OnActivated() => age = 0;

    protected override void OnTick()
    {
        age += Time.unscaledDeltaTime;
        int n = gameObject.childCount;
        for (int i = 0; i < n; i++)
        {
            var coin = gameObject.GetChild(i);
            float t = Math.Clamp((age - i * stagger) / seconds, 0f, 1f);
            coin.SetActive(t > 0 && t < 1);
            // each coin arcs out sideways a little before it heads for the purse
            float side = ((i * 37) % 11 - 5) * 22f;
            float e = t * t * (3 - 2 * t);
            var p = Vector2.Lerp(from, to, e) + new Vector2(side * MathF.Sin(t * MathF.PI), 120f * MathF.Sin(t * MathF.PI));
            coin.GetComponent<RectTransform>()!.anchoredPosition = p;
        }
    }
}
