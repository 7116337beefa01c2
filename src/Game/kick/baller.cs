using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>The ball launcher: at the kick moment it asks the kicker for the round's ball.</summary>
public sealed class baller : Component
{
    public SceneObject pitcher = null!;
    public player pl = null!;
    public upgradaion uman = null!;

    protected override void OnFirstFrame() => gameObject.position = pitcher.position;

    /// <summary>Activates the baller object for the next shot.</summary>
    public void gene() => gameObject.SetActive(true);

    /// <summary>The kick's impact: the round's ball appears, and the hero turns with the shot.</summary>
    public void ud()
    {
        gameObject.position = pitcher.position;
        pl.cra1();
        uman.motion();
        gameObject.SetActive(false);
    }
}
