/*
 * Checks how the saved values reach the SaveGame component when the game scene loads. Each test
 * fills an in-memory store, calls Load, and reads the fields before any frame has run. Some fields
 * are copied from their key and others are worked out from a purchase count; a missing key, or one
 * stored as the other number type, gives the default. Counts and bounce factors outside what play
 * can reach are brought to the nearest limit, written back to the store and reported on stderr.
 */
using StreetKick.Platform.Services;

namespace StreetKick.Game.Tests;

public class SaveGameTests
{
    /// <summary>
    /// Hands the harness back through the out parameter, and the caller must dispose it, which each
    /// test does with "using var _ = h".
    /// </summary>
    private static SaveGame Load(PreferenceStore prefs, out GameHarness harness)
    {
        harness = new GameHarness(prefs, load: false);
        // Set to 30 beforehand so that the 60 seen after loading proves that the load itself sets
        // the frame rate.
        harness.engine.Time.targetFrameRate = 30;
        harness.engine.LoadSceneNow(Content.GameScenes.Game);
        return harness.Get<SaveGame>(); // read before any frame: the values come from the creation hook
    }

    [Fact]
    public void AFreshStoreLoadsZeroCountsPricesOf200AndABounceOf02()
    {
        var sg = Load(PreferenceStore.InMemory(), out var h);
        using var _ = h;
        Assert.Equal(60, h.engine.Time.targetFrameRate);
        // The values are boxed, so their types count too: 0f for an int field would fail. The
        // order of the two arrays must match item by item.
        Assert.Equal(
            new object[] { 0, 0, 200, 0, 0f, 200, 0, 0f, 200, 0, 0, 0, 0, 0, 0f, 0, 0, 0, 0.2f },
            new object[]
            {
                sg.strength_countNumber, sg.SavePower, sg.strength_cost, sg.speed_countNumber, sg.SavespeedTime, sg.speed_cost,
                sg.bounce_countNumber, sg.saveBouncepower, sg.bounce_cost, sg.savebonus, sg.savedollarbounus, sg.distance,
                sg.dollar, sg.savechar, sg.highest, sg.text_dist, sg.STRENGTH_COUNT, sg.SPEED_COUNT, sg.BOUNCE_COUNT,
            });
    }

    /// <summary>
    /// The derived rows follow fixed steps: 200 power a strength level (3 gives 600), 0.2 a speed
    /// level (2 gives 0.4), 0.025 a bounce level (4 gives 0.1) and 500 a bonus level (2 gives
    /// 1000).
    /// </summary>
    public static TheoryData<string, object, string, object> Stored => new()
    {
        // key, stored value, field, value after loading
        { "strength", 3, nameof(SaveGame.strength_countNumber), 3 },
        { "strength", 3, nameof(SaveGame.SavePower), 600 },
        { "strength", -1, nameof(SaveGame.SavePower), -200 },      // used as read
        { "STRENGTH_COST", 450, nameof(SaveGame.strength_cost), 450 },
        { "speed", 2, nameof(SaveGame.speed_countNumber), 2 },
        { "speed", 2, nameof(SaveGame.SavespeedTime), 0.4f },
        { "speed", 3, nameof(SaveGame.SavespeedTime), 0.6f },
        { "SPEED_COST", 300, nameof(SaveGame.speed_cost), 300 },
        { "bounce", 4, nameof(SaveGame.bounce_countNumber), 4 },
        { "bounce", 4, nameof(SaveGame.saveBouncepower), 0.1f },
        { "bounce", 1, nameof(SaveGame.saveBouncepower), 0.025f },
        { "BOUNCE_COST", 260, nameof(SaveGame.bounce_cost), 260 },
        { "bonus", 2, nameof(SaveGame.savebonus), 2 },
        { "bonus", 2, nameof(SaveGame.savedollarbounus), 1000 },
        { "dist", 2000, nameof(SaveGame.distance), 2000 },
        { "currency", 1234, nameof(SaveGame.dollar), 1234 },
        { "char", 5, nameof(SaveGame.savechar), 5 },
        { "h_dis", 812.5f, nameof(SaveGame.highest), 812.5f },
        { "h_text", 812, nameof(SaveGame.text_dist), 812 },
        { "STRENGTH_COUNT", 3, nameof(SaveGame.STRENGTH_COUNT), 3 },
        { "SPEED_COUNT", 2, nameof(SaveGame.SPEED_COUNT), 2 },
        { "BOUNCE_COUNT", 0.26f, nameof(SaveGame.BOUNCE_COUNT), 0.26f },
        { "STRENGTH_COST", 0, nameof(SaveGame.strength_cost), 0 },  // a stored 0 is not the default
        { "currency", 9.5f, nameof(SaveGame.dollar), 0 },           // stored as the other type: the default
        { "BOUNCE_COUNT", 3, nameof(SaveGame.BOUNCE_COUNT), 0.2f },
        { "h_dis", 800, nameof(SaveGame.highest), 0f },
    };

