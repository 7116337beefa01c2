using StreetKick.Platform.Animation;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>The skin shop panel.</summary>
public sealed class shopManager : Component
{
    private int selectedItem;
    public SceneObject[] items = Array.Empty<SceneObject>();
    public SceneObject[] bgs = Array.Empty<SceneObject>();
    public SceneObject purchaseButton = null!;
    public bool[] purchasedItems = Array.Empty<bool>();
    public upgradaion ui = null!;
    private bool isOpen;
    private Animator anim = null!;
    private int requiredPrice;
    private int count;

    /// <summary>The price of the next skin by the number already bought.</summary>
    private static int PriceFor(int bought) => bought switch
    {
        0 => 5000,
        1 => 8000,
        2 => 12000,
        _ => 15000,
    };

    private Button button => purchaseButton.GetComponent<Button>()!;
    private Text priceLabel => purchaseButton.GetChild(2).GetComponentInChildren<Text>()!;
    private SceneObject notEnoughMark => purchaseButton.GetChild(3);
    private SceneObject ownedMark => purchaseButton.GetChild(4);

    protected override void OnFirstFrame()
    {
        isOpen = false;
        anim = GetComponent<Animator>()!;
        selectedItem = 0;
        purchasedItems = new bool[4];
        purchasedItems[0] = true;
        for (int i = 1; i < items.Length; i++)
        {
            bool owned = Prefs.GetInt(PrefKeys.SkinBoughtPrefix + i) != 0;
            purchasedItems[i] = owned;
            items[i].GetChild(0).SetActive(!owned);
            if (owned) count += 1;
        }
        requiredPrice = PriceFor(count);
        Debug.Log(requiredPrice);
        priceLabel.text = requiredPrice.ToString();
        checkButton();
    }

    public void shopClicked()
    {
        anim.Play(isOpen ? "ShopAnimationUp" : "ShopAnimationDown");
        isOpen = !isOpen;
        ui.onShopClicked();
        UpdateButton();
    }

    public void itemClicked(int j)
    {
        for (int i = 0; i < items.Length; i++) bgs[i].SetActive(i == j);
        selectedItem = j;
        if (purchasedItems[j])
        {
            ownedMark.SetActive(true);
            button.interactable = false;
        }
        else if (ui.CURRENCY > requiredPrice)
        {
            notEnoughMark.SetActive(false);
            button.interactable = true;
            ownedMark.SetActive(false);
        }
        else
        {
            notEnoughMark.SetActive(true);
            button.interactable = false;
            ownedMark.SetActive(false);
        }
    }

    public void purchaseItem()
    {
        purchasedItems[selectedItem] = true;
        Prefs.SetInt(PrefKeys.SkinBoughtPrefix + selectedItem, 1);
        items[selectedItem].GetChild(0).SetActive(false);
        ui.purchaseChar(requiredPrice);
        count += 1;
        requiredPrice = PriceFor(count);
        UpdateButton();
    }

    public void resumeClicked()
    {
        shopClicked();
        ui.Invoke("OverlayDelay", 0.5f);
        ui.Invoke("ResetDelay", 1.3f);
        Prefs.SetInt(PrefKeys.SelectedSkin, selectedItem);
    }

    /// <summary>
    /// How the item tiles are bound: the hero tries the picked skin on at once, bought or not,
    /// so the shop shows what the purchase would look like.
    /// </summary>
    internal void tryOn(int j)
    {
        itemClicked(j);
        ui.changeMaterial(j);
    }

    /// <summary>
    /// How BACK (and SHOP while open) is bound: a skin that is only tried on is taken off again
    /// before leaving, so the stored choice stays the skin last worn unless the pick is owned.
    /// </summary>
    internal void leave()
    {
        if (!purchasedItems[selectedItem])
        {
            int worn = ui.SkinIndex(Prefs.GetInt("selectedMaterial", 0));
            itemClicked(worn);
            ui.changeMaterial(worn);
        }
        resumeClicked();
    }

    /// <summary>Redraws the purchase button for the selected item.</summary>
    public void UpdateButton()
    {
        itemClicked(selectedItem);
        priceLabel.text = requiredPrice.ToString();
    }

    /// <summary>Shows the highlight frame of the selected item only.</summary>
    public void firstCheck()
    {
        for (int i = 0; i < bgs.Length; i++) bgs[i].SetActive(i == selectedItem);
    }

    /// <summary>The purchase button in its owned state (item 0 is selected at start-up).</summary>
    public void checkButton()
    {
        ownedMark.SetActive(true);
        button.interactable = false;
    }

    /// <summary>The selected item (tests and the panel's look read it).</summary>
    internal int selected => selectedItem;
    internal int price => requiredPrice;
    internal int bought => count;
    internal bool open => isOpen;
}
