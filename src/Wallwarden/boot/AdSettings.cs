using System.Text.Json;
using Wallwarden.Platform;
using Wallwarden.Platform.Ads;

namespace Wallwarden.Boot;

/// <summary>
/// The advertising settings of a run: where the remote configuration is fetched from, the bridge's built-in
/// application and slot ids, and how each local network behaves. They come from the settings file
/// <see cref="AdSettingsFile.FileName"/> in the data folder, then the command line (--ad-config, --ads off).
/// </summary>
public sealed record AdSettings
{
    /// <summary>The game's own address of the remote configuration; it need not answer (".invalid" is never looked up).</summary>
    public const string BuiltInConfigUrl = "https://ads.wallwarden.invalid/ad-config.json";

    public string ConfigUrl { get; init; } = BuiltInConfigUrl;
    /// <summary>The bounds of the remote configuration's fetch: its time, its size, its redirects.</summary>
    public HttpFetchLimits ConfigLimits { get; init; } = new();
    public string AppId { get; init; } = "5148823";
    public string AppName { get; init; } = "Wallwarden";
    public string HomeGiftSlot { get; init; } = "948321001";
    public string RewardVideoSlot { get; init; } = "948321002";
    public string InterstitialSlot { get; init; } = "948321003";
    public AdNetworkSettings Admob { get; init; } = AdNetworkSettings.Default;
    public AdNetworkSettings Vidora { get; init; } = AdNetworkSettings.Default;
    public AdNetworkSettings Bridge { get; init; } = AdNetworkSettings.Default;

    static readonly EngineLocal<AdSettings> current = new(new AdSettings());

    /// <summary>The settings of the current engine's run (the defaults until the content installs its own).</summary>
    public static AdSettings Current { get => current.Value; set => current.Value = value; }

    /// <summary>These settings with every network switched off (--ads off).</summary>
    public AdSettings AllOff() => this with { Admob = Admob with { Enabled = false }, Vidora = Vidora with { Enabled = false }, Bridge = Bridge with { Enabled = false } };

    /// <summary>
    /// Makes <paramref name="fromFile"/>, with the command line's --ad-config and --ads off over it, the settings of
    /// <paramref name="engine"/>'s run, gives its networks theirs and writes the built-in advertising settings.
    /// </summary>
    public static void Install(Engine engine, AdSettings fromFile)
    {
        var previous = Engine.CurrentOrNull;
        engine.MakeCurrent();
        try
        {
            var s = fromFile;
            if (engine.Options.AdConfigUrl is { } url) s = s with { ConfigUrl = url };
            if (engine.Options.AdsOff) s = s.AllOff();
            Current = s;
            s.ApplyTo(engine.Ads);
            FlashScene.initAdConfig();
        }
        finally
        {
            if (previous != null && previous != engine) previous.MakeCurrent();
        }
    }

    /// <summary>Gives the engine's local networks their settings.</summary>
    public void ApplyTo(AdServices ads)
    {
        ads.Admob.Settings = Admob;
        ads.Vidora.Settings = Vidora;
        ads.Bridge.Settings = Bridge;
    }
}

/// <summary>
/// The advertising settings file: a small JSON object read when a run starts. Every key may be left out; a value
/// of the wrong type or out of its range is ignored with a warning naming it (its default holds), unknown keys are
/// ignored, and a file that is not JSON gives the defaults with one warning. When the file is missing, one with the
/// defaults is written so that it can be edited.
/// </summary>
public static class AdSettingsFile
{
    public const string FileName = "ads.json";

