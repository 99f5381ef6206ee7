/*
 * Runs the game's splash against a loopback server and checks what its ad configuration changes,
 * what is logged and when the menu appears. Splash boots the host and points the settings at an
 * address before the first frame; a test then steps one frame, waits with UntilFetched or
 * UntilMenu, and compares the static Example settings with the built-in ones. Two clocks are in
 * play: the menu's delay is game time, the server's answer and the time limit are real time.
 * Closing the server's gate holds an answer back for as long as a test needs.
 */
using System.Diagnostics;
using Wallwarden.Boot;
using Wallwarden.Platform;
using Wallwarden.Shared;
using Wallwarden.Tests.Harness;
using Reply = Wallwarden.Tests.Harness.LoopbackServer.Reply;

namespace Wallwarden.Tests.Boot;

/// <summary>
/// The splash's fetch of the remote ad configuration against a server on this machine: what each answer changes,
/// the line it logs, and the menu coming after the splash's delay whatever the server does.
/// </summary>
public class RemoteConfigTests
{
    const string Good = "{\"enable\": true, \"home_gift\": \"a\", \"reward_video\": \"b\", \"interstitial\": \"c\"}";
    /// <summary>
    /// Written in the layout of Settings(): the flag, then the home gift and reward video slots
    /// joined by a comma, then the interstitial slot.
    /// </summary>
    const string BuiltIn = "True 948321001,948321002 948321003";
    /// <summary>
    /// 24 characters before the filler and 2 after it bring 65536 up to 65562 bytes, the size the
    /// error line reports. The false in it would show up in Settings() if the document were used.
    /// </summary>
    static readonly string Big = "{\"enable\": false, \"x\": \"" + new string('x', 64 * 1024) + "\"}";

    /// <summary>The game from its splash, fetching from <paramref name="url"/> with a short time limit.</summary>
    static TestHost Splash(string url, float timeoutSeconds = 2)
    {
        // The address is replaced after the boot, so callers must not step a frame before this
        // returns, and the limits hold from the first fetch.
        var host = TestHost.Boot(level: null);
        AdSettings.Current = AdSettings.Current with
        {
            ConfigUrl = url,
            ConfigLimits = new HttpFetchLimits { Timeout = TimeSpan.FromSeconds(timeoutSeconds) },
        };
        return host;
    }

    /// <summary>The four settings a document may change, as the log line prints them.</summary>
    static string Settings() => $"{Example.ENABLE_AD} {Example.AD_HOME_GIFT},{Example.AD_REWARD_VIDEO} {Example.AD_INTERSTITIAL}";

