using System.Numerics;
using StreetKick.Platform.Audio;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

// Round result, levels, reset and the menu view.
public sealed partial class upgradaion
{
    public bool ShowResult;
    public int dolar;
    public bool levelCompleted;
    public Text collamt = null!, result = null!;
    public Button collectButton2 = null!, colllButt = null!;
    public SceneObject coinsParticleEffect = null!, overlayObject = null!;
    public SceneObject levelCompleteObject = null!, confettiObject = null!;
    public Text LevelNumberText = null!, coinUpgradeText = null!;
    public Image reste = null!;
    public Vector3 offset;
    public Image resultdis = null!;
    public SceneObject worldUI = null!;
    public SceneObject upgradeTutorial = null!;
    public AudioClip? coinCollectClip;
    public int AdCount, RateCount;
    public Image score = null!, menu = null!;
}
