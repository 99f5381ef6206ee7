using System.Globalization;
using Wallwarden.Platform;

namespace Wallwarden.Desktop;

/// <summary>What the command line asked for: options to start with, the help text, or an error.</summary>
public sealed record CommandLineResult(LaunchOptions Options, bool ShowHelp, string? Error);

/// <summary>Parses the program's command line into <see cref="LaunchOptions"/>.</summary>
public static class CommandLine
{
    public const string Usage =
@"Usage: wallwarden [options]

  --level N            start straight in the battle of level N (1 to the last level)
  --seed N             seed of the random generator (a whole number)
  --data-dir DIR       keep saved progress and the log in DIR
  --size WxH           window size in pixels (default 1280x720)
  --fullscreen         start in full screen (F11 or Alt+Enter toggles it)
  --headless           run without a window or sound
  --autoplay           a simple bot plays the battle
  --screenshot FILE    save a PNG of the window after --exit-after (or 3 s), then quit
  --exit-after SECONDS quit after this many seconds from the first frame
  --font PATH          font file for the Chinese texts (.ttf, .otf or .ttc)
  --levels FILE        level wave tables to use instead of the built-in ones (JSON)
  -h, --help           show this help

Exit codes: 0 done, 1 unexpected failure (the log has the report), 2 bad command line,
3 no display, 4 unusable level file, 5 already running on this data folder.
In a battle, F3 shows or hides a developer readout of the battle's state.
";

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        bool help = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            // Takes the option's value from "--name=value" or from the next argument.
            bool TakeValue(out string value, out string? error)
            {
                error = null;
                if (inlineValue != null) { value = inlineValue; return true; }
                if (i + 1 < args.Count && !IsOptionName(args[i + 1])) { value = args[++i]; return true; }
                value = "";
                error = $"option {name} needs a value";
                return false;
            }

            string? err = null;
            string v;
            switch (name)
            {
                case "-h":
                case "--help":
                    if (inlineValue != null) return Fail($"option {name} takes no value");
                    help = true;
                    break;
                case "--fullscreen":
                case "--headless":
                case "--autoplay":
                    if (inlineValue != null) return Fail($"option {name} takes no value");
                    o = name switch
                    {
                        "--fullscreen" => o with { Fullscreen = true },
                        "--headless" => o with { Headless = true },
                        _ => o with { Autoplay = true },
                    };
                    break;
                case "--level":
                    if (!TakeValue(out v, out err)) return Fail(err!);
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1)
                        return Fail($"bad value for --level: \"{v}\" (expected a level number, 1 or more)");
                    o = o with { Level = level };
                    break;
                case "--seed":
                    if (!TakeValue(out v, out err)) return Fail(err!);
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail($"bad value for --seed: \"{v}\" (expected a whole number)");
                    o = o with { Seed = seed };
                    break;
                case "--data-dir":
                    if (!TakeValue(out v, out err)) return Fail(err!);
                    if (string.IsNullOrWhiteSpace(v)) return Fail("bad value for --data-dir: the folder name is empty");
                    o = o with { DataDir = v };
                    break;
                case "--size":
                    if (!TakeValue(out v, out err)) return Fail(err!);
                    if (!TryParseSize(v, out int w, out int h))
                        return Fail($"bad value for --size: \"{v}\" (expected WIDTHxHEIGHT, for example 1280x720)");
                    o = o with { Width = w, Height = h };
                    break;
                case "--screenshot":
                    if (!TakeValue(out v, out err)) return Fail(err!);
                    if (string.IsNullOrWhiteSpace(v)) return Fail("bad value for --screenshot: the file name is empty");
                    o = o with { ScreenshotFile = v };
                    break;
                case "--exit-after":
                    if (!TakeValue(out v, out err)) return Fail(err!);
                    if (!float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float secs)
                        || !float.IsFinite(secs) || secs <= 0)
                        return Fail($"bad value for --exit-after: \"{v}\" (expected a number of seconds above 0)");
                    o = o with { ExitAfterSeconds = secs };
                    break;
                case "--font":
                    if (!TakeValue(out v, out err)) return Fail(err!);
                    if (string.IsNullOrWhiteSpace(v)) return Fail("bad value for --font: the file name is empty");
                    o = o with { FontPath = v };
                    break;
                case "--levels":
                    if (!TakeValue(out v, out err)) return Fail(err!);
                    if (string.IsNullOrWhiteSpace(v)) return Fail("bad value for --levels: the file name is empty");
                    o = o with { LevelsFile = v };
                    break;
                default:
                    return Fail(IsOptionName(arg) ? $"unknown option {name}" : $"unexpected argument \"{arg}\"");
            }
        }
        // Nothing is drawn without a window, so there would be no picture to save.
        if (o.Headless && o.ScreenshotFile != null && !help) return Fail("--screenshot needs a window; it cannot be used with --headless");
        return new CommandLineResult(o, help, null);

        CommandLineResult Fail(string message) => new(o, false, message);
    }

    static bool IsOptionName(string s) => s.Length > 1 && s[0] == '-' && !char.IsDigit(s[1]);

    /// <summary>Largest window side accepted; anything beyond is a typo, not a monitor.</summary>
    public const int MaxSide = 16384;

    public static bool TryParseSize(string s, out int width, out int height)
    {
        width = height = 0;
        int x = s.IndexOfAny(new[] { 'x', 'X' });
        if (x <= 0 || x == s.Length - 1) return false;
        return int.TryParse(s.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(s.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= 1 && height >= 1 && width <= MaxSide && height <= MaxSide;
    }
}
