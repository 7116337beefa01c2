using StreetKick.Platform.Input;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>The level-complete panel goes away with its confetti after a few seconds or at a tap.</summary>
public sealed class TimedPanel : Component
{
    public float seconds = 3f;
    public SceneObject? alsoHide;
    private double shownAt;

    protected override void OnActivated() => shownAt = Time.time;

    protected override void OnTick()
    {
        bool tapped = false;
        var touches = Input.allTouches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].phase == TouchPhase.Began) { tapped = true; break; }
        if (tapped || Time.time - shownAt >= seconds - 1e-6) Hide();
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        alsoHide?.SetActive(false);
    }
}
