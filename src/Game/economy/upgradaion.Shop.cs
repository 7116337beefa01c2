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
        if (charMat is null || mats.Count == 0) return;
        if (selected < 0 || selected >= mats.Count)
        {
            // a damaged store must not leave the hero undressed: wear the skin everyone owns
            Debug.Diagnostic($"StreetKick: stored skin {selected} is not in the shop; wearing skin 0");
            selected = 0;
        }
        charMat.material = mats[selected];
    }

    /// <summary>Spends <paramref name="amount"/> coins on a skin and refreshes the upgrade buttons.</summary>
    public void purchaseChar(int amount)
    {
        Spend(amount);
        RefreshUpgradeButtons();
    }

    public void onShopClicked() => isShopOpen = !isShopOpen;

    public int getCurrency() => CURRENCY;

    public void bats()
    {
        bat.gameObject.SetActive(true);
        character.gameObject.SetActive(false);
        RefreshPanelButtons();
    }

    public void characters()
    {
        bat.gameObject.SetActive(false);
        character.gameObject.SetActive(true);
        RefreshPanelButtons();
    }

    public void changebat(int batn)
    {
        batin = batn;
        purchase();
    }

    public void changechar(int charn)
    {
        charin = charn;
        purchase();
    }

    /// <summary>Buys the bat and the character last asked for, each once.</summary>
    public void purchase()
    {
        switch (batin)
        {
            case 3: Buy(ref pbat3, 20000, bat3, PrefKeys.BatBoughtPrefix + 3); break;
            case 2: Buy(ref pbat2, 10000, bat2, PrefKeys.BatBoughtPrefix + 2); break;
            case 1: Buy(ref pbat1, 5000, bat1, PrefKeys.BatBoughtPrefix + 1); break;
        }
        switch (charin)
        {
            case 2: Buy(ref pchar2, 30000, char2, PrefKeys.CharacterBoughtPrefix + 2); break;
            case 1: Buy(ref pchar1, 25000, char1, PrefKeys.CharacterBoughtPrefix + 1); break;
        }
        RefreshPanelButtons();
    }

    // Only a balance that covers the cost buys: the balance never goes below zero here.
    private void Buy(ref bool bought, int cost, SceneObject shown, string key)
    {
        if (bought || CURRENCY < cost) return;
        bought = true;
        Spend(cost);
        Prefs.SetInt(key, 1);
        shown?.SetActive(true);
    }

    /// <summary>Bats and characters bought in earlier runs: owned, shown, and not for sale again.</summary>
    private void LoadBoughtBatsAndCharacters()
    {
        pbat1 = Bought(PrefKeys.BatBoughtPrefix + 1, bat1);
        pbat2 = Bought(PrefKeys.BatBoughtPrefix + 2, bat2);
        pbat3 = Bought(PrefKeys.BatBoughtPrefix + 3, bat3);
        pchar1 = Bought(PrefKeys.CharacterBoughtPrefix + 1, char1);
        pchar2 = Bought(PrefKeys.CharacterBoughtPrefix + 2, char2);
        RefreshPanelButtons();
    }

    private bool Bought(string key, SceneObject? shown)
    {
        bool bought = Prefs.GetInt(key) != 0;
        if (bought) shown?.SetActive(true);
        return bought;
    }

    /// <summary>The best bat (1 to 3) and character (1 or 2) bought so far, 0 for none: what the hero wears.</summary>
    internal int bestBat => pbat3 ? 3 : pbat2 ? 2 : pbat1 ? 1 : 0;
    internal int bestCharacter => pchar2 ? 2 : pchar1 ? 1 : 0;

    /// <summary>Bought or unaffordable bats and characters cannot be pressed again.</summary>
    internal void RefreshPanelButtons()
    {
        Offer(batbuy1, pbat1, 5000);
        Offer(batbuy2, pbat2, 10000);
        Offer(batbuy3, pbat3, 20000);
        Offer(charbuy1, pchar1, 25000);
        Offer(charbuy2, pchar2, 30000);
    }

    private void Offer(Button? buy, bool bought, int cost)
    {
        if (buy is not null) buy.interactable = !bought && CURRENCY >= cost;
    }
}
