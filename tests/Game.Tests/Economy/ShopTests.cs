/*
 * Checks what the shop sells and shows: the four skin items, the bats and characters, and the
 * panels that hold them. Skins go through shopManager, where itemClicked selects an item and
 * purchaseItem, reached through the purchase button, pays for it. Bats and characters go through
 * changebat and changechar on g.ctl, which buy directly. Both spend the same g.ctl.CURRENCY, so a
 * purchase in the shop also affects the upgrade buttons. Slides and delayed effects need simulated
 * time, which the tests advance with g.h.Seconds.
 */
using StreetKick.Platform.Animation;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick.Game.Tests.Economy;

public class ShopTests
{
    /// <summary>
    /// These helpers reach into the button and the items by child position, so reordering those
    /// children breaks the tests even when the shop still works.
    /// </summary>
    private static Button Purchase(shopManager s) => s.purchaseButton.GetComponent<Button>()!;
    private static string PriceLabel(shopManager s) => s.purchaseButton.GetChild(2).GetComponent<Text>()!.text;
    private static bool NotEnough(shopManager s) => s.purchaseButton.GetChild(3).activeSelf;
    private static bool Owned(shopManager s) => s.purchaseButton.GetChild(4).activeSelf;
    private static bool Locked(shopManager s, int i) => s.items[i].GetChild(0).activeSelf;

    [Fact]
    public void AFirstStartOwnsItemZeroOnly()
    {
        using var g = new EconomyGame();
        var s = g.shop;
        Assert.Equal(0, s.selected);
        // Item zero counts as purchased without any stored key; the other three start locked.
        Assert.Equal(new[] { true, false, false, false }, s.purchasedItems);
        Assert.False(Purchase(s).interactable);
        Assert.True(Owned(s));
        Assert.Equal("5000", PriceLabel(s));
        Assert.Contains("5000", g.h.log);
        Assert.Equal(new[] { false, true, true, true }, Enumerable.Range(0, 4).Select(i => Locked(s, i)));
    }

    [Fact]
    public void StoredPurchasesUnlockTheirItemsAndSetThePrice()
    {
        // The keys must be spelled exactly as the shop stores them, and they are set before the
        // start because the shop reads them then.
        using var g = new EconomyGame(before: p => { p.SetInt("purshasedShort1", 1); p.SetInt("purshasedShort3", 1); });
        var s = g.shop;
        // Item zero is left out of this count: three items are unlocked but two were bought. The
        // price follows the count, so the third purchase costs 12000 although item 2 is the one
        // left.
        Assert.Equal(2, s.bought);
        Assert.Equal("12000", PriceLabel(s));
        Assert.Equal(new[] { false, false, true, false }, Enumerable.Range(0, 4).Select(i => Locked(s, i)));
        Assert.Equal(new[] { true, true, false, true }, s.purchasedItems);
    }

    /// <summary>
    /// A skin needs a balance strictly above its price, so 5000 is refused and 5001 accepted. Bats
    /// and characters differ: a balance equal to the price is enough for them.
    /// </summary>
    [Theory]
    [InlineData(5000, false)]
    [InlineData(5001, true)]
    public void AnItemNeedsMoreThanItsPrice(int balance, bool buyable)
    {
        using var g = new EconomyGame();
        var s = g.shop;
        g.ctl.CURRENCY = balance;
        // The click also re-evaluates the purchase button, which is how the balance set just
        // before takes effect.
        s.items[1].GetComponent<Button>()!.Click();
        Assert.Equal(1, s.selected);
        Assert.Equal(buyable, Purchase(s).interactable);
        Assert.Equal(!buyable, NotEnough(s));
        Assert.False(Owned(s));
        Assert.Equal(new[] { false, true, false, false }, s.bgs.Select(b => b.activeSelf));
    }

