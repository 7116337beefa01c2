using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>
/// The bat and character cards while their page shows: the buy buttons follow the balance as it
/// is now, and a price the balance cannot pay says so ("NOT ENOUGH COINS", the price in red)
/// instead of looking like a button that does nothing.
/// </summary>
public sealed class OfferCards : Component
{
    public readonly record struct Offer(int cost, Text price, SceneObject shortMark, SceneObject ownedMark);

    public upgradaion game = null!;
    public Offer[] offers = System.Array.Empty<Offer>();

    protected override void OnTick()
    {
        game.RefreshPanelButtons();
        for (int i = 0; i < offers.Length; i++)
        {
            var o = offers[i];
            bool shortOfCoins = !o.ownedMark.activeSelf && game.CURRENCY < o.cost;
            o.shortMark.SetActive(shortOfCoins);
            o.price.color = shortOfCoins ? Palette.Orange : Palette.Gold;
        }
    }
}
