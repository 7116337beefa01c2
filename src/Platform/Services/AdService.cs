namespace StreetKick.Platform.Services;

/// <summary>A default ad request: no targeting, no extras.</summary>
public sealed class AdRequest
{
    public sealed class Builder { public AdRequest Build() => new(); }
}

/// <summary>One interstitial: load it, ask whether it is loaded, show it.</summary>
public sealed class InterstitialAd
{
    private readonly AdService service;
    internal double readyAt = double.PositiveInfinity;
    internal bool willFill;

    internal InterstitialAd(AdService service, string adUnitId) { this.service = service; this.adUnitId = adUnitId; }

    public string adUnitId { get; }
    public bool shown { get; internal set; }

    /// <summary>Returns at once; the ad becomes loaded a little later, unless there is no fill.</summary>
    public void LoadAd(AdRequest request) => service.BeginLoad(this);

    public bool IsLoaded() => !shown && willFill && service.now() >= readyAt;

    /// <summary>Covers the game full screen until the player closes it.</summary>
    public void Show()
    {
        if (!IsLoaded()) return;
        shown = true;
        service.Present(this);
    }
}

/// <summary>
/// A local simulation of an interstitial ad service (there is no network): ads load after a short
/// real-time delay with a configurable fill rate, and a shown ad is a full-screen card with a
/// close control that appears after a short countdown; the card goes by itself after
/// <see cref="showLimit"/>. While the host holds ads back (<see cref="holdBack"/>: a celebration
/// or a prompt of its own on screen), an ad asked for waits and comes once the hold ends.
/// The game keeps running underneath.
/// </summary>
public sealed class AdService
{
    private readonly Random fill;
    internal readonly Func<double> now;

    public AdService(Func<double> realClock, int seed = 1)
    {
        now = realClock;
        fill = new Random(seed);
    }

    /// <summary>Seconds from load to loaded.</summary>
    public double loadDelay { get; set; } = 1.5;
    /// <summary>Chance that a load fills (0..1).</summary>
    public double fillRate { get; set; } = 0.9;
    /// <summary>Seconds before the close control appears on a shown ad.</summary>
    public double closeDelay { get; set; } = 1.0;
    /// <summary>Seconds after which a shown ad closes by itself.</summary>
    public double showLimit { get; set; } = 4.0;
    /// <summary>True while ads must wait: one asked for now is shown when it turns false.</summary>
    public Func<bool>? holdBack { get; set; }
    /// <summary>An ad asked for during a hold, waiting for it to end.</summary>
    public InterstitialAd? waiting { get; private set; }

    public string? appId { get; private set; }
    public bool initialized => appId is not null;
    public int loadsRequested { get; private set; }
    public int adsShown { get; private set; }

    /// <summary>The ad on screen, or null.</summary>
    public InterstitialAd? showing { get; private set; }
    public double showingSince { get; private set; }
    public bool canClose => showing is not null && now() - showingSince >= closeDelay;
    public double closeCountdown => showing is null ? 0 : Math.Max(0, closeDelay - (now() - showingSince));

    /// <summary>Raised when an ad is shown and when it is closed.</summary>
    public event Action? showingChanged;

    public void Initialize(string applicationId) => appId = applicationId;

    public InterstitialAd CreateInterstitial(string adUnitId)
    {
        if (!initialized) throw new InvalidOperationException("the ad service must be initialised before an interstitial is made");
        return new InterstitialAd(this, adUnitId);
    }

    internal void BeginLoad(InterstitialAd ad)
    {
        loadsRequested++;
        ad.willFill = fill.NextDouble() < fillRate;
        ad.readyAt = now() + loadDelay;
    }

    internal void Present(InterstitialAd ad)
    {
        if (holdBack?.Invoke() == true) { waiting = ad; return; }
        waiting = null;
        adsShown++;
        showing = ad;
        showingSince = now();
        showingChanged?.Invoke();
    }

    /// <summary>Once a frame: a waiting ad comes when the hold ends; a shown one goes when its time is up.</summary>
    public void Update()
    {
        if (waiting is not null && showing is null && holdBack?.Invoke() != true) Present(waiting);
        if (showing is not null && now() - showingSince >= showLimit)
        {
            showing = null;
            showingChanged?.Invoke();
        }
    }

    /// <summary>The player's close control; ignored until the countdown has run.</summary>
    public bool Close()
    {
        if (!canClose) return false;
        showing = null;
        showingChanged?.Invoke();
        return true;
    }
}

/// <summary>Ad identifiers: settings with test values, not secrets.</summary>
public static class AdSettings
{
    public static string ApplicationId => Environment.GetEnvironmentVariable("STREETKICK_AD_APP_ID") ?? "local-test-app";
    public static string InterstitialUnitId => Environment.GetEnvironmentVariable("STREETKICK_AD_UNIT_ID") ?? "local-test-interstitial";
}
