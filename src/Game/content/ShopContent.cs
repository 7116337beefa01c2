/*
 * Builds the skin shop and, inside it, the boots-and-characters panel, then hands their parts to
 * the objects that run them. Build makes the outfit materials, the colour tiles and the purchase
 * button and stores them on the shop and the controller; BatAndCharacterPanel adds two tabbed
 * pages, both made by PagedCards, and stores their buttons and marks on the controller. Tiles and
 * cards report back by number, so an item's place in its array is what links a control to the
 * thing it sells. The context's panels canvas and outfit must be set before Build, and
 * ScreenLayout.Build must come after it, because that reanchors the panel made here.
 */
using System.Numerics;
using StreetKick.Platform.Animation;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;
using static StreetKick.Content.PanelKit;

namespace StreetKick.Content;

/// <summary>
/// The economy's screen panels on their own canvas "Panels", above the HUD: the upgrade panel in
/// the bottom band, the skin shop that slides up over the lower part of the screen (with the bat
/// and character panel reached from it), the coin-reward panel and the two rating panels.
/// </summary>
public static class ShopContent
{
    /// <summary>
    /// Sets both the panel's size and its hidden position, so the two stay in step. The panel is
    /// placed by its bottom edge: with 1150 the closed panel's bottom lies at -1190 and its top at
    /// -40, which leaves 40 units of clearance under the screen.
    /// </summary>
    public const float ShopHeight = 1150f;
    /// <summary>Where the shop waits while closed: wholly below the screen.</summary>
    public const float ShopHiddenY = -ShopHeight - 40f;

    /// <summary>The hero's outfit colours, item 0 owned from the start.</summary>
    public static readonly (string name, Color4 color)[] Skins =
    {
        ("RED", Color4.Hex("#e63946")),
        ("BLUE", Color4.Hex("#2f6fde")),
        ("GREEN", Color4.Hex("#2a9d5c")),
        ("GOLD", Color4.Hex("#f2b705")),
    };

    /// <summary>The canvas "Panels": above the HUD (10), below the goal overlay (30).</summary>
    public const int PanelsSortingOrder = 20;

