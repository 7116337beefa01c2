using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>Marks a panel's way out (STAY, BACK, LATER): the gamepad's B presses the one on top.</summary>
public sealed class BackButton : Component
{
}