    [Theory, MemberData(nameof(Stored))]
    public void EachFieldComesFromItsKey(string key, object stored, string field, object expected)
    {
        var prefs = PreferenceStore.InMemory();
        // The type of the test value picks the setter. That is how a row can store a float under
        // an int key, or the reverse, and expect the default.
        if (stored is int i) prefs.SetInt(key, i); else prefs.SetFloat(key, (float)stored);
        var sg = Load(prefs, out var h);
        using var _ = h;
        // The field is found by name, so one method serves every row. The comparison is between
        // boxed values, so a right number of the wrong type fails.
        Assert.Equal(expected, typeof(SaveGame).GetField(field)!.GetValue(sg));
    }

    /// <summary>
    /// The upper limits are 89 purchases and a bounce of 0.2 + 89 × 0.03 = 2.87; the lower ones are
    /// 0 and 0.2. NaN is neither above nor below a limit, and it comes back as 0.2.
    /// </summary>
    public static TheoryData<string, float, float> BeyondPlay => new()
    {
        // key, stored, loaded: play reaches 0 to 89 purchases (a 90th price is beyond any 32-bit
        // balance), so a bounce factor of 0.2 to 0.2 + 89 × 0.03
        { "BOUNCE_COUNT", float.NaN, 0.2f },
        { "BOUNCE_COUNT", float.PositiveInfinity, upgradaion.MostBounce },
        { "BOUNCE_COUNT", float.NegativeInfinity, 0.2f },
        { "BOUNCE_COUNT", 3.4e38f, upgradaion.MostBounce },
        { "BOUNCE_COUNT", 11f, upgradaion.MostBounce },
        { "BOUNCE_COUNT", 0.1f, 0.2f },
        { "STRENGTH_COUNT", 300, 89 },
        { "STRENGTH_COUNT", -1, 0 },
        { "SPEED_COUNT", 2000, 89 },
        { "SPEED_COUNT", int.MinValue, 0 },
    };