    [Fact]
    public void PricesStepUpAndStayAt15000AfterTheThirdPurchase()
    {
        using var g = new EconomyGame();
        var s = g.shop;
        g.Balance(40000);
        // From 40000 the balance goes to 35000, then 27000, then 15000.
        int[] paid = { 5000, 8000, 12000 };
        int balance = 40000;
        for (int i = 1; i <= 3; i++)
        {
            s.itemClicked(i);
            Assert.True(Purchase(s).Click(), $"item {i}");
            balance -= paid[i - 1];
            Assert.Equal(balance, g.ctl.CURRENCY);
            Assert.Equal(1, g.prefs.GetInt("purshasedShort" + i));
            Assert.False(Locked(s, i));
            // the bought item shows as owned at once
            Assert.True(Owned(s));
            Assert.False(Purchase(s).interactable);
        }
        Assert.Equal("15000", PriceLabel(s));
        Assert.Equal(15000, s.price);
    }

    [Fact]
    public void ASkinPurchaseRefreshesTheUpgradeButtons()
    {
        using var g = new EconomyGame();
        // The skin costs 5000 and leaves 100, less than the 500 for a bonus and the 200 for
        // strength, so both buttons must lock without a tab being opened.
        g.Balance(5100);
        Assert.True(g.ctl.bounssok.interactable);
        g.shop.itemClicked(1);
        g.shop.purchaseItem();
        Assert.Equal(100, g.ctl.getCurrency());
        Assert.False(g.ctl.bounssok.interactable);
        Assert.False(g.ctl.streok.interactable);
    }

    [Fact]
    public void TheShopSlidesUpWhenOpenedAndAwayWhenClosed()
    {
        using var g = new EconomyGame();
        var s = g.shop;
        var anim = s.gameObject.GetComponent<Animator>()!;
        var rect = s.gameObject.GetComponent<RectTransform>()!;
        // Canvas y is 0 at the bottom edge and grows upwards, so a top edge at or below 0 means
        // that nothing is visible.
        Assert.True(rect.GetCanvasRect().max.Y <= 0, "closed: wholly below the screen");

        s.shopClicked();
        // The state names run against the movement: opening plays ShopAnimationDown and closing
        // plays ShopAnimationUp.
        Assert.Equal("ShopAnimationDown", anim.state);
        Assert.True(s.open);
        Assert.True(g.ctl.isShopOpen);
        g.h.Seconds(1);
        var open = rect.GetCanvasRect();
        Assert.Equal(0f, open.y);
        // On a canvas 1920 high the open shop must stand between 960 and 1248.
        Assert.InRange(open.height, 1920 * 0.5f, 1920 * 0.65f);

        s.shopClicked();
        Assert.Equal("ShopAnimationUp", anim.state);
        Assert.False(g.ctl.isShopOpen);
        g.h.Seconds(1);
        Assert.True(rect.GetCanvasRect().max.Y <= 0);
    }

    [Fact]
    public void ChangeMaterialDressesTheHeroAndFallsBackToSkinZero()
    {
        using var g = new EconomyGame();
        g.ctl.changeMaterial(2);
        Assert.Same(g.ctl.mats[2], g.ctl.charMat.material);
        // Index 9 lies outside the materials and must select the first one, not throw or keep the
        // previous one.
        g.ctl.changeMaterial(9);
        Assert.Same(g.ctl.mats[0], g.ctl.charMat.material);
        Assert.Equal(4, g.ctl.mats.Select(m => m.color).Distinct().Count());
    }

    [Fact]
    public void LeavingTheShopStoresTheChoiceAndTheResetAppliesIt()
    {
        using var g = new EconomyGame();
        var s = g.shop;
        s.shopClicked();
        g.h.Seconds(0.5);
        s.itemClicked(2);
        // Resuming stores the selected item and closes the shop, but the hero does not change yet.
        s.resumeClicked();
        Assert.Equal(2, g.prefs.GetInt("selectedMaterial"));
        Assert.False(g.ctl.isShopOpen);
        // The material is applied between 1.25 and 1.35 simulated seconds after resuming, so a
        // change to that delay fails one of the two checks.
        g.h.Seconds(1.25);
        Assert.NotSame(g.ctl.mats[2], g.ctl.charMat.material);
        g.h.Seconds(0.1);
        Assert.Same(g.ctl.mats[2], g.ctl.charMat.material);
    }

