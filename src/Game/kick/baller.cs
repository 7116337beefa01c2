using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>The ball launcher: at the kick moment it asks the kicker for the round's ball.</summary>
public sealed class baller : Component
{
    public SceneObject pitcher = null!;
    public player pl = null!;
    public upgradaion uman = null!;

    /// <summary>Activates the baller object for the next shot.</summary>
    public void gene() => gameObject.SetActive(true);
}
