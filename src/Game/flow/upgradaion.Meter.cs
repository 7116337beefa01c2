using StreetKick.Platform.Audio;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

// Power meter and shot grading.
public sealed partial class upgradaion
{
    public bool isPowerUp;
    public Slider MeterSlider = null!;
    /// <summary>Shop panel open: taps on the tap button are ignored. Toggled by the shop.</summary>
    internal bool isShopOpen;
    public Text remarkshot = null!;
    public SceneObject perfectShotObject = null!, perfectShotAnimation = null!, perfectParticle = null!, perfectGlow = null!;
    public AudioSource audioS3 = null!;
    public AudioClip? startWoosh, perfectWoosh;
}
