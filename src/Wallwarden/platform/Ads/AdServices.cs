namespace Wallwarden.Platform.Ads;

/// <summary>One house ad: the picture and the two lines the overlay shows (read when it shows, in the player's language).</summary>
public sealed record AdCreative(Sprite? picture, Func<string> headline, Func<string> line);

/// <summary>What the ad overlay looks like and says; the game's content fills it in.</summary>
public sealed class AdLook
{
    public List<AdCreative> creatives = new() { new AdCreative(null, () => "Wallwarden", () => "") };
    public Sprite? panel, closeButton, skipButton, barBack, barFill;
    // the words are read each time an ad shows, so that they follow the player's language
    /// <summary>The corner badge; {0} the network's name.</summary>
    public Func<string> badge = () => "AD · {0}";
    public Func<string> testBadge = () => "TEST AD · {0}";
    /// <summary>{0}: whole seconds until the close button.</summary>
    public Func<string> closeIn = () => "{0}";
    public Func<string> close = () => "X";
    /// <summary>{0}: whole seconds until the reward.</summary>
    public Func<string> rewardIn = () => "{0} s";
    public Func<string> rewardEarned = () => "OK";
    public Func<string> skip = () => ">>";
    /// <summary>Seconds an interstitial stays before it can be closed.</summary>
    public float closeAfterSeconds = 3;
    /// <summary>Seconds a rewarded video plays before its reward.</summary>
    public float videoSeconds = 8;
}

/// <summary>
/// The machine's advertising services: three local networks that behave as the real ones do (latency, no fill,
/// expiry, a full-screen ad with its callbacks) and the overlay that shows their ads over everything with the
/// game's time stopped. The engine owns one; the networks' faces (<see cref="AdmobSdk"/>, <see cref="VidoraSdk"/>,
/// <see cref="BridgeSdk"/>) are what the game's ad components call.
/// </summary>
public sealed class AdServices
{
    /// <summary>Sorting order of the overlay's canvas: over every canvas of the game.</summary>
    public const int OverlayOrder = 10000;

    readonly Engine engine;
    AdDriver? driver;

    public readonly LocalAdNetwork Admob, Vidora, Bridge;
    public readonly AdmobSdk AdmobSdk;
    public readonly VidoraSdk VidoraSdk;
    public readonly BridgeSdk BridgeSdk;
    public AdLook Look = new();

    internal AdServices(Engine engine, int seed)
    {
        this.engine = engine;
        Admob = new LocalAdNetwork(this, "Admob", AdNetworkSettings.Default, seed ^ 0x1A2B);
        Vidora = new LocalAdNetwork(this, "Vidora", AdNetworkSettings.Default, seed ^ 0x3C4D);
        Bridge = new LocalAdNetwork(this, "Bridge", AdNetworkSettings.Default, seed ^ 0x5E6F);
        AdmobSdk = new AdmobSdk(Admob);
        VidoraSdk = new VidoraSdk(Vidora);
        BridgeSdk = new BridgeSdk(Bridge);
    }

    public IEnumerable<LocalAdNetwork> Networks => new[] { Admob, Vidora, Bridge };

    /// <summary>Gives every network the same script (null: back to chance and the player).</summary>
    public void ScriptAll(AdScript? script)
    {
        foreach (var n in Networks) n.Script = script;
    }

    internal double Now => engine.TimeState.unscaledTime;
    internal int Frame => engine.TimeState.frameCount;

    /// <summary>The overlay, once an ad or a banner has been shown.</summary>
    public AdOverlay? Overlay => driver != null && driver.Exists ? driver.overlay : null;

    /// <summary>True while a full-screen ad is on screen.</summary>
    public bool IsShowing => Overlay is { IsShowing: true };

    /// <summary>
    /// Raised when a full-screen ad has gone, after its own callbacks: whoever waits for an outcome that did not
    /// come (a video closed early reports nothing on some networks) stops waiting then.
    /// </summary>
    public event Action? AdEnded;

    internal void RaiseEnded() => AdEnded?.Invoke();

    /// <summary>Stops the game's time and hides the keys from it while a full-screen ad is up (the ad takes the presses).</summary>
    internal void HoldGame(bool hold)
    {
        engine.TimeState.heldByAd = hold;
        engine.InputState.keysHidden = hold;
    }

    /// <summary>Full-screen ads shown in this run, of every network and the host's own.</summary>
    public int ShownCount { get; private set; }

    /// <summary>The host's own interstitial (a house ad with no network behind it); false when an ad is already up.</summary>
    public bool ShowHouseAd()
    {
        if (IsShowing) return false;
        Present(null, AdFormat.Interstitial, engine.Random.Range(0, Math.Max(1, Look.creatives.Count)), new AdShowCallbacks());
        return true;
    }

    internal void Present(LocalAdNetwork? network, AdFormat format, int creative, AdShowCallbacks callbacks)
    {
        EnsureDriver();
        ShownCount++;
        driver!.overlay!.Present(network, format, creative, callbacks);
    }

    internal void SetBanner(LocalAdNetwork network, int creative, bool top, bool visible)
    {
        EnsureDriver();
        driver!.overlay!.SetBanner(network, creative, top, visible);
    }

    /// <summary>Makes the object that runs the networks and holds the overlay, once, in the scene that outlives the others.</summary>
    internal void EnsureDriver()
    {
        if (driver != null && driver.Exists) return;
        var previous = Engine.CurrentOrNull;
        engine.MakeCurrent();
        try
        {
            var go = new SceneObject("AdServices") { layer = Layers.UI };
            SceneObject.DontDestroyOnLoad(go);
            driver = go.AddComponent<AdDriver>();
            driver.services = this;
            driver.overlay = AdOverlay.Build(go, this);
        }
        finally
        {
            if (previous != null && previous != engine) previous.MakeCurrent();
        }
    }

    internal void Tick()
    {
        Admob.Tick();
        Vidora.Tick();
        Bridge.Tick();
    }
}

/// <summary>Runs the networks every frame, in the frame's Update, so that their answers come on the main thread.</summary>
internal sealed class AdDriver : Component
{
    internal AdServices services = null!;
    internal AdOverlay? overlay;

    protected internal override void Update() => services.Tick();
}
