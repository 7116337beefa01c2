using System.Globalization;
using System.Numerics;
using StreetKick.Platform.Input;
using StreetKick.Platform.Particles;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>
/// The instant replay: while the result shows, REPLAY (or R) plays the flight that just ended
/// again from its recording, from a side camera of its own, at 1× (2× while held), slowing
/// down around a goal, with the distance counting up. A tap, Enter, Escape or R ends it and
/// puts back everything it touched, so the result is exactly as it was.
/// </summary>
public sealed class InstantReplay : Component
{
    /// <summary>A press released sooner than this (real seconds) is a tap: it ends the replay.</summary>
    public const float TapSeconds = 0.3f;
    public const float HoldSpeed = 2f, GoalSpeed = 0.3f;
    /// <summary>Steps before and after the goal that play in slow motion.</summary>
    public const int GoalLead = 40, GoalTail = 30;
    /// <summary>The last frame stays on screen this long before the result comes back.</summary>
    public const float EndHold = 0.8f;
    /// <summary>Where the replay camera sits from the ball: to the side, up and behind.</summary>
    public static readonly Vector3 CameraOffset = new(4.5f, 2.5f, -11f);
    /// <summary>The camera looks this far ahead of the ball, so the street it flies into is in frame.</summary>
    public const float LookAhead = 6f;

    public upgradaion game = null!;
    public FlightRecorder recorder = null!;
    public HeroRig hero = null!;
    public SceneObject ballProp = null!;
    public cam followCamera = null!;
    public SceneObject replayBall = null!;
    /// <summary>Hidden while the replay plays (the ghost of the best kick).</summary>
    public SceneObject? ghost;
    public Button replayButton = null!;
    public SceneObject overlay = null!;
    public Button stopSurface = null!;
    public Text metresLabel = null!, speedLabel = null!;
    public SceneObject goalBanner = null!;

    private FlightRecording? playing;
    private double head;
    private long startFrame;
    private float endIn;
    /// <summary>Real seconds the current press has lasted.</summary>
    private float heldFor;
    private bool spaceHeld;
    private Vector3 camPos;
    private Quaternion camRot;
    private bool camWasEnabled;
    private string[] metres = new string[1024];

    // what the replay hides, and whether each was on: put back exactly at the end
    private readonly List<(Canvas canvas, bool enabled)> canvases = new();
    private readonly List<(Component part, bool enabled)> hidden = new();

    public bool isPlaying => playing is not null;
    /// <summary>The frame of the recording on screen.</summary>
    public int frame { get; private set; }

    /// <summary>The result shows and has a recorded flight to play.</summary>
    public bool available =>
        game.phase == RoundPhase.Result && recorder.last is { complete: true, count: > 0 }
        && Ads.showing is null && !game.ExitPopUp.activeSelf;

    protected override void OnFirstFrame()
    {
        stopSurface.AddListener(OnSurfaceTap);
        replayButton.AddListener(Play);
        overlay.SetActive(false);
        replayBall.SetActive(false);
    }

    protected override void OnTick()
    {
        if (playing is null)
        {
            bool can = available;
            if (replayButton.gameObject.activeSelf != can) replayButton.gameObject.SetActive(can);
            if (can && Input.GetKeyDown(Key.R)) Play();
            return;
        }
        // the frame it starts on shows the first recorded step
        if (Time.frameCount != startFrame) Step();
    }

    /// <summary>Starts the replay of the last flight (only while the result shows).</summary>
    public void Play()
    {
        if (playing is not null || !available) return;
        playing = recorder.last!;
        startFrame = Time.frameCount;
        head = 0;
        endIn = EndHold;
        heldFor = 0;
        spaceHeld = false;
        Prepare(playing);

        var camObject = followCamera.gameObject;
        camPos = camObject.position;
        camRot = camObject.rotation;
        camWasEnabled = followCamera.enabled;
        followCamera.enabled = false;

        canvases.Clear();
        foreach (var c in scene.allComponents)
            if (c is Canvas canvas && canvas != OwnCanvas) { canvases.Add((canvas, canvas.enabled)); canvas.enabled = false; }
        hidden.Clear();
        if (SceneObject.Live(game.pl.balls)) Hide(game.pl.balls!);
        Hide(ballProp);
        if (ghost is not null) Hide(ghost);
        if (scene.FindComponent<BackKeyExit>() is BackKeyExit back) HidePart(back);

        replayButton.gameObject.SetActive(false);
        overlay.SetActive(true);
        replayBall.SetActive(true);
        frame = 0;
        Show(0, snapCamera: true);
    }

