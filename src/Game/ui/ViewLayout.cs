using System.Numerics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>
/// Frames the 3D view for the window's shape and the moment, the camera's pose untouched: a window
/// narrower than the portrait reference keeps the reference's width in view (the hero and the
/// meter stay in sight); at rest the picture is raised above what covers the bottom of the screen
/// (the bottom panel where a landscape window gives it more of the height than portrait does, the
/// open shop, so the hero wearing the skin tried on shows above it); and while the camera follows
/// the ball, what stands between the camera and the ball is left out of the picture.
/// </summary>
public sealed class ViewLayout : Component
{
    public const float ReferenceAspect = Canvas.ReferenceWidth / Canvas.ReferenceHeight;
    /// <summary>Radius of the clear corridor around the line of sight to the ball, metres.</summary>
    public const float ClearRadius = 2.5f;

    public Camera view = null!;
    public cam follow = null!;
    public player kicker = null!;
    public RectTransform bottomPanel = null!, shop = null!;

    protected override void OnFirstFrame()
    {
        view.minAspect = ReferenceAspect;
        view.lensShift = new Vector2(0, RestShift());
    }

    protected override void OnTick()
    {
        bool following = follow.follow && SceneObject.Live(kicker.balls);
        float target = following ? 0 : RestShift();
        // eased in real time, so the picture glides when the follow starts or the shop slides
        float k = 1 - MathF.Exp(-Time.unscaledDeltaTime * 8f);
        float y = view.lensShift.Y + (target - view.lensShift.Y) * k;
        view.lensShift = new Vector2(0, MathF.Abs(y - target) < 1e-4f ? target : y);

        view.focusRadius = following ? ClearRadius : 0;
        if (following) view.focusPoint = kicker.balls!.position;
    }

    private float RestShift()
    {
        var size = Canvas.SizeFor(Input.screenSize);
        // in portrait the bottom panel covers this much of the height and the hero stands just above it
        float portraitCover = bottomPanel.sizeDelta.Y / Canvas.ReferenceHeight;
        float cover = bottomPanel.GetCanvasRect().max.Y / size.Y;
        // the open shop's top edge as it slides, where it covers the middle of the window (the
        // hero's head is a little below the panel line); beside the hero it covers nothing of him
        var s = shop.GetCanvasRect();
        if (s.x < size.X * 0.4f && s.max.X > size.X * 0.6f) cover = MathF.Max(cover, s.max.Y / size.Y + 0.04f);
        return MathF.Max(0, cover - portraitCover);
    }
}
