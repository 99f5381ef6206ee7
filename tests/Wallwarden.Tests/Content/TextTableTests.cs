/*
 * Checks the text table key by key, then boots menu scenes to see the language their labels really
 * show. The language belongs to the engine that is current, so Label makes its host current before
 * it reads, and a test does the same before it sets LanguageState.
 */
using System.Text.RegularExpressions;
using Wallwarden.Platform;
using Wallwarden.Shared;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;

namespace Wallwarden.Tests.Content;

/// <summary>The table of the texts a player sees: both languages of every key, and labels that follow a change of language.</summary>
public class TextTableTests
{
    /// <summary>
    /// Matches {0} and {1:0.0} with the format included, so {0:0.0} in one language against {0} in
    /// the other counts as a difference.
    /// </summary>
    static readonly Regex Placeholder = new(@"\{\d+(:[^}]*)?\}");

    [Fact]
    public void Every_key_has_both_languages_with_the_same_placeholders()
    {
        // An empty table would pass the loop below without a single check.
        Assert.True(Texts.All.Count > 50, "the table is read whole");
        Assert.Equal(Texts.All.Count, Texts.All.Select(t => t.Key).Distinct().Count());
        foreach (var t in Texts.All)
        {
            Assert.False(string.IsNullOrWhiteSpace(t.Key));
            Assert.False(string.IsNullOrWhiteSpace(t.Chinese), $"{t.Key} has no Chinese");
            Assert.False(string.IsNullOrWhiteSpace(t.English), $"{t.Key} has no English");
            // The Chinese characters and full-width forms lie from U+2E80 up; accented letters and
            // curly quotes lie below it and pass.
            Assert.False(t.English.Any(c => c >= 0x2E80), $"{t.Key}: \"{t.English}\" is not English");
            // Sorted because word order differs between languages: "{1} / {0}" may stand against
            // "{0} / {1}". Repeats are kept, so {0} used twice on one side only fails.
            var zh = Placeholder.Matches(t.Chinese).Select(m => m.Value).OrderBy(v => v);
            var en = Placeholder.Matches(t.English).Select(m => m.Value).OrderBy(v => v);
            Assert.True(zh.SequenceEqual(en), $"{t.Key}: \"{t.Chinese}\" and \"{t.English}\" take different values");
        }
    }

    [Theory]
    [InlineData(null, "开始游戏")]
    [InlineData("zh", "开始游戏")]
    [InlineData("en", "Play")]
    public void The_language_comes_from_the_launch_and_is_Chinese_by_default(string? language, string play)
    {
        using var host = TestHost.BootScene(Shared.SceneNames.Menu, language: language);
        host.Step(2);
        Assert.Equal(play, Label(host, "Play"));
    }

    [Fact]
    public void A_change_of_language_reaches_shown_labels_at_once_and_hidden_ones_when_they_show()
    {
        using var host = TestHost.BootScene(Shared.SceneNames.Menu);
        host.Step(2);
        Assert.Equal("开始游戏", Label(host, "Play"));
        host.Engine.MakeCurrent();
        LanguageState.Set(Language.English);
        // No Step lies between the change and this read, so a shown label must change within the
        // Set call itself.
        Assert.Equal("Play", Label(host, "Play"));
        Assert.Equal(Language.English, LanguageState.Current);

        // the shop was never opened: its words, and the ones its entries make, are English when it is
        MainMenuHomeScene.Instance!.OpenShop(true);
        host.Step(2);
        var shop = MainMenuHomeScene.Instance.ShopUI!;
        // Inactive children are included, so entries that are hidden in the open shop are held to
        // the same rule.
        var texts = shop.GetComponentsInChildren<UIText>(includeInactive: true).Select(t => t.text).ToList();
        Assert.Contains("Stronger wall", texts);
        Assert.Contains(texts, t => t.StartsWith("Now: ", StringComparison.Ordinal));
        Assert.DoesNotContain(texts, t => t.Any(c => c >= 0x2E80));

        // and back
        host.Engine.MakeCurrent();
        LanguageState.Set(Language.Chinese);
        Assert.Contains("城墙加固", shop.GetComponentsInChildren<UIText>(includeInactive: true).Select(t => t.text));
    }

    [Fact]
    public void Two_engines_side_by_side_speak_their_own_language()
    {
        using var zh = TestHost.BootScene(Shared.SceneNames.Menu, language: "zh");
        using var en = TestHost.BootScene(Shared.SceneNames.Menu, language: "en");
        // Both engines are up before either label is read, so a language kept for the whole
        // process would show the same word twice.
        zh.Step(); en.Step();
        Assert.Equal("开始游戏", Label(zh, "Play"));
        Assert.Equal("Play", Label(en, "Play"));
    }

    /// <summary>
    /// Takes the first root object that has a child of the button's name, then the text of that
    /// child's "Label". First throws when no root has it, so a renamed button fails loudly.
    /// </summary>
    static string Label(TestHost host, string button)
    {
        host.Engine.MakeCurrent();
        var b = host.Engine.Scenes.ActiveScene.RootObjects.Select(r => r.Find(button)).First(o => o != null)!;
        return b.Find("Label")!.GetComponent<UIText>()!.text;
    }
}
