using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>Reports how many objects hang under the street's parent when the scene starts.</summary>
public sealed class cloudins : Component
{
    public int mint;
    public float maxt;
    public Template? cloud;
    public float dis;

    protected override void OnFirstFrame()
    {
        // a scene without the street's parent has nothing under it
        int n = scene.Find("TerrainParent")?.childCount ?? 0;
        Debug.Log("Finding parent " + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        maxt = 0;
    }
}