    [Fact]
    public void ACharacterIsBoughtOnce()
    {
        using var g = new EconomyGame();
        g.ctl.CURRENCY = 30000;
        g.ctl.changechar(1);
        // Character 1 costs 25000, so 30000 leaves 5000 and the second request must leave that
        // untouched.
        Assert.Equal(5000, g.ctl.CURRENCY);
        g.ctl.changechar(1);
        Assert.Equal(5000, g.ctl.CURRENCY);
        Assert.True(g.ctl.char1.activeSelf);
        Assert.False(g.ctl.charbuy1.interactable);
    }

    /// <summary>
    /// A zero in the bat or character column means that the row tests the other kind. Equality is
    /// enough here: 20000 buys bat 3 and leaves 0, while 19999 buys nothing and stays whole.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 19999, 19999, false)]
    [InlineData(3, 0, 20000, 0, true)]
    [InlineData(2, 0, 10000, 0, true)]
    [InlineData(1, 0, 4999, 4999, false)]
    [InlineData(0, 2, 29999, 29999, false)]
    [InlineData(0, 2, 30500, 500, true)]
    public void BatsAndCharactersAreBoughtOnlyWhenTheBalanceCoversThem(int bat, int character, int balance, int left, bool bought)
    {
        using var g = new EconomyGame();
        g.ctl.CURRENCY = balance;
        if (bat > 0) g.ctl.changebat(bat);
        else g.ctl.changechar(character);
        Assert.Equal(left, g.ctl.CURRENCY);
        // Bats and characters are numbered from 1, so the array index is one less.
        var mark = bat > 0 ? new[] { g.ctl.bat1, g.ctl.bat2, g.ctl.bat3 }[bat - 1] : new[] { g.ctl.char1, g.ctl.char2 }[character - 1];
        Assert.Equal(bought, mark.activeSelf);
    }

    [Fact]
    public void AskingForABatRetriesTheCharacterLastAskedFor()
    {
        using var g = new EconomyGame();
        g.ctl.CURRENCY = 1000;
        // The request fails for lack of money but is remembered, and the later changebat tries it
        // again.
        g.ctl.changechar(1);
        Assert.Equal(1000, g.ctl.CURRENCY);
        g.ctl.CURRENCY = 30000;
        g.ctl.changebat(1);
        // The bat takes 5000 and the remembered character 25000, which uses up the 30000.
        Assert.Equal(0, g.ctl.CURRENCY);
        Assert.True(g.ctl.bat1.activeSelf && g.ctl.char1.activeSelf);
    }

    [Fact]
    public void TheBatAndCharacterPanelIsReachedFromTheShopAndPagesBetweenItsTwoTabs()
    {
        using var g = new EconomyGame();
        var panel = g.h.scene.Find("Panels")!.Find("Shop")!;
        var extras = panel.Find("BatsAndCharacters")!;
        Assert.False(extras.activeSelf);
        panel.Find("Bats and characters")!.GetComponent<Button>()!.Click();
        Assert.True(extras.activeSelf);
        // The panel opens on the bats page.
        Assert.True(g.ctl.bat.gameObject.activeSelf);
        Assert.False(g.ctl.character.gameObject.activeSelf);
        var batsTab = extras.Find("Bats tab")!.GetComponent<Button>()!;
        var charactersTab = extras.Find("Characters tab")!.GetComponent<Button>()!;
        Assert.NotEqual(batsTab.colors.normalColor, charactersTab.colors.normalColor);
        charactersTab.Click();
        Assert.False(g.ctl.bat.gameObject.activeSelf);
        Assert.True(g.ctl.character.gameObject.activeSelf);
        // The selected tab wears strengthColor and the other bgColor, the same pair that the
        // upgrade tabs use.
        Assert.Equal(batsTab.colors.normalColor, g.ctl.bgColor);
        Assert.Equal(charactersTab.colors.normalColor, g.ctl.strengthColor);
        extras.Find("Close")!.GetComponent<Button>()!.Click();
        Assert.False(extras.activeSelf);
    }
}
