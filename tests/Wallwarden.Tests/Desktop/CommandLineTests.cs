/*
 * Checks the command line from parsing to exit code. The parsing tests split a string at spaces
 * and look at what CommandLine.Parse returns: Error is null for a good line and otherwise holds
 * the reason. Others compare the help with the README, ask DisplayCheck about a made-up
 * environment, or run Program.Main inside the test process. Console writers and environment
 * variables belong to the whole process, so code that replaces them puts them back in a finally
 * block.
 */
using System.Globalization;
using Wallwarden.Platform;
using Wallwarden.Desktop;

namespace Wallwarden.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>The options a run starts with, written out (the seed apart, which defaults to the clock).</summary>
    static string Describe(LaunchOptions o) => string.Join(" ", new[]
    {
        $"level={o.Level?.ToString(CultureInfo.InvariantCulture) ?? "-"}", $"data={o.DataDir ?? "-"}", $"size={o.Width}x{o.Height}",
        $"full={o.Fullscreen}", $"headless={o.Headless}", $"auto={o.Autoplay}", $"shot={o.ScreenshotFile ?? "-"}",
        $"exit={o.ExitAfterSeconds?.ToString(CultureInfo.InvariantCulture) ?? "-"}", $"font={o.FontPath ?? "-"}",
    });

    /// <summary>
    /// What Describe gives when no option is set, with "-" for a value that is absent. It is a
    /// constant because attribute arguments must be.
    /// </summary>
    const string Defaults = "level=- data=- size=1280x720 full=False headless=False auto=False shot=- exit=- font=-";

    /// <summary>
    /// The rows also fix the forms: a value follows after a space or an equals sign, the size takes
    /// x or X, and of a repeated option the last one counts, so "--level 1 --level 2" gives 2.
    /// </summary>
    [Theory]
    [InlineData("", Defaults)]
    [InlineData("--level 3", "level=3 data=- size=1280x720 full=False headless=False auto=False shot=- exit=- font=-")]
    [InlineData("--level=12 --autoplay --headless", "level=12 data=- size=1280x720 full=False headless=True auto=True shot=- exit=- font=-")]
    [InlineData("--size 800x600 --fullscreen", "level=- data=- size=800x600 full=True headless=False auto=False shot=- exit=- font=-")]
    [InlineData("--data-dir /tmp/a --screenshot s.png --exit-after 2.5", "level=- data=/tmp/a size=1280x720 full=False headless=False auto=False shot=s.png exit=2.5 font=-")]
    [InlineData("--font /x/y.ttc --size=1920X1080", "level=- data=- size=1920x1080 full=False headless=False auto=False shot=- exit=- font=/x/y.ttc")]
    [InlineData("--level 1 --level 2", "level=2 data=- size=1280x720 full=False headless=False auto=False shot=- exit=- font=-")]
    public void Valid_command_lines_give_their_options(string args, string expected)
    {
        var r = CommandLine.Parse(Split(args));
        Assert.Null(r.Error);
        Assert.False(r.ShowHelp);
        Assert.Equal(expected, Describe(r.Options));
    }

    /// <summary>
    /// Asking for the CSV file switches the report on by itself, while the number of seeds stays 10
    /// unless given, even when no report is wanted.
    /// </summary>
    [Theory]
    [InlineData("--balance", true, null, 10)]
    [InlineData("--balance-seeds 3 --balance", true, null, 3)]
    [InlineData("--balance-csv out.csv", true, "out.csv", 10)]
    [InlineData("--level 2", false, null, 10)]
    public void The_balance_report_is_asked_for_by_its_options(string args, bool balance, string? csv, int seeds)
    {
        var r = CommandLine.Parse(Split(args));
        Assert.Null(r.Error);
        Assert.Equal((balance, csv, seeds), (r.Options.Balance, r.Options.BalanceCsv, r.Options.BalanceSeeds));
    }

    [Theory]
    [InlineData("--link news=https://example.org/n", "news=https://example.org/n")]
    // the link is taken as it stands: the menu refuses what is not a web link when it is pressed
    [InlineData("--link=group=file:///etc/passwd --link home=", "group=file:///etc/passwd home=")]
    [InlineData("--link news=a --link news=b", "news=b")]
    public void Links_name_their_channel(string args, string links)
    {
        var r = CommandLine.Parse(Split(args));
        Assert.Null(r.Error);
        // Both sides are sorted, so the order in which the links are held does not matter.
        Assert.Equal(links.Split(' ').Order(), r.Options.Links.Select(kv => kv.Key + "=" + kv.Value).Order());
    }

    /// <summary>
    /// The last --ads decides, and switching the ads off does not drop a given configuration
    /// address.
    /// </summary>
    [Theory]
    [InlineData("", false, null)]
    [InlineData("--ads off", true, null)]
    [InlineData("--ads off --ads on", false, null)]
    [InlineData("--ad-config http://127.0.0.1:8080/x.json", false, "http://127.0.0.1:8080/x.json")]
    [InlineData("--ad-config=https://example.org/ads.json --ads=off", true, "https://example.org/ads.json")]
    public void The_ads_can_be_switched_off_and_their_configuration_asked_elsewhere(string args, bool off, string? url)
    {
        var r = CommandLine.Parse(Split(args));
        Assert.Null(r.Error);
        Assert.Equal((off, url), (r.Options.AdsOff, r.Options.AdConfigUrl));
    }

    /// <summary>
    /// SizeGiven is needed beside the width and height, which alone cannot tell "--size 1280x720"
    /// from no size at all.
    /// </summary>
    [Theory]
    [InlineData("", 1, null, false)]
    [InlineData("--speed 3 --lang en", 3, "en", false)]
    [InlineData("--speed=2 --lang=zh --size 1600x900", 2, "zh", true)]
    public void The_speed_the_language_and_a_given_size_reach_the_options(string args, int speed, string? language, bool sizeGiven)
    {
        var r = CommandLine.Parse(Split(args));
        Assert.Null(r.Error);
        Assert.Equal((speed, language, sizeGiven), (r.Options.Speed, r.Options.Language, r.Options.SizeGiven));
    }

    /// <summary>
    /// A value may begin with a single dash: "-42" is read as the seed, while in "--level
    /// --autoplay" the second word counts as an option and the level as missing.
    /// </summary>
    [Theory]
    [InlineData("--seed 7", 7)]
    [InlineData("--seed -42", -42)]
    [InlineData("--seed=2147483647", int.MaxValue)]
    public void Seeds_are_whole_numbers_of_either_sign(string args, int seed)
    {
        var r = CommandLine.Parse(Split(args));
        Assert.Null(r.Error);
        Assert.Equal(seed, r.Options.Seed);
    }

    /// <summary>
    /// The rows mark the edges of what is accepted: speed 0 and 4 are refused where 1 to 3 are not,
    /// 9999999999 does not fit an int, and "1,5" is refused because a decimal point is required.
    /// Switches take no value at all, and two options that are each valid can still be refused
    /// together, as --headless with --screenshot.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--level --autoplay", "--level needs a value")]
    [InlineData("--level 0", "bad value for --level")]
    [InlineData("--level two", "bad value for --level")]
    [InlineData("--level 1.5", "bad value for --level")]
    [InlineData("--seed 9999999999", "bad value for --seed")]
    [InlineData("--size 1280", "bad value for --size")]
    [InlineData("--size 0x720", "bad value for --size")]
    [InlineData("--size 1280x", "bad value for --size")]
    [InlineData("--size 99999x720", "bad value for --size")]
    [InlineData("--exit-after 0", "bad value for --exit-after")]
    [InlineData("--exit-after -1", "bad value for --exit-after")]
    [InlineData("--exit-after soon", "bad value for --exit-after")]
    [InlineData("--exit-after 1,5", "bad value for --exit-after")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--fullscreen=yes", "--fullscreen takes no value")]
    [InlineData("level 3", "unexpected argument \"level\"")]
    [InlineData("--headless --screenshot s.png", "cannot be used with --headless")]
    [InlineData("--link https://example.org", "bad value for --link")]
    [InlineData("--link shop=https://example.org", "bad value for --link")]
    [InlineData("--speed 4", "bad value for --speed")]
    [InlineData("--speed 0", "bad value for --speed")]
    [InlineData("--lang fr", "bad value for --lang")]
    [InlineData("--ads no", "bad value for --ads")]
    [InlineData("--ad-config file:///etc/passwd", "only http and https addresses are fetched")]
    [InlineData("--ad-config ads.json", "bad value for --ad-config")]
    [InlineData("--balance-seeds 0", "bad value for --balance-seeds")]
    [InlineData("--balance-seeds ten", "bad value for --balance-seeds")]
    [InlineData("--balance-csv", "--balance-csv needs a value")]
    [InlineData("--balance=1", "--balance takes no value")]
    public void Bad_command_lines_are_refused_with_a_reason(string args, string reason)
    {
        var r = CommandLine.Parse(Split(args));
        Assert.NotNull(r.Error);
        // Only a part of the message is compared, so the wording around the reason may change.
        Assert.Contains(reason, r.Error);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        Assert.True(CommandLine.Parse(new[] { "--help" }).ShowHelp);
        Assert.True(CommandLine.Parse(new[] { "-h" }).ShowHelp);
        // The value's placeholder is part of each string, so renaming "N" or "FILE" in the help
        // fails here as well.
        foreach (var opt in new[] { "--level N", "--seed N", "--data-dir DIR", "--size WxH", "--fullscreen", "--headless", "--autoplay", "--screenshot FILE", "--exit-after SECONDS", "--font PATH", "--balance", "--balance-csv FILE", "--balance-seeds N", "--help" })
            Assert.Contains(opt, CommandLine.Usage);
        // and what each exit code means
        foreach (var code in new[] { "0 done", "1 unexpected failure", "2 bad command line", "3 no display", "4 unusable level file", "5 already running" })
            Assert.Contains(code, CommandLine.Usage);
    }

    [Fact]
    public void The_readme_lists_the_options_as_the_help_does()
    {
        // Climbs from the test binaries to the nearest folder that holds a README.md. Above the
        // root Parent is null, which ends the loop and fails the assertion after it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // Line endings are made uniform, since a checkout with CRLF would match neither the
        // heading nor the option list.
        var readme = File.ReadAllText(Path.Combine(dir!.FullName, "README.md")).Replace("\r\n", "\n");
        const string heading = "## Command line\n\n```\n";
        int start = readme.IndexOf(heading, StringComparison.Ordinal);
        Assert.True(start >= 0, "README.md has no command-line section");
        // Moves past the heading and the opening fence, so that the slice holds just the option
        // lines up to the closing fence.
        start += heading.Length;
        var listed = readme[start..readme.IndexOf("```", start, StringComparison.Ordinal)];
        Assert.Equal(CommandLine.OptionList(), listed);
        // The help holds the same list indented by two spaces, with an empty line before it. An
        // option added to the list therefore has to be added to the README too.
        Assert.Contains("\n\n" + CommandLine.OptionList("  ") + "\n", CommandLine.Usage);
    }

    /// <summary>
    /// Help that was asked for goes to standard output with code 0, while usage shown because of a
    /// mistake goes to standard error with code 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, 2, "", "unknown option --bogus")]
    [InlineData(new[] { "--size", "big" }, 2, "", "Usage: wallwarden")]
    [InlineData(new[] { "--help" }, 0, "Usage: wallwarden", "")]
    public void The_program_answers_bad_options_with_usage_and_exit_code_2(string[] args, int code, string stdout, string stderr)
    {
        var (rc, o, e) = RunMain(args);
        Assert.Equal(code, rc);
        Assert.Contains(stdout, o);
        Assert.Contains(stderr, e);
        // The first row itself only looks for the reason, so this makes sure the usage comes with
        // it.
        if (code == 2) Assert.Contains("Usage: wallwarden", e);
    }

    /// <summary>
    /// Null means the variable is not set. One of the three is enough: an X display, a Wayland
    /// display even when DISPLAY is empty, or an SDL driver such as offscreen that needs neither.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "DISPLAY is not set")]
    [InlineData(":0", null, null, null)]
    [InlineData("", "wayland-0", null, null)]
    [InlineData(null, null, "offscreen", null)]
    public void A_missing_display_is_named(string? display, string? wayland, string? sdlDriver, string? reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = sdlDriver };
        // The lookup is passed in as a function, so the real environment is neither read nor
        // changed.
        Assert.Equal(reason, DisplayCheck.MissingDisplayReason(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_with_3()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A variable that was not set is saved as null, and setting null removes it, so the
        // restore below works for both cases.
        var saved = new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" }.ToDictionary(k => k, Environment.GetEnvironmentVariable);
        // The name is new for each run, so no earlier log can satisfy the check at the end. The
        // folder is not made here: the program has to create it.
        string dir = Path.Combine(Path.GetTempPath(), "wallwarden-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (var k in saved.Keys) Environment.SetEnvironmentVariable(k, null);
            // The options are valid, so the missing display is what stops the run.
            var (rc, _, err) = RunMain(new[] { "--level", "1", "--data-dir", dir });
            Assert.Equal(3, rc);
            // The output ends with a line break, and the empty piece after it must not count as a
            // second line.
            var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.StartsWith("wallwarden: no display found (DISPLAY is not set)", lines[0]);
            Assert.Contains("--headless", lines[0]);
            Assert.Contains("no display", File.ReadAllText(Path.Combine(dir, "wallwarden.log")));
        }
        finally
        {
            foreach (var (k, v) in saved) Environment.SetEnvironmentVariable(k, v);
            // If the program failed before it made the folder, Delete throws
            // DirectoryNotFoundException, which is an IOException; catching it keeps the real
            // failure visible.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Runs the program in this process with both console writers swapped for strings, and returns
    /// its exit code with what it wrote.
    /// </summary>
    static (int rc, string stdout, string stderr) RunMain(string[] args)
    {
        var oldOut = Console.Out; var oldErr = Console.Error;
        var o = new StringWriter(); var e = new StringWriter();
        Console.SetOut(o); Console.SetError(e);
        // Tuple elements are evaluated from left to right, so Main has finished before the writers
        // are read; with the order turned round both texts would be empty.
        try { return (Program.Main(args), o.ToString(), e.ToString()); }
        finally { Console.SetOut(oldOut); Console.SetError(oldErr); }
    }

    /// <summary>
    /// Knows no quoting, so a value in these tests cannot contain a space. An empty string gives no
    /// arguments at all.
    /// </summary>
    static string[] Split(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
