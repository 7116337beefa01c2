using System.Numerics;
using StreetKick.Platform.Audio;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>
/// The kicker, on the object named "baseball-bat": makes the round's ball, kicks it, measures
/// the distance, and closes the round (best distance, result sequence, reset).
/// </summary>
public sealed class player : Component
{
    public Template ball1 = null!, ball2 = null!, ball3 = null!;
    public SceneObject Target = null!;
    public bool grounded;
    public float fspeed;
    public SceneObject? balls;
    public Vector3 ballspos;
    public SceneObject ballp = null!;
    public cam cs = null!;
    public upgradaion uman = null!;
    public float duration;
    public bool des;
    public float fdistance;
    public SceneObject worldUIObject2 = null!;
    public bool shotDone;
    public SceneObject HighScoreText = null!;
    public AudioSource audioS = null!;
    public AudioClip? KickAudio, scoreEnter;

    /// <summary>Makes the round's ball from <see cref="ball1"/>.</summary>
    public void cra1() { }

    /// <summary>The flight ended: best-distance bookkeeping and the result sequence.</summary>
    public void sto() { }

    /// <summary>Clears the round for the next shot (only once the result is ready).</summary>
    public void rest() { }
}
