using StreetKick.Platform.Audio;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

// Upgrades: the four buy operations, the affordability refresh and the tab highlight.
public sealed partial class upgradaion
{
    public Button streok = null!, speedsok = null!, bouncingsok = null!, bounssok = null!;
    public SceneObject strenImage = null!, speedImage = null!, bounceImage = null!, offlineImage = null!;
    public Button strengthbu = null!, speedbu = null!, bouncingbu = null!, bounusbu = null!, settingbu = null!;
    public Image stren = null!, sped = null!, bounc = null!, time = null!, setting = null!;
    public Color4 strengthColor, bgColor;
    public AudioClip? upgradeSound;

    /// <summary>Selects tab <paramref name="_change"/> (1..5) and shows its page.</summary>
    private void ChangeButtonColours(int _change)
    {
        // built with the upgrades
    }

    /// <summary>
    /// Enables or locks the four buy buttons against the balance. After a collection the strength
    /// line also starts the delayed upgrade hint for a new player.
    /// </summary>
    internal void RefreshUpgradeButtons(bool afterCollection = false)
    {
        // built with the upgrades
    }
}
