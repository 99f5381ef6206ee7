/*
 * Turns the argument list into one options record, a help request or an error message, and builds
 * the help text from the same table. Parse walks the arguments left to right, finds each one's
 * table entry, settles its value and hands the options so far to the entry's setter, which returns
 * a changed copy or an error. The first error ends the walk. Since the options are threaded
 * through the setters, a repeated option overrides its earlier value, while --link adds to the
 * links already given. The table is built once and read by both Parse and OptionList, so an entry
 * added there is parsed and listed without further code.
 */
using System.Globalization;
using Wallwarden.Platform;

namespace Wallwarden.Desktop;

/// <summary>What the command line asked for: options to start with, the help text, or an error.</summary>
public sealed record CommandLineResult(LaunchOptions Options, bool ShowHelp, string? Error);

/// <summary>
/// The program's command line. One table holds every option once: its names, its value, its help line and what
/// it sets. The parser, <see cref="Usage"/> and the list in README.md all come from it (a test keeps the README
/// in step).
/// </summary>
public static class CommandLine
{
    /// <summary>What an option makes of the options so far and its value: new options, or an error message.</summary>
    delegate (LaunchOptions? options, string? error) Apply(LaunchOptions o, string value);

    /// <summary>One option: its name (and short name), the placeholder of its value (none for a switch), its help line.</summary>
    sealed record Option(string Name, string? Short, string? Value, string Help, Apply Set)
    {
        /// <summary>
        /// The short name comes first, as in "-h, --help"; an entry without one shows its long name
        /// alone.
        /// </summary>
        public string Names => Short == null ? Name : $"{Short}, {Name}";
        /// <summary>
        /// Left column of the help list: "--size WxH" for an option with a value, "--dev" for a
        /// switch. OptionList measures this text to align the help lines.
        /// </summary>
        public string Synopsis => Value == null ? Names : $"{Names} {Value}";
    }

    /// <summary>Largest window side accepted; anything beyond is a typo, not a monitor.</summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// Shared by the table entry and the test in Parse, so the two cannot drift apart.
    /// </summary>
    const string HelpName = "--help";

