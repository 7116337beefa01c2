using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>A price shows one currency sign: its coin, unless its text carries the "$" itself.</summary>
public sealed class OneCurrencySign : Component
{
    public Text price = null!;
    public SceneObject coin = null!;

    protected override void OnTick()
    {
        string t = price.text;
        coin.SetActive(t.Length == 0 || t[0] != '$');
    }
}
