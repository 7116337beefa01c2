/*
 * Polls the row's level each tick and rewrites the label only when it has changed.
 */
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>Keeps an upgrade page's effect line ("kick +10% → +20%") with its level.</summary>
public sealed class UpgradeEffect : Component
{
    public upgradaion game = null!;
    public UpgradeRow row = null!;
    public Text label = null!;
    /// <summary>
    /// Differs from any level of 0 or more, so the first tick fills the label.
    /// </summary>
    private int shownLevel = -1;

    protected override void OnTick()
    {
        int level = row.level(game);
        if (level == shownLevel) return;
        shownLevel = level;
        label.text = row.effect(game);
    }
}