    /// <summary>
    /// Entries are listed in the help in this order, and Parse takes the first one whose name
    /// matches, so names must be unique. Setters must not change the record they get but return a
    /// copy through Ok, or a message through Bad. Numbers are read with the invariant culture, so
    /// "2.5" means the same on every system; NumberStyles.None also refuses signs and spaces, so
    /// "+3" is no level.
    /// </summary>
    static readonly Option[] Table =
    {
        Valued("--level", "N", "start straight in the battle of level N (1 to the last level)", (o, v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level >= 1
                ? Ok(o with { Level = level })
                : Bad($"bad value for --level: \"{v}\" (expected a level number, 1 or more)")),
        Valued("--seed", "N", "seed of the random generator (a whole number)", (o, v) =>
            int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
                ? Ok(o with { Seed = seed })
                : Bad($"bad value for --seed: \"{v}\" (expected a whole number)")),
        Valued("--data-dir", "DIR", "keep saved progress and the log in DIR", (o, v) =>
            string.IsNullOrWhiteSpace(v) ? Bad("bad value for --data-dir: the folder name is empty") : Ok(o with { DataDir = v })),
        Valued("--size", "WxH", "window size in pixels (default 1280x720, or the size the window had last)", (o, v) =>
            TryParseSize(v, out int w, out int h)
                ? Ok(o with { Width = w, Height = h, SizeGiven = true })
                : Bad($"bad value for --size: \"{v}\" (expected WIDTHxHEIGHT, for example 1280x720)")),
        Switch("--fullscreen", "start in full screen (F11 or Alt+Enter toggles it; the last run's state otherwise)", o => o with { Fullscreen = true }),
        Switch("--headless", "run without a window or sound", o => o with { Headless = true }),
        Switch("--autoplay", "a bot plays the battle (the balance report's skilled player)", o => o with { Autoplay = true }),
        Switch("--dev", "developer mode: the developer keys work (listed under Keys)", o => o with { Developer = true }),
        Valued("--screenshot", "FILE", "save a PNG of the window after --exit-after (or 3 s), then quit", (o, v) =>
            string.IsNullOrWhiteSpace(v) ? Bad("bad value for --screenshot: the file name is empty") : Ok(o with { ScreenshotFile = v })),
        Valued("--exit-after", "SECONDS", "quit after this many seconds from the first frame", (o, v) =>
            float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float secs) && float.IsFinite(secs) && secs > 0
                ? Ok(o with { ExitAfterSeconds = secs })
                : Bad($"bad value for --exit-after: \"{v}\" (expected a number of seconds above 0)")),
        Valued("--font", "PATH", "font file for the Chinese texts (.ttf, .otf or .ttc)", (o, v) =>
            string.IsNullOrWhiteSpace(v) ? Bad("bad value for --font: the file name is empty") : Ok(o with { FontPath = v })),
        Valued("--levels", "FILE", "level wave tables to use instead of the built-in ones (JSON)", (o, v) =>
            string.IsNullOrWhiteSpace(v) ? Bad("bad value for --levels: the file name is empty") : Ok(o with { LevelsFile = v })),
        Valued("--speed", "1|2|3", "how fast the first battle plays: 1, 2 or 3 times real time (F changes it in a battle)", (o, v) =>
            v is "1" or "2" or "3" ? Ok(o with { Speed = v[0] - '0' }) : Bad($"bad value for --speed: \"{v}\" (expected 1, 2 or 3)")),
        Valued("--lang", "zh|en", "language of the texts: zh (Chinese, the default) or en (English); over the settings' choice", (o, v) =>
            v is "zh" or "en" ? Ok(o with { Language = v }) : Bad($"bad value for --lang: \"{v}\" (expected zh or en)")),
        Valued("--link", "NAME=URL", "the link of a channel button on the menu: NAME is home, news or group (repeatable)", (o, v) =>
        {
            // Cuts at the first '=' only, so "news=a=b" gives the name "news" and the link "a=b".
            // With no '=' (-1) or a leading one (0) the name stays empty and falls through to the
            // error.
            int eq = v.IndexOf('=');
            string name = eq > 0 ? v[..eq] : "";
            // Names are case-sensitive: "Home" is refused. A match implies eq > 0, so the slice
            // after it is valid. SetItem gives a new collection in which a repeated name replaces
            // its earlier link and other names stay.
            return name is "home" or "news" or "group"
                ? Ok(o with { Links = o.Links.SetItem(name, v[(eq + 1)..]) })
                : Bad($"bad value for --link: \"{v}\" (expected home=URL, news=URL or group=URL)");
        }),
        Valued("--ads", "on|off", "off switches every advertising network off (default on)", (o, v) => v switch
        {
            "on" => Ok(o with { AdsOff = false }),
            "off" => Ok(o with { AdsOff = true }),
            _ => Bad($"bad value for --ads: \"{v}\" (expected on or off)"),
        }),
        Valued("--ad-config", "URL", "fetch the remote advertising configuration from URL (http or https)", (o, v) =>
            HttpFetch.TryParse(v, out _, out var problem)
                ? Ok(o with { AdConfigUrl = v.Trim() })
                : Bad($"bad value for --ad-config: {problem}")),
        Switch("--balance", "print the balance report: every level played headless by four model players, alone and in campaigns", o => o with { Balance = true }),
        Valued("--balance-csv", "FILE", "play the balance report and also write its table to FILE as CSV", (o, v) =>
            string.IsNullOrWhiteSpace(v) ? Bad("bad value for --balance-csv: the file name is empty") : Ok(o with { Balance = true, BalanceCsv = v })),
        Valued("--balance-seeds", "N", "seeds the balance report plays each level with (default 10)", (o, v) =>
            int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= 1000
                ? Ok(o with { BalanceSeeds = n })
                : Bad($"bad value for --balance-seeds: \"{v}\" (expected a number from 1 to 1000)")),
        // help is a switch of its own: the parser notices it by name
        new(HelpName, "-h", null, "show this help", (o, _) => Ok(o)),
    };

    /// <summary>
    /// A non-null placeholder is what makes Parse demand a value for the option.
    /// </summary>
    static Option Valued(string name, string value, string help, Apply set) => new(name, null, value, help, set);
    /// <summary>
    /// The null placeholder marks a switch. Its setter cannot fail, so it is wrapped to fit Apply:
    /// the value is ignored and the result always goes through Ok.
    /// </summary>
    static Option Switch(string name, string help, Func<LaunchOptions, LaunchOptions> set) => new(name, null, null, help, (o, _) => Ok(set(o)));
    /// <summary>
    /// Ok and Bad fill exactly one half of the pair; Parse relies on that when it takes the options
    /// as non-null once the error is null.
    /// </summary>
    static (LaunchOptions?, string?) Ok(LaunchOptions o) => (o, null);
    static (LaunchOptions?, string?) Bad(string message) => (null, message);

    /// <summary>Every option with its help line, one a line, aligned (the help text's list and the README's).</summary>
    public static string OptionList(string indent = "")
    {
        // One more than the longest synopsis, so at least one space parts the columns. The longest
        // is "--exit-after SECONDS" with 20 characters, giving 21; "--level N" (9) is then
        // followed by 12 spaces.
        int width = Table.Max(o => o.Synopsis.Length) + 1;
        var sb = new System.Text.StringBuilder();
        // Ends lines with '\n' rather than the system's own line ending, so the text is the same
        // on every platform.
        foreach (var o in Table) sb.Append(indent).Append(o.Synopsis.PadRight(width)).Append(o.Help).Append('\n');
        return sb.ToString();
    }

    /// <summary>What the program's exit status means.</summary>
    public const string ExitCodes =
        "Exit codes: 0 done, 1 unexpected failure (the log has the report), 2 bad command line,\n" +
        "3 no display, 4 unusable level file, 5 already running on this data folder.\n";

