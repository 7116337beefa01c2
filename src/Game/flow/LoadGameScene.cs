using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>The start scene's only job: load the game scene at once.</summary>
public sealed class LoadGameScene : Component
{
    protected override void OnFirstFrame() => engine.LoadScene(1);
}
