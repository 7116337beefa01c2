using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

// Skins and the bat and character panel.
public sealed partial class upgradaion
{
    public Image bat = null!, character = null!;
    public int batin, charin;
    private bool pbat1, pbat2, pbat3, pchar1, pchar2;
    public Button batbuy1 = null!, batbuy2 = null!, batbuy3 = null!, charbuy1 = null!, charbuy2 = null!;
    public SceneObject bat1 = null!, bat2 = null!, bat3 = null!, char1 = null!, char2 = null!;

    /// <summary>Puts skin <paramref name="selected"/> on the hero's outfit.</summary>
    public void changeMaterial(int selected)
    {
        // built with the shop
    }
}