    /// <summary>The settings file's text with every default (what a missing file is replaced by).</summary>
    public static string DefaultText()
    {
        var d = new AdSettings();
        static string Net(AdNetworkSettings n) =>
            string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{{ \"enabled\": {Bool(n.Enabled)}, \"fillRate\": {n.FillRate:0.##}, \"latencySeconds\": {n.LatencySeconds:0.##}, \"expirySeconds\": {n.ExpirySeconds:0}, \"testMode\": {Bool(n.TestMode)} }}");
        static string Bool(bool b) => b ? "true" : "false";
        return "{\n" +
               $"  \"configUrl\": \"{d.ConfigUrl}\",\n" +
               $"  \"appId\": \"{d.AppId}\",\n" +
               $"  \"appName\": \"{d.AppName}\",\n" +
               $"  \"homeGiftSlot\": \"{d.HomeGiftSlot}\",\n" +
               $"  \"rewardVideoSlot\": \"{d.RewardVideoSlot}\",\n" +
               $"  \"interstitialSlot\": \"{d.InterstitialSlot}\",\n" +
               "  \"networks\": {\n" +
               $"    \"admob\": {Net(d.Admob)},\n" +
               $"    \"vidora\": {Net(d.Vidora)},\n" +
               $"    \"bridge\": {Net(d.Bridge)}\n" +
               "  }\n}\n";
    }

    /// <summary>Reads the file in <paramref name="folder"/> (writing the defaults when it is missing); null folder: the defaults.</summary>
    public static AdSettings Load(string? folder, GameLog log)
    {
        if (folder == null) return new AdSettings();
        string path = Path.Combine(folder, FileName);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                TryWriteDefaults(path, log);
                return new AdSettings();
            }
            var info = new FileInfo(path);
            if (info.Length > 64 * 1024)
            {
                log.Warning($"the ad settings file {path} is larger than 64 KiB; using the default ad settings");
                return new AdSettings();
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"cannot read the ad settings file {path} ({e.Message}); using the default ad settings");
            return new AdSettings();
        }
        return Parse(text, path, log);
    }

    static void TryWriteDefaults(string path, GameLog log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, DefaultText());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"cannot write the default ad settings file {path}: {e.Message}");
        }
    }

    /// <summary>Reads settings from a file's text; <paramref name="source"/> names it in the warnings.</summary>
    public static AdSettings Parse(string text, string source, GameLog log)
    {
        var s = new AdSettings();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            log.Warning($"the ad settings file {source} is not JSON ({e.Message}); using the default ad settings");
            return s;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"the ad settings file {source} does not hold a JSON object; using the default ad settings");
                return s;
            }
            void Bad(string key, string why) => log.Warning($"the ad settings file {source}: \"{key}\" {why}; its default is used");

            if (root.TryGetProperty("configUrl", out var url))
            {
                if (url.ValueKind == JsonValueKind.String && HttpFetch.TryParse(url.GetString(), out _, out _)) s = s with { ConfigUrl = url.GetString()!.Trim() };
                else Bad("configUrl", "is not an http or https address");
            }
            string? Text(string key)
            {
                if (!root.TryGetProperty(key, out var v)) return null;
                if (v.ValueKind == JsonValueKind.String && v.GetString()!.Trim() is { Length: > 0 and <= 200 } t) return t;
                Bad(key, "is not a text of 1 to 200 characters");
                return null;
            }
            s = s with
            {
                AppId = Text("appId") ?? s.AppId,
                AppName = Text("appName") ?? s.AppName,
                HomeGiftSlot = Text("homeGiftSlot") ?? s.HomeGiftSlot,
                RewardVideoSlot = Text("rewardVideoSlot") ?? s.RewardVideoSlot,
                InterstitialSlot = Text("interstitialSlot") ?? s.InterstitialSlot,
            };
            if (root.TryGetProperty("networks", out var nets))
            {
                if (nets.ValueKind != JsonValueKind.Object) Bad("networks", "is not an object");
                else
                {
                    s = s with
                    {
                        Admob = Network(nets, "admob", s.Admob, Bad),
                        Vidora = Network(nets, "vidora", s.Vidora, Bad),
                        Bridge = Network(nets, "bridge", s.Bridge, Bad),
                    };
                }
            }
        }
        return s;
    }

    static AdNetworkSettings Network(JsonElement nets, string name, AdNetworkSettings n, Action<string, string> bad)
    {
        if (!nets.TryGetProperty(name, out var e)) return n;
        if (e.ValueKind != JsonValueKind.Object) { bad($"networks.{name}", "is not an object"); return n; }
        string K(string key) => $"networks.{name}.{key}";
        if (e.TryGetProperty("enabled", out var v))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) n = n with { Enabled = v.GetBoolean() };
            else bad(K("enabled"), "is not true or false");
        }
        if (e.TryGetProperty("testMode", out v))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) n = n with { TestMode = v.GetBoolean() };
            else bad(K("testMode"), "is not true or false");
        }
        if (Number(e, "fillRate", 0, 1, K, bad) is double fill) n = n with { FillRate = fill };
        if (Number(e, "latencySeconds", 0, 30, K, bad) is double latency) n = n with { LatencySeconds = latency };
        if (Number(e, "expirySeconds", 1, 86400, K, bad) is double expiry) n = n with { ExpirySeconds = expiry };
        return n;
    }

    static double? Number(JsonElement e, string key, double min, double max, Func<string, string> name, Action<string, string> bad)
    {
        if (!e.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d) && d >= min && d <= max) return d;
        bad(name(key), $"is not a number from {min} to {max}");
        return null;
    }
}
