using System.Globalization;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>
/// The saved progress as read at scene creation; the round controller copies it at its first
/// frame and writers keep the matching fields in step with what they store.
/// </summary>
public sealed class SaveGame : Component
{
    public int strength_countNumber;
    public int SavePower;
    public int strength_cost;
    public int speed_countNumber;
    public float SavespeedTime;
    public int speed_cost;
    public int bounce_countNumber;
    public float saveBouncepower;
    public int bounce_cost;
    public int savebonus;
    public int savedollarbounus;
    public int distance;
    public int dollar;
    public int savechar;
    public float highest;
    public int text_dist;
    public int STRENGTH_COUNT;
    public int SPEED_COUNT;
    public float BOUNCE_COUNT;

    protected override void OnCreate()
    {
        Time.targetFrameRate = 60;

        strength_countNumber = Prefs.GetInt(PrefKeys.StrengthLevel, 0);
        speed_countNumber = Prefs.GetInt(PrefKeys.SpeedLevel, 0);
        bounce_countNumber = Prefs.GetInt(PrefKeys.BounceLevel, 0);
        savebonus = Prefs.GetInt(PrefKeys.BonusLevel, 0);
        distance = Prefs.GetInt(PrefKeys.GoalDistance, 0);
        dollar = Prefs.GetInt(PrefKeys.Currency, 0);

        highest = Prefs.GetFloat(PrefKeys.BestDistance, 0f);
        text_dist = Prefs.GetInt(PrefKeys.BestDistanceShown, 0);

        SavePower = strength_countNumber * 200;
        strength_cost = Prefs.GetInt(PrefKeys.StrengthCost, 200);

        SavespeedTime = speed_countNumber * 0.2f;
        speed_cost = Prefs.GetInt(PrefKeys.SpeedCost, 200);

        saveBouncepower = bounce_countNumber * 0.025f;
        bounce_cost = Prefs.GetInt(PrefKeys.BounceCost, 200);

        savedollarbounus = savebonus * 500;

        savechar = Prefs.GetInt(PrefKeys.LevelsCompleted, 0);
        STRENGTH_COUNT = Reachable(PrefKeys.StrengthCount, Prefs.GetInt(PrefKeys.StrengthCount, 0));
        SPEED_COUNT = Reachable(PrefKeys.SpeedCount, Prefs.GetInt(PrefKeys.SpeedCount, 0));
        BOUNCE_COUNT = Reachable(PrefKeys.BounceCount, Prefs.GetFloat(PrefKeys.BounceCount, 0.2f));
    }

    // The three values the kick and the ball run on: one that play cannot reach (a damaged or edited
    // store) can crash the flight or keep the ball from ever stopping. It is brought back to the
    // nearest value play can reach and stored so, for every later reader of the key.
    private int Reachable(string key, int stored)
    {
        int value = Math.Clamp(stored, 0, upgradaion.MostPurchases);
        if (value == stored) return value;
        Corrected(key, Text(stored), $"0 to {upgradaion.MostPurchases}", Text(value));
        Prefs.SetInt(key, value);
        return value;
    }

    private float Reachable(string key, float stored)
    {
        float value = float.IsNaN(stored) ? 0.2f : Math.Clamp(stored, 0.2f, upgradaion.MostBounce);
        if (BitConverter.SingleToInt32Bits(value) == BitConverter.SingleToInt32Bits(stored)) return value;
        Corrected(key, Text(stored), $"0.2 to {Text(upgradaion.MostBounce)}", Text(value));
        Prefs.SetFloat(key, value);
        return value;
    }

    private void Corrected(string key, string stored, string range, string used) =>
        Debug.Diagnostic($"StreetKick: stored {key} {stored} is beyond what play can reach ({range}); using {used}");

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);
}