    /// <summary>Ends the replay and puts the result back as it was.</summary>
    public void Stop()
    {
        if (playing is null) return;
        playing = null;
        overlay.SetActive(false);
        replayBall.SetActive(false);
        foreach (var (canvas, enabled) in canvases) canvas.enabled = enabled;
        foreach (var (part, enabled) in hidden) part.enabled = enabled;
        canvases.Clear();
        hidden.Clear();
        var camObject = followCamera.gameObject;
        camObject.position = camPos;
        camObject.rotation = camRot;
        followCamera.enabled = camWasEnabled;
    }

    private Canvas? OwnCanvas => overlay.parent?.GetComponent<Canvas>();

    private void Hide(SceneObject o)
    {
        if (o.GetComponent<MeshRenderer>() is MeshRenderer mr) HidePart(mr);
        for (int i = 0; i < o.childCount; i++)
            if (o.GetChild(i).GetComponent<ParticleEmitter>() is ParticleEmitter e) HidePart(e);
    }

    private void HidePart(Component part)
    {
        hidden.Add((part, part.enabled));
        part.enabled = false;
    }

    private void Prepare(FlightRecording r)
    {
        // every label text the replay can show, made now rather than frame by frame
        int most = 0;
        for (int i = 0; i < r.count; i++) most = Math.Max(most, r.MetresAt(i));
        if (metres.Length <= most) Array.Resize(ref metres, most + 1);
        for (int m = 0; m <= most; m++) metres[m] ??= m.ToString(CultureInfo.InvariantCulture) + "m";
        goalBanner.SetActive(false);
        speedLabel.text = "1×";
    }

    private void Step()
    {
        var r = playing!;
        float dt = Time.unscaledDeltaTime;

        // a tap ends the replay; holding the finger or Space plays it faster
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.R)) { Stop(); return; }
        if (Input.GetKeyDown(Key.Space)) { spaceHeld = true; heldFor = 0; }
        if (spaceHeld && !Input.GetKey(Key.Space))
        {
            spaceHeld = false;
            if (heldFor < TapSeconds) { Stop(); return; }
            heldFor = 0;
        }
        bool held = stopSurface.pressed || spaceHeld;
        heldFor = held ? heldFor + dt : 0;

        bool slow = r.goalFrame >= 0 && frame >= r.goalFrame - GoalLead && frame <= r.goalFrame + GoalTail;
        float speed = (held ? HoldSpeed : 1f) * (slow ? GoalSpeed : 1f);
        head += dt * 60.0 * speed;
        int next = (int)head;
        if (next >= r.count)
        {
            next = r.count - 1;
            endIn -= dt;
            if (endIn <= 0) { Stop(); return; }
        }
        frame = next;
        speedLabel.text = held ? "2×" : "1×";
        bool goalShown = slow && frame >= r.goalFrame;
        if (goalBanner.activeSelf != goalShown) goalBanner.SetActive(goalShown);
        Show(frame, snapCamera: false);
    }

    // the finger lifted over the replay: a short press was a tap
    private void OnSurfaceTap()
    {
        if (playing is not null && heldFor < TapSeconds) Stop();
        heldFor = 0;
    }

    private void Show(int i, bool snapCamera)
    {
        var r = playing!;
        ref readonly var f = ref r[i];
        replayBall.position = f.ball;
        replayBall.rotation = f.ballRotation;
        hero.legR.localRotation = f.legR;
        hero.legL.localRotation = f.legL;
        hero.armR.localRotation = f.armR;
        hero.armL.localRotation = f.armL;
        hero.body.localRotation = f.body;
        metresLabel.text = metres[r.MetresAt(i)];

        var camObject = followCamera.gameObject;
        var want = f.ball + CameraOffset;
        // the position eases after the ball; the aim is exact, so the ball never leaves the frame
        camObject.position = snapCamera ? want : Vector3.Lerp(camObject.position, want, 1f - MathF.Exp(-14f * Time.unscaledDeltaTime));
        camObject.LookAt(f.ball + new Vector3(0, 0, LookAhead), Vector3.UnitY);
    }
}
