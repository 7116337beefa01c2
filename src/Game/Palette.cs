using StreetKick.Platform.Render;

namespace StreetKick;

/// <summary>
/// The colours the screen and the world's signs share. A colour used in one place only stays
/// with the object it paints; the town, the hero and the ball keep their own art colours.
/// </summary>
public static class Palette
{
    /// <summary>Coins, prices, the perfect grade and the best distance.</summary>
    public static readonly Color4 Gold = Color4.Hex("#ffd23f");
    /// <summary>The darker rim round a drawn coin.</summary>
    public static readonly Color4 GoldRim = Color4.Hex("#b8860b");
    /// <summary>The nice grade, and the distance bar past the best.</summary>
    public static readonly Color4 Green = Color4.Hex("#62e36b");
    /// <summary>The bad grade, the level's goal, warnings and the way out.</summary>
    public static readonly Color4 Orange = Color4.Hex("#ff6b4a");
    /// <summary>The distance bar short of the best.</summary>
    public static readonly Color4 Sky = Color4.Hex("#4fc3ff");

    /// <summary>Outlines and text shadows.</summary>
    public static readonly Color4 Ink = Color4.Hex("#0d1220");
    /// <summary>Panels and cards behind the controls (each picks its own opacity).</summary>
    public static readonly Color4 Navy = Color4.Hex("#1d2a4a");
    /// <summary>The panels of the economy, over the game.</summary>
    public static readonly Color4 Panel = Navy.WithAlpha(0.94f);
    public static readonly Color4 Card = Color4.Hex("#2c3e66");
    /// <summary>Full-screen dimmer behind a modal card.</summary>
    public static readonly Color4 Dim = new(0.02f, 0.04f, 0.1f, 0.62f);
    /// <summary>Second-rank text: captions, hints and blurbs.</summary>
    public static readonly Color4 SoftText = Color4.Hex("#c9d6ff");

    /// <summary>The selected tab.</summary>
    public static readonly Color4 Selected = Color4.Hex("#ffb703");
    /// <summary>Idle tabs, quiet buttons and the marks over sold or owned items.</summary>
    public static readonly Color4 Idle = Color4.Hex("#3a4a6b");
    /// <summary>Buttons that spend or collect coins.</summary>
    public static readonly Color4 Buy = Color4.Hex("#2fbf71");
    /// <summary>Buttons that carry on: collect the round, stay in the game.</summary>
    public static readonly Color4 Go = Color4.Hex("#34c759");
    /// <summary>Switches and side actions.</summary>
    public static readonly Color4 Switch = Color4.Hex("#4361ee");
    /// <summary>Buttons that leave a panel.</summary>
    public static readonly Color4 Back = Color4.Hex("#ef476f");

    /// <summary>A grade's colour: on the meter's bands and in the grade's flash.</summary>
    public static Color4 Of(upgradaion.ShotGrade grade) => grade switch
    {
        upgradaion.ShotGrade.Perfect => Gold,
        upgradaion.ShotGrade.Nice => Green,
        _ => Orange,
    };
}
