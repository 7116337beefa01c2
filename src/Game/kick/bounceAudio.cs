using StreetKick.Platform.Audio;
using StreetKick.Platform.Physics;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>Plays its object's sound on every contact, whatever was touched.</summary>
[CompiledAhead]
public sealed class bounceAudio : Component
{
    private AudioSource audio = null!;

    protected override void OnFirstFrame() => audio = GetComponent<AudioSource>()!;

    protected override void OnContact(Contact contact) => audio?.Play();
}
