using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>The skin shop panel.</summary>
public sealed class shopManager : Component
{
    public upgradaion ui = null!;

    /// <summary>Redraws the purchase button for the selected item.</summary>
    public void UpdateButton() { }
}
