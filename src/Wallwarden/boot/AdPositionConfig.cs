using System.Collections;
using System.Text.Json;
using Wallwarden.Platform;

namespace Wallwarden.Boot;

/// <summary>
/// Fetches the remote advertising configuration once when it starts and, when the fetch succeeds, copies its four
/// fields to the bridge's settings. The frame loop never waits for the request: a routine polls it. Its object
/// outlives the splash so that a slow answer still lands, and goes when the request is done.
/// </summary>
public sealed class AdPositionConfig : Component
{
    const string TAG = "AdPositionConfig";

    /// <summary>The configuration document, read by field name.</summary>
    public sealed class AdPosition
    {
        public bool enable;
        public string? home_gift;
        public string? reward_video;
        public string? interstitial;
    }

    readonly CancellationTokenSource cancel = new();
    Task<HttpFetchResult>? request;

    /// <summary>The request in flight (none before it starts or once it is released).</summary>
    internal Task<HttpFetchResult>? Request => request;

    /// <summary>True once the request has ended, whatever its outcome.</summary>
    public bool Done { get; private set; }

    protected internal override void Start()
    {
        Log.Info(TAG + " ++ Start ++");
        StartCoroutine(RequestConfigCo());
    }

    IEnumerator RequestConfigCo()
    {
        request = HttpFetch.Get(AdSettings.Current.ConfigUrl, AdSettings.Current.ConfigLimits, cancel.Token);
        while (!request.IsCompleted) yield return null;
        var result = request.Result;
        if (!result.Succeeded) Log.Info(TAG + " requestConfig error:" + result.error);
        else if (TryRead(result.text, out var doc, out var problem))
        {
            Example.ENABLE_AD = doc!.enable;
            Example.AD_HOME_GIFT = doc.home_gift ?? "";
            Example.AD_REWARD_VIDEO = doc.reward_video ?? "";
            Example.AD_INTERSTITIAL = doc.interstitial ?? "";
            Log.Info(string.Format("{0} {1} {2},{3} {4}", TAG, doc.enable, doc.home_gift, doc.reward_video, doc.interstitial));
        }
        else Log.Error(TAG + " the configuration was not used: " + problem);
        Release();
    }

    /// <summary>
    /// Reads a configuration document: one JSON object; "enable" a boolean, the slot ids strings (null counts as
    /// left out). A missing key keeps its default; other keys are ignored; anything else abandons the document.
    /// </summary>
    public static bool TryRead(string text, out AdPosition? doc, out string? problem)
    {
        doc = null;
        problem = null;
        JsonDocument json;
        try
        {
            json = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            problem = "not JSON (" + e.Message + ")";
            return false;
        }
        using (json)
        {
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return false; }
            var d = new AdPosition();
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "enable":
                        if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { problem = "\"enable\" is not true or false"; return false; }
                        d.enable = p.Value.GetBoolean();
                        break;
                    case "home_gift":
                    case "reward_video":
                    case "interstitial":
                        string? s;
                        if (p.Value.ValueKind == JsonValueKind.String) s = p.Value.GetString();
                        else if (p.Value.ValueKind == JsonValueKind.Null) s = null;
                        else { problem = $"\"{p.Name}\" is not a string"; return false; }
                        if (p.Name == "home_gift") d.home_gift = s;
                        else if (p.Name == "reward_video") d.reward_video = s;
                        else d.interstitial = s;
                        break;
                }
            }
            doc = d;
            return true;
        }
    }

    void Release()
    {
        Done = true;
        request = null;
        SceneObject.Destroy(gameObject);
    }

    // leaving the game, or the object going, ends a request still in flight at once
    protected internal override void OnDestroy()
    {
        cancel.Cancel();
        cancel.Dispose();
    }
}
