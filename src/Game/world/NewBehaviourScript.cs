using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>The marker: places one copy of a marker template and moves an object onto it, once.</summary>
public sealed class NewBehaviourScript : Component
{
    public void creat() { }
}
