using System.Diagnostics;
using System.Globalization;
using System.Text;
using Wallwarden.Content;
using Wallwarden.Platform;

namespace Wallwarden.Desktop.Fonts;

/// <summary>One face of a font file on disk.</summary>
public sealed record FontFace(string Path, int FaceIndex);

/// <summary>A face read into memory as a standalone font file, with its character map.</summary>
public sealed class LoadedFace
{
    public required FontFace Face { get; init; }
    /// <summary>Single-face font file bytes (split out of a collection when needed).</summary>
    public required byte[] Bytes { get; init; }
    public required CharacterMap Map { get; init; }
    public IReadOnlyList<string> FamilyNames { get; init; } = Array.Empty<string>();
    public bool Covers(string text)
    {
        foreach (var r in text.EnumerateRunes())
            if (!Rune.IsWhiteSpace(r) && !Map.HasGlyph(r.Value)) return false;
        return true;
    }
    public override string ToString() => Face.FaceIndex == 0 ? Face.Path : $"{Face.Path} (face {Face.FaceIndex})";
}

/// <summary>The fonts the text renderer loads, in fallback order, and what went wrong finding them.</summary>
public sealed class FontChain
{
    public LoadedFace? Latin { get; init; }
    public LoadedFace? Chinese { get; init; }
    /// <summary>A --font file that covers no Chinese text; kept in the chain for what it does cover.</summary>
    public LoadedFace? Requested { get; init; }
    public List<string> Warnings { get; } = new();

    /// <summary>Latin first (digits and letters), then the requested font, then the Chinese one.</summary>
    public IReadOnlyList<LoadedFace> Faces
    {
        get
        {
            var list = new List<LoadedFace>(3);
            foreach (var f in new[] { Latin, Requested, Chinese })
                if (f != null && !list.Any(x => x.Face == f.Face)) list.Add(f);
            return list;
        }
    }

    /// <summary>Whether some face of the chain has a glyph for the code point.</summary>
    public bool HasGlyph(int codePoint) => Faces.Any(f => f.Map.HasGlyph(codePoint));
}

/// <summary>
/// Finds the game's fonts: the --font file, else the system's Chinese fonts through fontconfig, else the usual
/// font folders of Linux, Windows and macOS; a Latin font goes first in the chain. File access and the
/// fontconfig tools are replaceable so the fallbacks can be tested.
/// </summary>
public sealed class FontResolver
{
    /// <summary>Characters a Chinese font must have: every Chinese character the game shows.</summary>
    public string ChineseProbe { get; init; } = ChineseCharactersOf(GameTexts.All);
    public string LatinProbe { get; init; } = "0123456789AZaz%/";

    /// <summary>
    /// Runs a tool with an argument list; returns its standard output, or null when it failed; throws
    /// <see cref="TimeoutException"/> when it did not answer in time.
    /// </summary>
    public Func<string, IReadOnlyList<string>, string?> RunTool { get; init; } = ToolRunner.Run;
    public Func<string, bool> FileExists { get; init; } = File.Exists;
    public Func<string, byte[]> ReadFile { get; init; } = path => RegularFile.ReadAllBytes(path, MaxFontBytes);

    /// <summary>The largest font file read (the big CJK collections are about 20 to 60 MiB).</summary>
    public const long MaxFontBytes = 256L * 1024 * 1024;
    /// <summary>Lists the files of a folder matching a pattern ("*" wildcards), sorted.</summary>
    public Func<string, string, IReadOnlyList<string>> ListFiles { get; init; } = DefaultListFiles;

    public IReadOnlyList<string> ChineseFontFiles { get; init; } = DefaultChineseFontFiles();
    public IReadOnlyList<string> LatinFontFiles { get; init; } = DefaultLatinFontFiles();
    /// <summary>Whether to ask fontconfig (Linux and the BSDs).</summary>
    public bool UseFontconfig { get; init; } = !OperatingSystem.IsWindows();

    readonly Dictionary<string, byte[]?> fileCache = new();
    // Set once a fontconfig tool hung: the others are not asked, the font folders are searched instead.
    string? stuckTool;

    /// <summary>The distinct CJK characters (and full-width forms) of some texts.</summary>
    public static string ChineseCharactersOf(IEnumerable<string> texts)
    {
        var set = new SortedSet<int>();
        foreach (var t in texts)
            foreach (var r in t.EnumerateRunes())
                if (r.Value >= 0x2E80) set.Add(r.Value);
        var sb = new StringBuilder();
        foreach (var cp in set) sb.Append(char.ConvertFromUtf32(cp));
        return sb.ToString();
    }

