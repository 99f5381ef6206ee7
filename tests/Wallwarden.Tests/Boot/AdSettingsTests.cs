/*
 * Checks how the ad settings are put together: parsed from text, loaded from the data folder, then
 * overlaid by launch options when an engine is created. The parse cases go through one helper that
 * returns the settings with the warnings logged on the way, so value and complaint are checked as
 * a pair. The two file tests work in a temporary folder of their own and delete it in a finally
 * block. The last one also starts a headless engine, which has to be shut down before its folder
 * goes.
 */
using Wallwarden.Boot;
using Wallwarden.Hosting;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Boot;

/// <summary>The ad settings file in the data folder, and the command line over it.</summary>
public class AdSettingsTests
{
    /// <summary>
    /// Gives the parser a capturing log and keeps only the messages at Warning level, so a line
    /// logged at another level does not count as a complaint about the text.
    /// </summary>
    static (AdSettings settings, List<string> warnings) Parse(string text)
    {
        var log = GameLog.Capturing();
        var s = AdSettingsFile.Parse(text, "ads.json", log);
        return (s, log.Captured!.Where(l => l.level == LogLevel.Warning).Select(l => l.message).ToList());
    }

    [Theory]
    // what the file says, what the run gets (config address, vidora's enabled/fill/latency, the reward slot), the warnings' keys
    [InlineData("{}", "https://ads.wallwarden.invalid/ad-config.json True 0.9 1.5 948321002", "")]
    [InlineData("{\"configUrl\": \"http://127.0.0.1:9/c.json\", \"rewardVideoSlot\": \"77\", \"networks\": {\"vidora\": {\"enabled\": false, \"fillRate\": 0.25, \"latencySeconds\": 0}}}",
        "http://127.0.0.1:9/c.json False 0.25 0 77", "")]
    [InlineData("{\"unknown\": 1, \"networks\": {\"other\": {}, \"vidora\": {\"colour\": \"red\"}}}", "https://ads.wallwarden.invalid/ad-config.json True 0.9 1.5 948321002", "")]
    [InlineData("{\"configUrl\": \"file:///etc/passwd\", \"rewardVideoSlot\": 5, \"networks\": {\"vidora\": {\"enabled\": \"no\", \"fillRate\": 2, \"latencySeconds\": -1}}}",
        "https://ads.wallwarden.invalid/ad-config.json True 0.9 1.5 948321002", "configUrl|rewardVideoSlot|networks.vidora.enabled|networks.vidora.fillRate|networks.vidora.latencySeconds")]
    [InlineData("{\"networks\": []}", "https://ads.wallwarden.invalid/ad-config.json True 0.9 1.5 948321002", "networks")]
    [InlineData("not json", "https://ads.wallwarden.invalid/ad-config.json True 0.9 1.5 948321002", "not JSON")]
    [InlineData("[1, 2]", "https://ads.wallwarden.invalid/ad-config.json True 0.9 1.5 948321002", "JSON object")]
    public void The_file_is_read_key_by_key_and_a_bad_value_keeps_its_default_with_a_warning(string text, string expected, string warned)
    {
        var (s, warnings) = Parse(text);
        // The invariant culture keeps 0.9 and 1.5 written with a point, whatever the machine's
        // locale.
        Assert.Equal(expected, FormattableString.Invariant($"{s.ConfigUrl} {s.Vidora.Enabled} {s.Vidora.FillRate} {s.Vidora.LatencySeconds} {s.RewardVideoSlot}"));
        // An empty list splits into no keys, so those rows demand no warnings at all. The count
        // check matters as much as the search: five bad values must give five warnings, and
        // unknown keys none.
        var keys = warned.Split('|', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(keys.Length, warnings.Count);
        foreach (var k in keys) Assert.Contains(warnings, w => w.Contains(k));
    }

    [Fact]
    public void A_missing_file_is_written_with_the_defaults_the_readme_shows_and_reads_back_as_them()
    {
        var dir = Directory.CreateTempSubdirectory("wallwarden-ads-").FullName;
        try
        {
            var log = GameLog.Capturing();
            // The first load finds no file and writes one; the second, below, reads that file.
            // Both must equal a fresh AdSettings by value.
            Assert.Equal(new AdSettings(), AdSettingsFile.Load(dir, log));
            var text = File.ReadAllText(Path.Combine(dir, AdSettingsFile.FileName));
            Assert.Equal(new AdSettings(), AdSettingsFile.Load(dir, log));
            Assert.Empty(log.Captured!.Where(l => l.level != LogLevel.Info));
            // The README must hold the written file word for word, apart from trailing white
            // space, so changing a default means changing the README too.
            Assert.Contains(text.TrimEnd(), File.ReadAllText(Path.Combine(Root(), "README.md")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_command_line_goes_over_the_file()
    {
        var dir = Directory.CreateTempSubdirectory("wallwarden-ads-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, AdSettingsFile.FileName), "{\"configUrl\": \"http://127.0.0.1:9/file.json\", \"networks\": {\"admob\": {\"fillRate\": 0.5}}}");
            // The address is set in both places with different values, to show which wins. AdsOff
            // has no counterpart in the file, and the file's fill rate has none here.
            var o = new LaunchOptions { DataDir = dir, Headless = true, AdsOff = true, AdConfigUrl = "http://127.0.0.1:9/cli.json" };
            var log = GameLog.Capturing();
            var engine = GameHost.CreateEngine(o, new HeadlessHost(1280, 720), PrefStore.InMemory(log), log);
            try
            {
                engine.MakeCurrent();
                Assert.Equal("http://127.0.0.1:9/cli.json", AdSettings.Current.ConfigUrl);
                Assert.All(engine.Ads.Networks, n => Assert.False(n.Settings.Enabled));
                // Turning the ads off clears only the enabled flags here: the 0.5 from the file is
                // still in place.
                Assert.Equal(0.5, engine.Ads.Admob.Settings.FillRate);
                Assert.Equal(("5148823", true), (Example.APP_ID, Example.ENABLE_AD));
            }
            finally { engine.Shutdown(); }
        }
        finally { Directory.Delete(dir, true); }
    }

    static string Root()
    {
        // Climbs from the test binaries' folder to the first parent that holds the solution file.
        // With no such parent, d ends as null and the return throws.
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Wallwarden.slnx"))) d = d.Parent;
        return d!.FullName;
    }
}
