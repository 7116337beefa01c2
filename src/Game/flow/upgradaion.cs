using System.Numerics;
using StreetKick.Platform.Audio;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>
/// The round controller: HUD, power meter and shot, round result, levels and reset, and the
/// in-memory economy. One partial class, one file per concern.
/// This file: links, shared statics, HUD fields, first-frame set-up and the tick.
/// </summary>
public sealed partial class upgradaion : Component
{
    // ---- links set in the scene ----------------------------------------------------------
    public player pl = null!;
    public baller bal = null!;
    public playermove pm = null!;
    public camsha camsk = null!;
    public SaveGame sg = null!;
    public NewBehaviourScript floor = null!;
    public TownGeneration townGeneration = null!;
    public shopManager shopMan = null!;
    public SceneObject hero = null!;
    public Camera cam = null!;
    public SceneObject cad = null!;

    // ---- shared statics ------------------------------------------------------------------
    public static int SPEED_COUNT;
    public static float BOUNCE_COUNT;
    public static bool goalScored;

    // ---- distance display and goal -------------------------------------------------------
    public float distance;
    public int final_distance;
    public float current;
    public float highest;
    public float rectcurrent;
    public float recthighest;
    public int tdisreq;
    public int tdisn;
    public int LevelNumber;
    public Slider currentDistanceSlider = null!, highestDistanceSlider = null!;
    public Image disui = null!, disui2 = null!;
    public RectTransform distui = null!, distui2 = null!;
    public Text tcurrent = null!, rectdisc = null!, rectdish = null!, rqdis = null!, Remark = null!;
    public TextMesh distanceMeter = null!;
    public Image ti = null!;
    public Color4 barc, baro;
    public Text txt_currency = null!;

    // ---- economy in memory ---------------------------------------------------------------
    public int CURRENCY;
    public int req1, req2, req3, req4;
    public int strengthtn, speedn, bouncingn, exno;
    public Text reqt1 = null!, reqt2 = null!, reqt3 = null!, reqt4 = null!;
    public Text reqtn1 = null!, reqtn2 = null!, reqtn3 = null!, reqtn4 = null!;
    public int STRENGTH_COUNT;

    // ---- phase and controls --------------------------------------------------------------
    public float power;
    public bool powset;
    public Button pws = null!;
    public Button shopButton = null!;
    public Vector3 pos;
    public bool changecam;
    public List<Material> mats = new();
    public MeshRenderer charMat = null!;
    public int change;
    public SceneObject tapTutorial = null!;
    public SceneObject ExitPopUp = null!;
    public int adsRate = 2;
}