    public FontChain Resolve(string? requestedPath)
    {
        var warnings = new List<string>();
        LoadedFace? requested = null, chinese = null;

        if (!string.IsNullOrWhiteSpace(requestedPath))
        {
            if (!FileExists(requestedPath))
                warnings.Add($"font file \"{requestedPath}\" not found; using the system fonts");
            else
            {
                requested = LoadBest(requestedPath, preferredIndex: null, out string? why);
                if (requested == null) warnings.Add($"cannot use the font file \"{requestedPath}\": {why}; using the system fonts");
                else if (requested.Covers(ChineseProbe)) chinese = requested;
                else warnings.Add($"font file \"{requestedPath}\" has no Chinese characters; a system font is added for them");
            }
        }

        chinese ??= FindChineseFromFontconfig() ?? FindFromFiles(ChineseFontFiles, ChineseProbe);
        var latin = FindLatinFromFontconfig() ?? FindFromFiles(LatinFontFiles, LatinProbe);

        var chain = new FontChain { Latin = latin, Chinese = chinese, Requested = requested == chinese ? null : requested };
        if (stuckTool != null) warnings.Add($"{stuckTool} did not answer in time; the font folders were searched instead");
        chain.Warnings.AddRange(warnings);
        if (chinese == null && latin == null && requested == null)
            chain.Warnings.Add("no usable font found (install fonts-dejavu-core and fonts-noto-cjk, or pass --font); texts are not drawn");
        else if (chinese == null)
            chain.Warnings.Add("no font with Chinese characters found (install fonts-noto-cjk, or pass --font); Chinese texts are not shown");
        return chain;
    }