    public static void Build(GameContext ctx)
    {
        var canvas = ctx.panels!;
        var c = ctx.controller;
        // Keeps the order of Skins, so mats[i], tile i and frame i stand for the same colour.
        // Reordering or inserting a skin shifts all three together, but also changes the number
        // that tryOn receives.
        c.mats = Skins.Select(s => new Material("outfit " + s.name.ToLowerInvariant(), s.color)).ToList();
        c.charMat = ctx.outfit!;
        var shop = ctx.shop;
        var panel = Node("Shop", canvas, Bottom, new Vector2(0, ShopHiddenY), new Vector2(1080, ShopHeight), Bottom);
        // opaque: the controls under the open shop must not show through
        Img(panel, Palette.Panel.WithAlpha(1f), ImageShape.Rounded, 44);
        Swallow(panel);
        // Gets the same hidden height the panel was placed at above; with a different value the
        // panel would jump when the slide first sets its position.
        panel.AddComponent(new Animator(new ShopSlide(panel.GetComponent<RectTransform>()!, ShopHiddenY)));
        panel.AddComponent(shop);
        shop.ui = c;

        Label(panel, "title", "SKIN SHOP", 72, Top, new Vector2(0, -80), new Vector2(900, 100), TextAlign.Center, Palette.Gold);
        Label(panel, "hint", "Pick a colour for your kicker", 36, Top, new Vector2(0, -150), new Vector2(900, 50), TextAlign.Center, Palette.SoftText);

        int n = Skins.Length;
        var items = new SceneObject[n];
        var frames = new SceneObject[n];
        // The row is 1040 wide, four steps of 260, which is just enough for the four skins laid
        // out below.
        var row = Node("Items", panel, Top, new Vector2(0, -390), new Vector2(1040, 320));
        for (int i = 0; i < n; i++)
        {
            // A for loop has one i for all its turns, so a callback that captured i would see its
            // final value and every tile would call tryOn(4). The copy gives each tile its own
            // number.
            int j = i;
            // Centres four tiles on the row: x is -390, -130, 130 and 390. The start is fixed
            // rather than worked out from n, so a fifth skin would land at 650, outside the row.
            float x = -390 + i * 260;
            // the highlight frame sits behind its tile
            var frame = Node("Frame " + i, row, Center, new Vector2(x, 0), new Vector2(248, 316));
            // The frame is 248 by 316 and its tile 224 by 292 at the same centre, so 12 units of
            // gold show on each side.
            Img(frame, Palette.Gold, ImageShape.Rounded, 34);
            // Starts the highlight on item 0, the colour that is owned from the start.
            frame.SetActive(i == 0);
            frames[i] = frame;

            var tile = Btn(row, "Item " + i, "", Center, new Vector2(x, 0), new Vector2(224, 292), Skins[i].color, () => shop.tryOn(j));
            var t = tile.gameObject;
            var look = t.GetComponent<Image>()!;
            look.outlineColor = Color4.White.WithAlpha(0.85f);
            look.outlineWidth = 6;
            var lockMark = LockMark("lock", t);              // child 0: the lock overlay
            lockMark.SetActive(false);
            Label(t, "name", Skins[i].name, 40, Bottom, new Vector2(0, 36), new Vector2(210, 56));
            items[i] = t;
        }
        shop.items = items;
        shop.bgs = frames;

        // The price and the marks are known by their position among this button's children, as
        // noted beside them, so a new child belongs after the last one. Inserting it earlier would
        // shift the numbers.
        var buy = Btn(panel, "Purchase", "", Top, new Vector2(0, -660), new Vector2(520, 170), Palette.Buy, shop.purchaseItem);
        var b = buy.gameObject;
        Label(b, "caption", "BUY", 56, Left, new Vector2(96, 0), new Vector2(160, 90));            // child 0
        CoinIcon(b, Center, new Vector2(-20, 0), 70);                                             // child 1
        var price = Node("price", b, Center, new Vector2(120, 0), new Vector2(220, 90));          // child 2: the shop reads its price here
        price.AddComponent(new Text { text = "5000", fontSize = 64, color = Palette.Gold });
        var shortMark = Label(b, "not enough", "NOT ENOUGH COINS", 34, Bottom, new Vector2(0, -44), new Vector2(520, 48),
            TextAlign.Center, Palette.Orange).gameObject;                                                  // child 3: shown when short
        shortMark.SetActive(false);
        // As large as the button and added after its other children, so once active it covers the
        // caption, coin and price instead of each having to be hidden.
        var owned = Node("owned", b, Center, Vector2.Zero, new Vector2(520, 170));              // child 4: shown once bought
        Img(owned, Palette.Idle);
        Label(owned, "caption", "OWNED", 60, Center, Vector2.Zero, new Vector2(500, 120));
        owned.SetActive(false);
        shop.purchaseButton = b;

        Btn(panel, "Back", "BACK", Bottom, new Vector2(-300, 110), new Vector2(340, 150), Palette.Back, shop.leave, 52)
            .gameObject.AddComponent(new BackButton());
        // Declared before the button because its callback captures the variable, not the value. It
        // is still null here and is filled at the end of Build, before a tap can reach the
        // callback.
        SceneObject? extras = null;
        Btn(panel, "Bats and characters", "BOOTS & HEROES", Bottom, new Vector2(170, 110), new Vector2(520, 150),
            Palette.Switch, () => { extras!.SetActive(true); extras.Find("Bats tab")!.GetComponent<Button>()!.Click(); }, 46);
        // built last so it covers the whole shop when open
        extras = BatAndCharacterPanel(ctx, panel);
    }

    /// <summary>Bats and characters for coins: each bought once per run; a bought one shows "OWNED".</summary>
    private static SceneObject BatAndCharacterPanel(GameContext ctx, SceneObject shop)
    {
        // Switched off while it is being filled; the shop's button switches it on and then clicks
        // the tab found by the name "Bats tab". Renaming that tab breaks the way in.
        var c = ctx.controller;
        var root = Fill("BatsAndCharacters", shop);
        Img(root, Color4.Hex("#16213a"), ImageShape.Rounded, 44);
        Swallow(root);
        root.SetActive(false);

        Button? batsTab = null, charactersTab = null;
        // The one place where a tab change happens: it tells the controller which page to show,
        // then colours both tabs so that exactly one looks selected. The tabs are still null when
        // this is declared, which is fine because it runs only from their clicks.
        void Pick(bool bats)
        {
            if (bats) c.bats(); else c.characters();
            Tint(batsTab!, bats);
            Tint(charactersTab!, !bats);
        }
        // Both tabs start white and get their colours from Pick, which is why opening the panel
        // clicks a tab rather than just showing the page.
        batsTab = Btn(root, "Bats tab", "BOOTS", Top, new Vector2(-250, -100), new Vector2(420, 140), Color4.White, () => Pick(true), 48);
        charactersTab = Btn(root, "Characters tab", "CHARACTERS", Top, new Vector2(250, -100), new Vector2(420, 140), Color4.White, () => Pick(false), 48);

        // the panel's "bats" are the hero's boots in this football game; each shows on the hero once bought
        c.bat = PagedCards(c, root, "Bats", new[]
            {
                ("CLASSIC BOOTS", 5000, "Brown leather boots, worn at once"),
                ("STEEL BOOTS", 10000, "Silver boots that shine on the road"),
                ("GOLD BOOTS", 20000, "Golden boots for a champion"),
            }, n => c.changebat(n), out var batButtons, out var batMarks);
        (c.batbuy1, c.batbuy2, c.batbuy3) = (batButtons[0], batButtons[1], batButtons[2]);
        (c.bat1, c.bat2, c.bat3) = (batMarks[0], batMarks[1], batMarks[2]);
        // Both pages take the same place in the panel, so this one is hidden below and the boots
        // page is the one that shows first.
        c.character = PagedCards(c, root, "Characters", new[]
            {
                ("STRIKER", 25000, "The striker's red headband"),
                ("LEGEND", 30000, "Gold headband and captain's armband"),
            }, n => c.changechar(n), out var charButtons, out var charMarks);
        (c.charbuy1, c.charbuy2) = (charButtons[0], charButtons[1]);
        (c.char1, c.char2) = (charMarks[0], charMarks[1]);
        c.character.gameObject.SetActive(false);

        Btn(root, "Close", "BACK TO SKINS", Bottom, new Vector2(0, 110), new Vector2(560, 150), Palette.Back,
            () => root.SetActive(false), 48).gameObject.AddComponent(new BackButton());
        return root;
    }

