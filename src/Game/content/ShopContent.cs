namespace StreetKick.Content;

/// <summary>The upgrade panel, the shop, the reward and rating panels.</summary>
public static class ShopContent
{
    public static void Build(GameContext ctx) { }
    public static void Link(GameContext ctx) { }
}