    /// <summary>Steps frames (in real time too, for the server's answer) until the fetch has ended.</summary>
    static void UntilFetched(TestHost host, AdPositionConfig config)
    {
        // The 15 s are real time, a stop for a fetch that hangs. The short sleep gives the server
        // time to answer, since stepped frames alone can pass faster than the network.
        var clock = Stopwatch.StartNew();
        while (!config.Done)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), "the fetch never ended");
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs the splash until the menu is on; the game time that took.</summary>
    static float UntilMenu(TestHost host) => host.RunUntil(() => SceneManager.GetActiveScene().name == SceneNames.Menu, 5);

    /// <summary>
    /// Theories pass the key, which keeps the test names readable, and look the reply up here. The
    /// refused documents mostly carry a false for enable, so using one by mistake would change the
    /// flag.
    /// </summary>
    static readonly Dictionary<string, Reply> Replies = new()
    {
        ["a good document"] = Reply.Json(Good),
        ["only enable, false"] = Reply.Json("{\"enable\": false}"),
        ["extra keys"] = Reply.Json("{\"enable\": true, \"interstitial\": \"c\", \"banner\": 3, \"more\": {\"x\": [1]}}"),
        ["a chunked body"] = new Reply(200, Good, chunked: true),
        ["404"] = new Reply(404, "{\"enable\": false}", "Not Found"),
        ["500"] = new Reply(500, "oops", "Internal Server Error"),
        ["a body over 64 KiB"] = Reply.Json(Big),
        ["a chunked body over 64 KiB"] = new Reply(200, Big, chunked: true),
        ["not JSON"] = Reply.Json("<html>enable</html>"),
        ["not an object"] = Reply.Json("[{\"enable\": false}]"),
        ["enable as a text"] = Reply.Json("{\"enable\": \"yes\"}"),
        ["a number for a slot"] = Reply.Json("{\"enable\": false, \"interstitial\": 948321003}"),
        ["a redirect loop"] = new Reply(302, "", "Found", false, ("Location", "/x.json")),
    };

    /// <summary>
    /// A slot the document leaves out becomes empty and does not keep its built-in value: enable
    /// alone gives "False , ". Unknown keys change nothing.
    /// </summary>
    public static TheoryData<string, string> Answers => new()
    {
        { "a good document", "True a,b c" },
        { "only enable, false", "False , " },
        { "extra keys", "True , c" },
        { "a chunked body", "True a,b c" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_document_sets_the_four_settings_and_logs_them(string answer, string settings)
    {
        var reply = Replies[answer];
        using var server = new LoopbackServer(__ => reply);
        using var host = Splash(server.Url());
        // The gate has to close before the first frame, or the answer could arrive before the menu
        // does.
        server.Gate.Reset();
        var config = host.Engine.FindObjectOfType<AdPositionConfig>()!;
        host.Step();
        // the menu comes on time while the server still holds its answer
        Assert.InRange(UntilMenu(host), 2, 3);
        Assert.False(config.Done);
        Assert.Equal(BuiltIn, Settings());
        server.Gate.Set();
        // The answer is still applied although the menu has replaced the splash by now.
        UntilFetched(host, config);
        Assert.Equal(settings, Settings());
        Assert.Contains("AdPositionConfig " + settings, host.LinesOf());
        Assert.Equal("5148823", Example.APP_ID); // never changed by the document
    }

    /// <summary>
    /// The prefix "error: " stands for a line logged at Error level, which the documents that
    /// arrive but cannot be used get; failed fetches are logged at another level. A chunked body
    /// declares no length, so its message can give only the limit. The wrong interstitial comes
    /// with a valid enable, and still neither is taken: a document is used whole or not at all.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "404", "AdPositionConfig requestConfig error:HTTP/1.1 404 Not Found" },
        { "500", "AdPositionConfig requestConfig error:HTTP/1.1 500 Internal Server Error" },
        { "a body over 64 KiB", "AdPositionConfig requestConfig error:the body of 65562 bytes is larger than 65536" },
        { "a chunked body over 64 KiB", "AdPositionConfig requestConfig error:the body is larger than 65536 bytes" },
        { "not JSON", "error: AdPositionConfig the configuration was not used: not JSON" },
        { "not an object", "error: AdPositionConfig the configuration was not used: not a JSON object" },
        { "enable as a text", "error: AdPositionConfig the configuration was not used: \"enable\" is not true or false" },
        { "a number for a slot", "error: AdPositionConfig the configuration was not used: \"interstitial\" is not a string" },
        { "a redirect loop", "AdPositionConfig requestConfig error:" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_or_a_bad_document_changes_nothing(string answer, string line)
    {
        // The same reply answers all requests, which is what turns the single redirect into a
        // loop.
        var reply = Replies[answer];
        using var server = new LoopbackServer(__ => reply);
        using var host = Splash(server.Url());
        var config = host.Engine.FindObjectOfType<AdPositionConfig>()!;
        host.Step();
        UntilFetched(host, config);
        Assert.Equal(BuiltIn, Settings());
        var lines = host.Lines.Select(l => (l.level == LogLevel.Error ? "error: " : "") + l.message).ToList();
        Assert.Single(lines, l => l.StartsWith(line, StringComparison.Ordinal));
        // The wait for the fetch may have used up part or all of the splash's delay, so the lower
        // bound is 0 here and not 2.
        Assert.InRange(UntilMenu(host), 0, 3);
        // a redirect loop stops after the few redirects allowed
        Assert.InRange(server.Requests, 1, new HttpFetchLimits().MaxRedirects + 1);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_and_the_menu_does_not_wait_for_it()
    {
        using var server = new LoopbackServer(_ => Reply.Json(Good));
        // The gate stays closed for the whole test, so the 0.5 s limit is the only thing that can
        // end the fetch.
        server.Gate.Reset();
        using var host = Splash(server.Url(), timeoutSeconds: 0.5f);
        var config = host.Engine.FindObjectOfType<AdPositionConfig>()!;
        host.Step();
        Assert.InRange(UntilMenu(host), 2, 3);
        UntilFetched(host, config);
        Assert.Contains("AdPositionConfig requestConfig error:no answer within 0.5 s", host.LinesOf());
        Assert.Equal(BuiltIn, Settings());
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "nothing listening", $"http://127.0.0.1:{ClosedPort()}/x.json" },
        { "the game's own address", AdSettings.BuiltInConfigUrl },
        { "a file address", "file:///etc/passwd" },
        { "no address", "" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Without_an_answer_the_error_line_is_logged_and_the_built_in_settings_stay(string _, string url)
    {
        // Only the address matters here; the first argument just labels the case in the test's
        // name.
        using var host = Splash(url);
        var config = host.Engine.FindObjectOfType<AdPositionConfig>()!;
        host.Step();
        UntilFetched(host, config);
        Assert.Single(host.LinesOf(), l => l.StartsWith("AdPositionConfig requestConfig error:", StringComparison.Ordinal));
        Assert.Equal(BuiltIn, Settings());
        Assert.InRange(UntilMenu(host), 0, 3);
    }

    [Fact]
    public void Leaving_the_game_ends_a_request_in_flight_at_once()
    {
        using var server = new LoopbackServer(_ => Reply.Json(Good));
        server.Gate.Reset();
        // A limit of 30 s rules out a timeout as the cause when the request ends within 2 s of the
        // disposal. There is no using, because Dispose is the step being tested.
        var host = Splash(server.Url(), timeoutSeconds: 30);
        var config = host.Engine.FindObjectOfType<AdPositionConfig>()!;
        host.Step();
        // Waits until the server has seen the request, so that it really is in flight when the
        // game is left.
        var clock = Stopwatch.StartNew();
        while (server.Requests == 0 && clock.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(5);
        var request = config.Request!;
        Assert.False(request.IsCompleted);
        host.Dispose();
        Assert.True(request.Wait(TimeSpan.FromSeconds(2)));
        Assert.Equal("the request was cancelled", request.Result.error);
    }

    [Fact]
    public void The_splash_shows_whole_percentages_while_the_menu_loads()
    {
        using var host = TestHost.Boot(level: null);
        var flash = host.Engine.FindObjectOfType<FlashScene>()!;
        // Both objects are taken before the first frame, since they go with the splash; the Exists
        // check in the loop covers the frame in which the menu replaces it.
        var (loading, label) = (flash.LoadingObj!, flash.progressText!);
        var shown = new List<string>();
        host.Step();
        Assert.False(loading.activeSelf); // the logo alone for the delay
        while (SceneManager.GetActiveScene().name != SceneNames.Menu)
        {
            host.Step();
            if (loading.Exists && loading.activeSelf) shown.Add(label.text);
        }
        Assert.NotEmpty(shown);
        Assert.All(shown, t => Assert.Matches("^(100|[1-9]?[0-9])%$", t));
        var values = shown.Select(t => int.Parse(t.TrimEnd('%'))).ToList();
        // Sorting must leave the list as it was, so the percentage may stand still but not fall.
        Assert.Equal(values.OrderBy(v => v), values);
        // The order is part of the check: loading begins before the Start line is logged.
        Assert.Equal(
            new[] { "KVL_FlashScene ++ Awake ++", "KVL_FlashScene Load begin", "KVL_FlashScene LoadAysnchronously", "KVL_FlashScene ++ Start ++" },
            host.LinesOf().Where(l => l.StartsWith("KVL_FlashScene", StringComparison.Ordinal)));
    }

    static int ClosedPort()
    {
        // Port 0 lets the system choose a free port. Stopping the listener leaves a number with
        // nothing listening behind it, so a connection is refused.
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
