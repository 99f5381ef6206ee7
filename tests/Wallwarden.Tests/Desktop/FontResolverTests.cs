/*
 * Checks how FontResolver builds its chain of font faces, and its warnings, from a requested file,
 * fontconfig's answers and lists of usual font paths. The table-driven test and the fontconfig
 * timeout test replace file and tool access with delegates over small fonts built in memory, so
 * their results don't depend on the machine. The others use the real system: one resolves the
 * installed fonts against the game's texts, one runs a hanging script through ToolRunner, and one
 * requests a device path.
 */
using Wallwarden.Content;
using Wallwarden.Desktop.Fonts;
using Xunit.Abstractions;

namespace Wallwarden.Tests.Desktop;

public class FontResolverTests
{
    readonly ITestOutputHelper output;
    public FontResolverTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>
    /// Handed to the resolver as ChineseProbe. The built fonts hold just these two Chinese
    /// characters, so a longer probe would make even the Chinese faces here fail to cover it.
    /// </summary>
    const string Probe = "金币";
    static readonly byte[] Latin = TestFontBuilder.Font(TestFontBuilder.Face("Test Sans", "0123456789AZaz%/"));
    static readonly byte[] ChineseTtf = TestFontBuilder.Font(TestFontBuilder.Face("Test Hei SC", "0123456789金币"));
    // a collection whose first face lacks Chinese and whose Simplified Chinese face is not the first
    static readonly byte[] Collection = TestFontBuilder.Collection(new[]
    {
        TestFontBuilder.Face("Test Gothic JP", "0123456789"),
        TestFontBuilder.Face("Test Sans TC", "0123456789金币"),
        TestFontBuilder.Face("Test Sans SC", "0123456789金币"),
    });