    LoadedFace? FindChineseFromFontconfig()
    {
        if (!UseFontconfig) return null;
        // The user's configured choice first, when it really covers Chinese.
        var match = AskFontconfig("fc-match", new[] { "-f", "%{file}|%{index}", "sans-serif:lang=zh-cn" });
        if (match != null && TryParseFace(match.Trim(), out var m))
        {
            var f = Load(m.Path, m.FaceIndex, out _);
            if (f != null && f.Covers(ChineseProbe)) return f;
        }
        var list = AskFontconfig("fc-list", new[] { "-f", "%{file}|%{index}|%{family}|%{style}\n", ":lang=zh" });
        if (list == null) return null;
        var candidates = new List<(FontFace face, int rank)>();
        foreach (var line in list.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split('|');
            if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int index)) continue;
            string family = parts.Length > 2 ? parts[2] : "", style = parts.Length > 3 ? parts[3] : "";
            candidates.Add((new FontFace(parts[0], index), RankChinese(family, style)));
        }
        int tries = 0;
        foreach (var (face, _) in candidates.OrderBy(c => c.rank).ThenBy(c => c.face.Path, StringComparer.Ordinal).ThenBy(c => c.face.FaceIndex))
        {
            if (++tries > 8) break; // each try reads a large file; the best ranked ones are enough
            var f = Load(face.Path, face.FaceIndex, out _);
            if (f != null && f.Covers(ChineseProbe)) return f;
        }
        return null;
    }

    LoadedFace? FindLatinFromFontconfig()
    {
        if (!UseFontconfig) return null;
        var match = AskFontconfig("fc-match", new[] { "-f", "%{file}|%{index}", "DejaVu Sans" });
        if (match == null || !TryParseFace(match.Trim(), out var m)) return null;
        var f = Load(m.Path, m.FaceIndex, out _);
        return f != null && f.Covers(LatinProbe) ? f : null;
    }

    string? AskFontconfig(string tool, IReadOnlyList<string> args)
    {
        if (stuckTool != null) return null;
        try
        {
            return RunTool(tool, args);
        }
        catch (TimeoutException)
        {
            stuckTool = tool;
            return null;
        }
    }

    LoadedFace? FindFromFiles(IReadOnlyList<string> patterns, string probe)
    {
        foreach (var pattern in patterns)
        {
            foreach (var path in Expand(pattern))
            {
                var f = LoadBest(path, null, out _);
                if (f != null && f.Covers(probe)) return f;
            }
        }
        return null;
    }

    IEnumerable<string> Expand(string pattern)
    {
        string name = Path.GetFileName(pattern);
        if (!name.Contains('*')) return FileExists(pattern) ? new[] { pattern } : Array.Empty<string>();
        string dir = Path.GetDirectoryName(pattern) ?? ".";
        return ListFiles(dir, name);
    }

    /// <summary>Loads a file's best face: the preferred index, else the Simplified Chinese face of a collection, else the first.</summary>
    LoadedFace? LoadBest(string path, int? preferredIndex, out string? why)
    {
        why = null;
        var data = ReadCached(path, out why);
        if (data == null) return null;
        int count;
        try { count = SfntFont.FaceCount(data); }
        catch (InvalidDataException e) { why = e.Message; return null; }
        int index = preferredIndex ?? 0;
        if (preferredIndex == null && count > 1)
        {
            int bestRank = int.MaxValue;
            for (int i = 0; i < count; i++)
            {
                try
                {
                    var names = SfntFont.ReadFamilyNames(data, i);
                    int rank = names.Count == 0 ? 50 : names.Min(n => RankChinese(n, "Regular"));
                    if (rank < bestRank) { bestRank = rank; index = i; }
                }
                catch (InvalidDataException) { }
            }
        }
        return Load(path, index, out why);
    }

    LoadedFace? Load(string path, int index, out string? why)
    {
        why = null;
        if (!FileExists(path)) { why = "the file does not exist"; return null; }
        var data = ReadCached(path, out why);
        if (data == null) return null;
        try
        {
            var bytes = SfntFont.ExtractFace(data, index);
            return new LoadedFace
            {
                Face = new FontFace(path, index),
                Bytes = bytes,
                Map = SfntFont.ReadCharacterMap(bytes, 0),
                FamilyNames = SfntFont.ReadFamilyNames(bytes, 0),
            };
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException)
        {
            why = e.Message;
            return null;
        }
    }

    byte[]? ReadCached(string path, out string? why)
    {
        why = null;
        if (fileCache.TryGetValue(path, out var cached)) { if (cached == null) why = "the file cannot be read"; return cached; }
        byte[]? data = null;
        try { data = ReadFile(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { why = e.Message; }
        fileCache[path] = data;
        return data;
    }

    /// <summary>Lower is better: Simplified Chinese, sans, regular weight, proportional.</summary>
    internal static int RankChinese(string family, string style)
    {
        int rank = 0;
        string f = family;
        bool simplified = f.Contains(" SC", StringComparison.Ordinal) || f.Contains("GB", StringComparison.Ordinal)
            || f.Contains("Simplified", StringComparison.OrdinalIgnoreCase) || f.Contains("Hei", StringComparison.Ordinal)
            || f.Contains("YaHei", StringComparison.Ordinal) || f.Contains("CN", StringComparison.Ordinal);
        if (!simplified) rank += 8;
        if (f.Contains("Serif", StringComparison.OrdinalIgnoreCase) || f.Contains("Song", StringComparison.OrdinalIgnoreCase) || f.Contains("Ming", StringComparison.OrdinalIgnoreCase)) rank += 4;
        if (f.Contains("Mono", StringComparison.OrdinalIgnoreCase)) rank += 2;
        if (!string.IsNullOrEmpty(style) && !style.Contains("Regular", StringComparison.OrdinalIgnoreCase) && !style.Contains("Book", StringComparison.OrdinalIgnoreCase)) rank += 1;
        return rank;
    }

    internal static bool TryParseFace(string s, out FontFace face)
    {
        face = new FontFace("", 0);
        int bar = s.LastIndexOf('|');
        if (bar <= 0) return false;
        if (!int.TryParse(s.AsSpan(bar + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int index)) return false;
        face = new FontFace(s[..bar], index);
        return true;
    }

    static IReadOnlyList<string> DefaultListFiles(string dir, string pattern)
    {
        try
        {
            if (!Directory.Exists(dir)) return Array.Empty<string>();
            var files = Directory.GetFiles(dir, pattern);
            Array.Sort(files, StringComparer.Ordinal);
            return files;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Array.Empty<string>(); }
    }

    static IReadOnlyList<string> DefaultChineseFontFiles()
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return new[] { "msyh.ttc", "msyh.ttf", "simhei.ttf", "Deng.ttf", "simsun.ttc" }.Select(f => Path.Combine(fonts, f)).ToArray();
        }
        if (OperatingSystem.IsMacOS())
            return new[]
            {
                "/System/Library/Fonts/PingFang.ttc", "/System/Library/Fonts/STHeiti Medium.ttc", "/System/Library/Fonts/STHeiti Light.ttc",
                "/System/Library/Fonts/Hiragino Sans GB.ttc", "/Library/Fonts/Arial Unicode.ttf", "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
            };
        return new[]
        {
            "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
            "/usr/share/fonts/opentype/noto/NotoSansCJK-*.ttc",
            "/usr/share/fonts/opentype/noto/NotoSansCJKsc-*.otf",
            "/usr/share/fonts/noto-cjk/NotoSansCJK-*.ttc",
            "/usr/share/fonts/google-noto-cjk/NotoSansCJK-*.ttc",
            "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
            "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
            "/usr/share/fonts/truetype/arphic/uming.ttc",
            "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        };
    }

    static IReadOnlyList<string> DefaultLatinFontFiles()
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return new[] { "segoeui.ttf", "arial.ttf", "tahoma.ttf" }.Select(f => Path.Combine(fonts, f)).ToArray();
        }
        if (OperatingSystem.IsMacOS())
            return new[] { "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf", "/System/Library/Fonts/Helvetica.ttc" };
        return new[]
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        };
    }
}

/// <summary>Runs a helper program with an argument list (never through a shell) and returns its output.</summary>
public static class ToolRunner
{
    /// <summary>How long a helper may take; fontconfig answers in milliseconds once its cache is built.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(3);

    public static string? Run(string program, IReadOnlyList<string> args) => Run(program, args, DefaultTimeout);

    /// <summary>The program's output, or null when it failed or is missing; <see cref="TimeoutException"/> when it hung (it is killed).</summary>
    public static string? Run(string program, IReadOnlyList<string> args, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            CreateNoWindow = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return null;
            p.StandardInput.Close();
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeout))
            {
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                throw new TimeoutException($"{program} did not answer within {timeout.TotalSeconds:0.#} s");
            }
            p.WaitForExit();
            return p.ExitCode == 0 ? stdout.Result : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // not installed or not runnable
        }
    }
}
