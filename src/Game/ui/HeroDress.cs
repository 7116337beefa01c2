using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>
/// Puts on the hero what the bat and character panel sold: the best boots bought (the panel's
/// "bats"; this is a football game) and the best character's look — the striker's red headband,
/// the legend's gold headband and captain's armband. All of it shows from the rest camera.
/// </summary>
public sealed class HeroDress : Component
{
    /// <summary>Boot colours by the best bat bought: none, then the three for sale.</summary>
    public static readonly Color4[] BootColours =
    {
        Color4.Hex("#22252b"), Color4.Hex("#8a5a2b"), Color4.Hex("#c9d1dc"), Color4.Hex("#f2b705"),
    };
    public static readonly Color4 StrikerRed = Color4.Hex("#e63946"), LegendGold = Color4.Hex("#f2b705");

    public upgradaion game = null!;
    public HeroRig rig = null!;
    private int bootsShown = -1, lookShown = -1;

    protected override void OnTick()
    {
        int boots = game.bestBat;
        if (boots != bootsShown)
        {
            bootsShown = boots;
            foreach (var b in rig.boots) b.material!.color = BootColours[boots];
        }
        int look = game.bestCharacter;
        if (look != lookShown)
        {
            lookShown = look;
            rig.headband!.SetActive(look > 0);
            rig.headband.GetComponent<MeshRenderer>()!.material!.color = look == 2 ? LegendGold : StrikerRed;
            rig.armband!.SetActive(look == 2);
            rig.armband.GetComponent<MeshRenderer>()!.material!.color = LegendGold;
        }
    }
}