    /// <summary>Keys that are not options but that a player may want to know.</summary>
    public const string KeysHelp =
        "\nKeys: Esc or P pauses and resumes a battle; the arrow keys or A and D pan the field; F3 shows or hides\n" +
        "the frame time (and in a battle a readout of its state); F11 or Alt+Enter toggles full screen.\n" +
        "In a battle: 1, 2 and 3 use the lightning, poison and freeze arrows; Q and E throw a grenade or a flame\n" +
        "bottle at the pointer; Space aims the crossbow at the pointer; F cycles the speed 1x, 2x, 3x; H or F1\n" +
        "shows every key.\n" +
        "In the menu: Enter opens the map; on the map Left and Right turn the page and Enter plays the open level;\n" +
        "Esc closes the question, the shop, the settings or the map on top (only the exit button quits).\n" +
        "Developer keys, with --dev only: R restarts a battle; Ctrl+R wipes the saved progress and starts again\n" +
        "from the splash; Ctrl+U opens every level and starts again from the splash (in a battle it wipes the rest\n" +
        "too); Ctrl+A opens every level; Ctrl+G adds 999999 coins.\n";

    /// <summary>
    /// Must stay below Table: static fields are initialised in the order they are written, and
    /// OptionList would find Table still null if this ran first. ExitCodes and KeysHelp are
    /// constants, so their place does not matter.
    /// </summary>
    public static readonly string Usage = "Usage: wallwarden [options]\n\n" + OptionList("  ") + "\n" + ExitCodes + KeysHelp;

    /// <summary>
    /// Reads the whole list unless an error stops it; an empty list gives the default options with
    /// no help and no error. Callers should check Error first, because a failed result still
    /// carries the options gathered up to that point.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        bool help = false;
        // The body may advance i itself, when the next argument is consumed as a value.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Only long options take "--name=value". Requiring eq > 2 leaves at least one
            // character after the dashes, so "--=x" stays whole and ends as an unknown option, as
            // does "-h=1".
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                // May be empty but not null: "--seed=" counts as a value given, and the setter
                // then refuses it. The cut is at the first '=', so "--link=home=a" passes "home=a"
                // on.
                inlineValue = arg[(eq + 1)..];
            }

            var option = Array.Find(Table, t => t.Name == name || t.Short == name);
            // "--foo=1" is reported as unknown option --foo, while "foo" or "-5", which do not
            // look like options, are reported whole as unexpected arguments.
            if (option == null) return Fail(IsOptionName(arg) ? $"unknown option {name}" : $"unexpected argument \"{arg}\"");

            string value = "";
            // Three sources in order: the inline text, then the next argument, else an error.
            // "--seed -5" works because a dash and a digit is not an option name, but "--data-dir
            // --dev" fails for want of a value. A value that starts with a dash and a letter has
            // to be written inline, as in "--data-dir=-x".
            if (option.Value == null)
            {
                if (inlineValue != null) return Fail($"option {name} takes no value");
            }
            else if (inlineValue != null) value = inlineValue;
            // "--name value", unless the next argument is another option
            else if (i + 1 < args.Count && !IsOptionName(args[i + 1])) value = args[++i];
            else return Fail($"option {name} needs a value");

            // Parsing goes on after a help request, so a bad argument later in the list still
            // gives an error instead of the help.
            if (option.Name == HelpName) { help = true; continue; }
            var (next, error) = option.Set(o, value);
            if (error != null) return Fail(error);
            o = next!;
        }
        // Nothing is drawn without a window, so there would be no picture to save.
        if (o.Headless && o.ScreenshotFile != null && !help) return Fail("--screenshot needs a window; it cannot be used with --headless");
        return new CommandLineResult(o, help, null);

        // Captures the variable o, not a copy from the start, so the result holds the options as
        // they stand at the failure. ShowHelp is false even if --help came earlier.
        CommandLineResult Fail(string message) => new(o, false, message);
    }

    /// <summary>
    /// A dash followed by a digit is taken for a negative number, and a lone "-" for a plain value.
    /// It judges only the shape, not whether the option exists.
    /// </summary>
    static bool IsOptionName(string s) => s.Length > 1 && s[0] == '-' && !char.IsDigit(s[1]);

    /// <summary>
    /// Accepts "1280x720" or "1280X720" with each side from 1 to MaxSide. The outputs are
    /// meaningful only when it returns true: "1280xabc" returns false but leaves width at 1280.
    /// </summary>
    public static bool TryParseSize(string s, out int width, out int height)
    {
        // The early return and the short-circuit below can skip either parse, so both outputs need
        // a value first.
        width = height = 0;
        int x = s.IndexOfAny(new[] { 'x', 'X' });
        // Covers a missing separator (-1), a missing width ("x720") and a missing height
        // ("1280x").
        if (x <= 0 || x == s.Length - 1) return false;
        // With NumberStyles.None only digits pass, so signs and spaces fail, and so does a second
        // separator: "1x2x3" leaves "2x3" as the height. Numbers too large for an int make
        // TryParse return false rather than throw.
        return int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 1 && height >= 1 && width <= MaxSide && height <= MaxSide;
    }
}