    /// <summary>
    /// Makes one page of offers, a card per entry, and returns the page's image as the handle the
    /// controller keeps. The two out arrays follow the order of the offers; callers unpack them by
    /// fixed index, so an added offer also needs a field on the controller and a line at the call.
    /// </summary>
    private static Image PagedCards(upgradaion c, SceneObject root, string name, (string title, int cost, string what)[] offers, Action<int> buy,
        out Button[] buttons, out SceneObject[] marks)
    {
        var page = Node(name, root, Top, new Vector2(0, -560), new Vector2(1040, 620));
        var img = Img(page, Color4.Clear);
        var cards = page.AddComponent(new OfferCards { game = c, offers = new OfferCards.Offer[offers.Length] });
        buttons = new Button[offers.Length];
        marks = new SceneObject[offers.Length];
        for (int i = 0; i < offers.Length; i++)
        {
            // Buy numbers count from 1: the first card calls buy(1), although its button sits at
            // index 0. Being declared inside the loop, n is separate for each card's callback.
            int n = i + 1;
            // Cards go down from the top in steps of 200: 200, 0 and -200. At 180 high, three
            // reach from 290 to -290 within the page's 310 either way; a fourth at -400 would fall
            // outside.
            float y = 200 - i * 200;
            var card = Node(offers[i].title, page, Center, new Vector2(0, y), new Vector2(1000, 180));
            Img(card, Palette.Card);
            Label(card, "title", offers[i].title, 52, Left, new Vector2(270, 28), new Vector2(460, 70), TextAlign.Left);
            Label(card, "what", offers[i].what, 32, Left, new Vector2(270, -38), new Vector2(480, 50), TextAlign.Left, Palette.SoftText);
            var b = Btn(card, "Buy", "", Right, new Vector2(-30, 0), new Vector2(380, 150), Palette.Buy, () => buy(n));
            // Makes the -30 offset count from the button's right edge, leaving a 30-unit margin
            // inside the card. With a centred pivot the 380-wide button would stick out by 160.
            b.gameObject.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
            CoinIcon(b.gameObject, Center, new Vector2(-110, 0), 60);
            var price = Label(b.gameObject, "price", offers[i].cost.ToString(), 56, Center, new Vector2(40, 8), new Vector2(240, 80), TextAlign.Center, Palette.Gold);
            var shortMark = Label(b.gameObject, "short", "NOT ENOUGH COINS", 30, Bottom, new Vector2(0, 24), new Vector2(370, 40), TextAlign.Center, Palette.Orange).gameObject;
            shortMark.SetActive(false);
            var mark = Node("owned", b.gameObject, Center, Vector2.Zero, new Vector2(380, 150));
            Img(mark, Palette.Idle);
            Label(mark, "caption", "OWNED", 52, Center, Vector2.Zero, new Vector2(360, 100));
            mark.SetActive(false);
            buttons[i] = b;
            marks[i] = mark;
            // Ties the cost to the label and the two marks it governs. The cost goes here and into
            // the label, while the buy callback passes only the card number, so check a changed
            // price against changebat or changechar too.
            cards.offers[i] = new OfferCards.Offer(offers[i].cost, price, shortMark, mark);
        }
        return img;
    }

    /// <summary>
    /// Replaces the normal colour alone and keeps the tab's other state colours as they were.
    /// </summary>
    private static void Tint(Button tab, bool selected) =>
        tab.colors = tab.colors with { normalColor = selected ? Palette.Selected : Palette.Idle };
}
