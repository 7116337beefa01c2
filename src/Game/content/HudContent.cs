namespace StreetKick.Content;

/// <summary>The screen overlay: HUD, meter, tap button, result, panels and hints.</summary>
public static class HudContent
{
    public static void Build(GameContext ctx) { }
    public static void Link(GameContext ctx) { }
}
