/*
 * Scans the C# sources of the game library as text and fails when a folder names a namespace its
 * rule forbids. Rules gives the theory one case per folder; each case builds a single pattern from
 * the forbidden names, tries it line by line and gathers the hits before it asserts. Root finds
 * the sources by climbing from the test binaries, so the tests need a checkout around them.
 */
using System.Text.RegularExpressions;

namespace Wallwarden.Tests.Layering;

/// <summary>The arrows between the game's folders point one way (ARCHITECTURE.md has the table).</summary>
public class LayerTests
{
    static readonly string[] Subsystems = { "battle", "weapons", "enemies", "progress", "ui", "audio", "boot" };

    /// <summary>Each folder of the game library and the namespaces its code must not name.</summary>
    public static TheoryData<string, string[]> Rules
    {
        get
        {
            var all = new[] { "Battle", "Weapons", "Enemies", "Progress", "UI", "Audio", "Boot", "Shared", "Drivers", "Content", "Hosting" };
            var rules = new TheoryData<string, string[]>
            {
                { "platform", all },
                { "shared", all },
                { "drivers", new[] { "Content", "Hosting" } },
                { "content", new[] { "Hosting" } },
            };
            // These folders share one list that holds none of their own names, so battle may name
            // Weapons and the reverse.
            foreach (var s in Subsystems) rules.Add(s, new[] { "Drivers", "Content", "Hosting" });
            return rules;
        }
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_folder_names_nothing_above_it(string folder, string[] forbidden)
    {
        var dir = Path.Combine(Root(), "src", "Wallwarden", folder);
        Assert.True(Directory.Exists(dir), dir);
        // Becomes an alternation such as "Content|Hosting". The first branch below needs a
        // capitalised member after the name, so the bare word Content is no hit.
        var names = string.Join("|", forbidden);
        // "using Wallwarden.Content;", "Wallwarden.Content.X", and a namespace-relative "Content.X"
        var reference = new Regex($@"(?<![\w.])(?:Wallwarden\.)?({names})(?:\.[A-Z]\w*)+|using\s+Wallwarden\.({names})\b");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
        {
            int n = 0;
            foreach (var line in File.ReadLines(file))
            {
                n++;
                var code = line.Split("//")[0];
                // The list for shared holds Shared itself, so a declaration like "namespace
                // Wallwarden.Shared.X" would otherwise count as a hit.
                if (code.TrimStart().StartsWith("namespace ", StringComparison.Ordinal)) continue;
                // Only the first branch fills group 1. A using directive leaves it empty and so
                // can't pass as an engine member.
                var m = reference.Match(code);
                if (!m.Success) continue;
                // the engine's own Audio and UI members ("Audio.StopAll()") are not the subsystems of those names
                bool engineMember = folder == "platform" && m.Groups[1].Value is "Audio" or "UI" && !m.Value.StartsWith("Wallwarden.", StringComparison.Ordinal);
                if (!engineMember) found.Add($"{Path.GetRelativePath(Root(), file)}:{n}: {line.Trim()}");
            }
        }
        Assert.Empty(found);
    }

    static string Root()
    {
        // Climbs until a folder holds the solution file; above the drive's root Parent is null,
        // which ends the loop and throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Wallwarden.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository root was not found");
    }
}
