namespace StreetKick;

/// <summary>
/// Every name the game keeps a number under in the preference store. The defaults stay with the
/// code that reads each one: a key read in two places may want a different default in each.
/// </summary>
public static class PrefKeys
{
    // ---- purse and progress ------------------------------------------------------------------
    public const string Currency = "currency";
    public const string LevelNumber = "LevelNumber";
    /// <summary>The level's goal distance in metres.</summary>
    public const string GoalDistance = "dist";
    /// <summary>How many levels have been completed.</summary>
    public const string LevelsCompleted = "char";
    /// <summary>The best distance in metres, as flown.</summary>
    public const string BestDistance = "h_dis";
    /// <summary>The best distance in whole metres, as shown.</summary>
    public const string BestDistanceShown = "h_text";
    /// <summary>0 new player, 1 tap hint shown, 2 upgrade hint done, 3 has a best distance.</summary>
    public const string FirstTime = "firstTime";

    // ---- upgrades: the level shown, the price and the rule's own count -------------------------
    public const string StrengthLevel = "strength", SpeedLevel = "speed", BounceLevel = "bounce", BonusLevel = "bonus";
    public const string StrengthCost = "STRENGTH_COST", SpeedCost = "SPEED_COST", BounceCost = "BOUNCE_COST";
    public const string StrengthCount = "STRENGTH_COUNT", SpeedCount = "SPEED_COUNT", BounceCount = "BOUNCE_COUNT";

    // ---- skins ---------------------------------------------------------------------------------
    public const string SelectedSkin = "selectedMaterial";
    /// <summary>Followed by the skin's index: 1 once it is bought.</summary>
    public const string SkinBoughtPrefix = "purshasedShort";
    /// <summary>Followed by the bat's number (1 to 3) or the character's (1 to 2): 1 once it is bought.</summary>
    public const string BatBoughtPrefix = "ownedBat", CharacterBoughtPrefix = "ownedCharacter";

    // ---- rating, reward and settings -----------------------------------------------------------
    public const string RateCount = "RateCount";
    /// <summary>1 once the player has answered the rating prompt.</summary>
    public const string Rated = "Rate";
    public const string TotalCoins = "TotalCoins";
    public const string Sound = "sound", Vibration = "vibration";
    /// <summary>The sound's volume, 0 to 1 (a float).</summary>
    public const string Volume = "volume";
    /// <summary>The text size in percent: 100, 125 or 150.</summary>
    public const string TextSize = "textSize";
}
