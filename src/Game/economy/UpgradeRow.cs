using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>Reaches one field of the round controller, to read it or to set it.</summary>
public delegate ref T ControllerField<T>(upgradaion c);

/// <summary>
/// One upgrade as the screen and the bot see it: the controller fields that hold its tab, page,
/// buy button, lock mark, price and level labels and numbers, and the buy operation its button
/// calls. The rows themselves are <see cref="upgradaion.Upgrades"/>.
/// </summary>
public sealed class UpgradeRow
{
    /// <summary>Tab caption, page title and the name of its objects.</summary>
    public required string title;
    /// <summary>The line under the title on its page.</summary>
    public required string blurb;
    public required ControllerField<Button> tab, buy;
    public required ControllerField<Image> page;
    public required ControllerField<SceneObject> lockMark;
    public required ControllerField<Text> priceLabel, levelLabel;
    public required ControllerField<int> price, level;
    public required Action<upgradaion> purchase;
    /// <summary>What the next purchase does, in numbers the player can judge ("kick +10% → +20%").</summary>
    public required Func<upgradaion, string> effect;
}