    /// <summary>
    /// A machine: its font files, what fontconfig answers (null: not installed), the --font argument, and the
    /// faces expected in the chain (path#face, Latin first) with a word the warnings must contain.
    /// </summary>
    public sealed record Machine(string Name, Dictionary<string, byte[]> Files, string? FcMatchChinese, string? FcList,
        string? FcMatchLatin, string? Requested, string[] ExpectedChain, string? Warning)
    {
        /// <summary>
        /// xUnit names a theory case by its argument's ToString; the one a record generates would
        /// print the whole file table instead of the case name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// A path given twice throws in ToDictionary, so a mistyped row fails at once instead of hiding
    /// a file.
    /// </summary>
    static Dictionary<string, byte[]> Files(params (string path, byte[] data)[] files) => files.ToDictionary(f => f.path, f => f.data);

    /// <summary>
    /// Match answers have the form path|face, list answers path|face|family|style with one face a
    /// line. In the row with a list, the Traditional face 1 comes before the Simplified face 2, yet
    /// face 2 is expected, so taking the first listed face would fail.
    /// </summary>
    public static TheoryData<Machine> Machines => new()
    {
        new("the --font file covers Chinese", Files(("/f/my.ttf", ChineseTtf), ("/sys/latin.ttf", Latin)),
            "/sys/other.ttc|0", null, "/sys/latin.ttf|0", "/f/my.ttf", new[] { "/sys/latin.ttf#0", "/f/my.ttf#0" }, null),
        new("a missing --font file falls back to fontconfig", Files(("/sys/cjk.ttc", Collection), ("/sys/latin.ttf", Latin)),
            "/sys/cjk.ttc|2", null, "/sys/latin.ttf|0", "/f/nope.ttf", new[] { "/sys/latin.ttf#0", "/sys/cjk.ttc#2" }, "not found"),
        new("a --font file without Chinese stays in the chain before the system font", Files(("/f/plain.ttf", Latin), ("/sys/cjk.ttc", Collection)),
            "/sys/cjk.ttc|1", null, null, "/f/plain.ttf", new[] { "/f/plain.ttf#0", "/sys/cjk.ttc#1" }, "no Chinese"),
        new("fontconfig's match without Chinese: the best listed Chinese face", Files(("/sys/cjk.ttc", Collection), ("/sys/latin.ttf", Latin)),
            "/sys/latin.ttf|0", "/sys/cjk.ttc|1|Test Sans TC|Regular\n/sys/cjk.ttc|2|Test Sans SC|Regular\n/sys/cjk.ttc|0|Test Gothic JP|Regular\n",
            "/sys/latin.ttf|0", null, new[] { "/sys/latin.ttf#0", "/sys/cjk.ttc#2" }, null),
        new("no fontconfig: the usual folders, the collection's Simplified Chinese face", Files(("/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc", Collection), ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", Latin)),
            null, null, null, null, new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf#0", "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc#2" }, null),
        new("no Chinese font anywhere: Latin only, with a warning", Files(("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", Latin)),
            null, null, null, null, new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf#0" }, "no font with Chinese"),
        new("no font at all", Files(), null, null, null, null, Array.Empty<string>(), "no usable font"),
        new("a damaged file is passed over", Files(("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", "ttcfbroken"u8.ToArray()), ("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc", ChineseTtf)),
            null, null, null, null, new[] { "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc#0" }, null),
    };

    /// <summary>
    /// Runs one row against a resolver that sees only the row's files and tool answers, then
    /// compares the whole chain, order included. A null answer means the tool gave nothing, which
    /// sends the search on to the font paths set below.
    /// </summary>
    [Theory]
    [MemberData(nameof(Machines))]
    public void Fonts_resolve_in_order_of_request_fontconfig_then_folders(Machine m)
    {
        var calls = new List<string>();
        var resolver = new FontResolver
        {
            ChineseProbe = Probe,
            FileExists = m.Files.ContainsKey,
            ReadFile = p => m.Files.TryGetValue(p, out var d) ? d : throw new FileNotFoundException(p),
            ListFiles = (dir, pattern) =>
            {
                // Turns a file pattern into an anchored regular expression: Escape makes
                // "NotoSansCJK-*.ttc" into "NotoSansCJK-\*\.ttc", and the replacement then gives
                // "NotoSansCJK-.*\.ttc". Escaping first keeps the dot literal.
                var rx = new System.Text.RegularExpressions.Regex("^" + System.Text.RegularExpressions.Regex.Escape(pattern).Replace("\\*", ".*") + "$");
                // Only files directly in the folder count, and the ordinal sort keeps the result
                // independent of dictionary order.
                return m.Files.Keys.Where(k => Path.GetDirectoryName(k) == dir && rx.IsMatch(Path.GetFileName(k))).OrderBy(k => k, StringComparer.Ordinal).ToList();
            },
            RunTool = (tool, args) =>
            {
                calls.Add(tool + " " + string.Join(" ", args));
                // The last argument identifies the question, so options before it may change
                // freely. Changing the query text itself makes the answer null, as if the tool
                // were missing.
                return (tool, args[^1]) switch
                {
                    ("fc-match", "sans-serif:lang=zh-cn") => m.FcMatchChinese,
                    ("fc-match", "DejaVu Sans") => m.FcMatchLatin,
                    ("fc-list", ":lang=zh") => m.FcList,
                    _ => null,
                };
            },
            UseFontconfig = true,
            ChineseFontFiles = new[]
            {
                "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
                "/usr/share/fonts/opentype/noto/NotoSansCJK-*.ttc",
                "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
            },
            LatinFontFiles = new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" },
        };

        var chain = resolver.Resolve(m.Requested);

        // Written before the assertions, so that a failing row still shows which tools were asked
        // and what was warned.
        foreach (var c in calls) output.WriteLine(c);
        foreach (var w in chain.Warnings) output.WriteLine("warning: " + w);
        Assert.Equal(m.ExpectedChain, chain.Faces.Select(f => $"{f.Face.Path}#{f.Face.FaceIndex}"));
        if (m.Warning == null) Assert.Empty(chain.Warnings);
        else Assert.Contains(chain.Warnings, w => w.Contains(m.Warning, StringComparison.Ordinal));
        Assert.True(chain.Warnings.Count <= 2, "a warning per problem, not per attempt");
        // Derived from the row: a chain has Chinese unless it is empty or its warning says that
        // none was found. The "not found" and "no Chinese" rows still expect a glyph, because a
        // later face supplies it; a null warning also passes the pattern.
        bool hasChinese = m.ExpectedChain.Length > 0 && m.Warning is not ("no font with Chinese" or "no usable font");
        Assert.Equal(hasChinese, chain.HasGlyph('金'));
    }

    /// <summary>
    /// Uses the resolver's own defaults, so the outcome depends on the fonts installed on this
    /// machine.
    /// </summary>
    [Fact]
    public void Every_character_the_game_shows_has_a_glyph_in_the_system_font_chain()
    {
        var chain = new FontResolver().Resolve(null);
        foreach (var f in chain.Faces) output.WriteLine($"font: {f} {string.Join(", ", f.FamilyNames)}");
        if (chain.Chinese == null)
        {
            // With CI set, a missing Chinese font is a failure; elsewhere the test writes a note
            // and returns early, which xUnit counts as a pass.
            Assert.True(Environment.GetEnvironmentVariable("CI") == null, "CI must install a Chinese font (fonts-noto-cjk): " + string.Join("; ", chain.Warnings));
            output.WriteLine("skipped: this machine has no Chinese font (install fonts-noto-cjk)");
            return;
        }
        Assert.NotEmpty(GameTexts.All);
        // Goes by runes, not chars, so that a character stored as a surrogate pair is looked up as
        // one code point. Each entry names the text it came from, and Distinct drops repeats
        // within the same text.
        var missing = GameTexts.All
            .SelectMany(t => t.EnumerateRunes().Where(r => !System.Text.Rune.IsWhiteSpace(r) && !chain.HasGlyph(r.Value)).Select(r => $"'{r}' (U+{r.Value:X4}) in \"{t}\""))
            .Distinct().ToList();
        Assert.True(missing.Count == 0, "characters without a glyph: " + string.Join(", ", missing));
        // the faces load in the text renderer as they are
        using var fs = new FontStashSharp.FontSystem();
        // There is nothing to assert: an exception from AddFont fails the test.
        foreach (var f in chain.Faces) fs.AddFont(f.Bytes);
    }

    /// <summary>
    /// RunTool records the tool and throws at once, so the test needs no real waiting. ListFiles
    /// returns nothing, so both fonts must be found through FileExists by their exact paths.
    /// </summary>
    [Fact]
    public void A_fontconfig_tool_that_hangs_is_asked_once_and_the_font_folders_are_searched_with_a_warning()
    {
        var files = Files(("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc", ChineseTtf), ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", Latin));
        var calls = new List<string>();
        var resolver = new FontResolver
        {
            ChineseProbe = Probe,
            FileExists = files.ContainsKey,
            ReadFile = p => files[p],
            ListFiles = (_, _) => Array.Empty<string>(),
            RunTool = (tool, _) => { calls.Add(tool); throw new TimeoutException(tool + " did not answer"); },
            UseFontconfig = true,
            ChineseFontFiles = new[] { "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc" },
            LatinFontFiles = new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" },
        };

        var chain = resolver.Resolve(null);

        // A single entry proves that after the first timeout neither a second fc-match nor fc-list
        // is tried; each further call could cost another full timeout.
        Assert.Equal(new[] { "fc-match" }, calls);
        Assert.Equal(new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc" }, chain.Faces.Select(f => f.Face.Path));
        Assert.Equal("fc-match did not answer in time; the font folders were searched instead", Assert.Single(chain.Warnings));
    }

    [Fact]
    public void A_helper_that_hangs_is_killed_after_its_timeout()
    {
        // The test needs a shell script, Unix file modes and /proc.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("wallwarden-hang-").FullName;
        try
        {
            var tool = Path.Combine(dir, "fc-match");
            var pidFile = Path.Combine(dir, "pid");
            // The shell writes its own process id, then exec replaces it with sleep under the same
            // id. Without exec, sleep would be a child with another id, and the check below would
            // watch only the shell.
            File.WriteAllText(tool, $"#!/bin/sh\necho $$ > '{pidFile}'\nexec sleep 60\n");
            File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

            // The limit of 300 ms is far below the 60 s sleep, so returning early can only come
            // from the timeout.
            var e = Assert.Throws<TimeoutException>(() => ToolRunner.Run(tool, new[] { "-f", "%{file}" }, TimeSpan.FromMilliseconds(300)));

            Assert.Contains("did not answer within 0.3 s", e.Message);
            int pid = int.Parse(File.ReadAllText(pidFile).Trim());
            // Killed, not left behind: gone (or only a zombie for an instant) once the kill is through.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (IsRunning(pid) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            Assert.False(IsRunning(pid), "the hanging helper is still running");
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A process that has ended but whose parent has not collected it keeps its /proc entry with
    /// state Z, so the entry's existence alone is not enough.
    /// </summary>
    static bool IsRunning(int pid)
    {
        var stat = $"/proc/{pid}/stat";
        if (!File.Exists(stat)) return false;
        // The state letter follows the command name in parentheses, as in "123 (sleep) Z 1". The
        // process can vanish between the existence check and the read, which then throws and
        // counts as not running.
        try { return !File.ReadAllText(stat).Contains(") Z "); }
        catch (IOException) { return false; }
    }

    [Fact]
    public void A_font_path_that_is_a_device_is_refused_without_reading_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        // With fontconfig off and both lists empty, the request is the only source, so an empty
        // chain shows that the device was refused. FileExists and ReadFile keep their defaults, so
        // the real path is examined.
        var resolver = new FontResolver { UseFontconfig = false, ChineseFontFiles = Array.Empty<string>(), LatinFontFiles = Array.Empty<string>() };

        // Reading /dev/zero never reaches an end, so an attempt to read it whole would not return
        // normally.
        var chain = resolver.Resolve("/dev/zero");

        Assert.Contains("cannot use the font file \"/dev/zero\": it is not a regular file (a device, a pipe or a socket); using the system fonts", chain.Warnings);
        Assert.Empty(chain.Faces);
    }
}
