using System.Numerics;
using StreetKick.Platform.Animation;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>
/// Slides the shop in from the bottom and out again: "ShopAnimationDown" brings it up into view,
/// "ShopAnimationUp" sends it below the screen. Positions ease toward the state's target.
/// </summary>
public sealed class ShopSlide : IAnimationController
{
    public ShopSlide(RectTransform panel, float hiddenY) { this.panel = panel; this.hiddenY = hiddenY; }

    private readonly RectTransform panel;
    private readonly float hiddenY;
    /// <summary>Rate of the ease: about a third of a second to settle.</summary>
    public float sharpness = 11f;

    public const string Open = "ShopAnimationDown", Close = "ShopAnimationUp";

    public void Update(Animator animator, float dt)
    {
        float target = animator.state == Open ? 0f : hiddenY;
        var p = panel.anchoredPosition;
        float y = p.Y + (target - p.Y) * (1f - MathF.Exp(-sharpness * dt));
        if (MathF.Abs(target - y) < 0.5f) y = target;
        panel.anchoredPosition = new Vector2(p.X, y);
    }
}