    [Theory, MemberData(nameof(BeyondPlay))]
    public void AValueThatPlayCannotReachIsBroughtBackWithOneLineNamingItsKey(string key, float stored, float loaded)
    {
        var prefs = PreferenceStore.InMemory();
        bool isFloat = key == "BOUNCE_COUNT";
        // The table carries ints as floats so that one signature fits all rows. The int values
        // used, int.MinValue among them, are exact as floats, so the cast loses nothing.
        if (isFloat) prefs.SetFloat(key, stored); else prefs.SetInt(key, (int)stored);
        var sg = Load(prefs, out var h);
        using var _ = h;
        // For these three keys the field has the same name as the key, so the key alone finds it.
        object field = typeof(SaveGame).GetField(key)!.GetValue(sg)!;
        Assert.Equal(loaded, Convert.ToSingle(field));
        // stored back, so the controller's and the ball's own reads of the key agree
        Assert.Equal(loaded, isFloat ? prefs.GetFloat(key) : prefs.GetInt(key));
        // Exactly one line may be written, so a value corrected twice, or a warning about another
        // key, fails here.
        var line = Assert.Single(h.stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(key, line);
    }

    [Fact]
    public void TheEdgesOfWhatPlayReachesLoadAsTheyAre()
    {
        Assert.Equal(89, upgradaion.MostPurchases);
        Assert.InRange(upgradaion.MostBounce, 2.86f, 2.88f);
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("STRENGTH_COUNT", 89);
        prefs.SetInt("SPEED_COUNT", 0);
        prefs.SetFloat("BOUNCE_COUNT", upgradaion.MostBounce);
        var sg = Load(prefs, out var h);
        using var _ = h;
        Assert.Equal((89, 0, upgradaion.MostBounce), (sg.STRENGTH_COUNT, sg.SPEED_COUNT, sg.BOUNCE_COUNT));
        // Values exactly on a limit are allowed, so nothing may be reported; a comparison that
        // took in the limit itself would show up here.
        Assert.Equal("", h.stderr.ToString());
    }

    [Fact]
    public void AStoreWithEveryKeyLoadsEveryFieldAndTheGameRunsOnIt()
    {
        var prefs = PreferenceStore.InMemory();
        // The numbers differ from one another so that two keys read into each other's fields would
        // be noticed. Four expected values are worked out: 1 × 200, 2 × 0.2, 3 × 0.025 and 4 ×
        // 500.
        foreach (var (key, value) in new (string, int)[]
        {
            ("strength", 1), ("speed", 2), ("bounce", 3), ("bonus", 4), ("dist", 5000), ("currency", 6), ("h_text", 7),
            ("STRENGTH_COST", 8), ("SPEED_COST", 9), ("BOUNCE_COST", 10), ("char", 11), ("STRENGTH_COUNT", 12), ("SPEED_COUNT", 13),
        }) prefs.SetInt(key, value);
        prefs.SetFloat("h_dis", 4321.25f);
        prefs.SetFloat("BOUNCE_COUNT", 0.29f);
        var sg = Load(prefs, out var h);
        using var _ = h;
        Assert.Equal(
            new object[] { 1, 200, 8, 2, 0.4f, 9, 3, 0.075f, 10, 4, 2000, 5000, 6, 11, 4321.25f, 7, 12, 13, 0.29f },
            new object[]
            {
                sg.strength_countNumber, sg.SavePower, sg.strength_cost, sg.speed_countNumber, sg.SavespeedTime, sg.speed_cost,
                sg.bounce_countNumber, sg.saveBouncepower, sg.bounce_cost, sg.savebonus, sg.savedollarbounus, sg.distance,
                sg.dollar, sg.savechar, sg.highest, sg.text_dist, sg.STRENGTH_COUNT, sg.SPEED_COUNT, sg.BOUNCE_COUNT,
            });
        // Nothing is asserted afterwards: the test passes if half a second of the game runs on
        // these values without an exception.
        h.Frames(30);
    }

    [Fact]
    public void TheStartSceneLoadsTheGameSceneWhoseSaveGameReadsTheStore()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("currency", 77);
        using var h = new GameHarness(prefs, load: false);
        h.engine.LoadSceneNow(Content.GameScenes.Start);
        Assert.NotNull(h.scene.FindComponent<LoadGameScene>());
        // The first frame lets the start scene ask for the game scene, and the second carries out
        // the load. Both are needed before SaveGame can be looked up.
        h.Frames(1);
        Assert.Equal(Content.GameScenes.Start, h.scene.buildIndex); // the load happens at the start of the next frame
        h.Frames(1);
        Assert.Equal(Content.GameScenes.Game, h.scene.buildIndex);
        Assert.Equal(77, h.Get<SaveGame>().dollar);
    }
}
