using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Content;

/// <summary>
/// The game scene while it is being built: the components that other parts of the scene refer
/// to, made up front so each content file can wire its own references to the others.
/// </summary>
public sealed class GameContext
{
    public GameContext(Scene scene) { this.scene = scene; }

    public readonly Scene scene;

    public readonly SaveGame saveGame = new();
    public readonly upgradaion controller = new();
    public readonly player kicker = new();
    public readonly playermove hero = new();
    public readonly baller launcher = new();
    public readonly cam followCamera = new();
    public readonly camsha shake = new();
    public readonly TownGeneration town = new();
    public readonly NewBehaviourScript marker = new();
    public readonly shopManager shop = new();

    /// <summary>Objects the content files share (filled as they are built).</summary>
    public SceneObject? heroObject, cameraObject, canvas, terrainParent;
    /// <summary>The rig above the hero that the round controller turns (its <c>hero</c> link).</summary>
    public SceneObject? heroRig;
    /// <summary>The screen overlay canvas of the HUD (named "HUD", not "Canvas").</summary>
    public SceneObject? hudCanvas;
    /// <summary>The canvas "Panels" that the upgrade panel, the shop and the retention cards share.</summary>
    public SceneObject? panels;
    public MeshRenderer? outfit;
    /// <summary>The flight recorder the replay plays from and the stats page reads.</summary>
    public FlightRecorder? recorder;
    public StatsPage? statsPage;
}
