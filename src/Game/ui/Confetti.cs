/*
 * Computes each child's place afresh from its stored start and the age since activation, so
 * showing it again restarts the fall from the same layout.
 */
using System.Numerics;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>Paper bits that fall and sway across the screen while shown.</summary>
public sealed class Confetti : Component
{
    public float fallSpeed = 420f;
    private float age;
    private Vector2[] starts = Array.Empty<Vector2>();

    protected override void OnActivated() => age = 0;

    protected override void OnTick()
    {
        int n = gameObject.childCount;
        if (starts.Length != n)
        {
            starts = new Vector2[n];
            for (int i = 0; i < n; i++) starts[i] = gameObject.GetChild(i).GetComponent<RectTransform>()!.anchoredPosition;
        }
        age += Time.unscaledDeltaTime;
        for (int i = 0; i < n; i++)
        {
            var rt = gameObject.GetChild(i).GetComponent<RectTransform>()!;
            // Nine speeds, 0.7 to 1.18 times fallSpeed: 294 to about 496 units a second by
            // default.
            float speed = fallSpeed * (0.7f + 0.06f * (i % 9));
            float y = starts[i].Y - speed * age;
            // Wraps a falling y into the band from -40 to ReferenceHeight + 40: y = 10 gives -30,
            // and y = 0 jumps to the top.
            y = Canvas.ReferenceHeight + 40 - ((Canvas.ReferenceHeight + 80 - y) % (Canvas.ReferenceHeight + 80));
            float x = starts[i].X + 30f * MathF.Sin(age * 3f + i);
            rt.anchoredPosition = new Vector2(x, y);
            rt.rotationZ = (age * 200f + i * 40f) % 360f;
        }
    }
}
