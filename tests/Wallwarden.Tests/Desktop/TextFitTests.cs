using Wallwarden.Desktop.Fonts;
using Wallwarden.Desktop.Rendering;
using Wallwarden.Platform;
using Wallwarden.Shared;
using Wallwarden.Tests.Harness;

namespace Wallwarden.Tests.Desktop;

/// <summary>
/// Every label of every scene, with every panel shown, holds its words inside its box in both languages, as the
/// window draws them (the real fonts, wrapping at the box's width), and in English no label is left in Chinese.
/// </summary>
public class TextFitTests
{
    static readonly TextRenderer? Renderer = Make();

    static TextRenderer? Make()
    {
        var chain = new FontResolver().Resolve(null);
        return chain.Faces.Count == 0 ? null : new TextRenderer(chain);
    }

    public static TheoryData<string, string, int, int> Screens()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var lang in new[] { "zh", "en" })
        {
            data.Add(lang, "Menu", 1280, 720);
            data.Add(lang, "Tutorial", 1280, 720);
            data.Add(lang, "Splash", 1280, 720);
            data.Add(lang, "Level1", 1280, 720);
            data.Add(lang, "Level1", 1024, 768);
            data.Add(lang, "Level10", 1280, 720);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_label_fits_its_box(string language, string screen, int width, int height)
    {
        Assert.True(Renderer != null || Environment.GetEnvironmentVariable("CI") == null, "CI must install the fonts");
        if (Renderer == null) return;
        using var host = screen.StartsWith("Level", StringComparison.Ordinal)
            ? TestHost.Boot(level: int.Parse(screen[5..]), width: width, height: height, language: language)
            : TestHost.BootScene(screen, language: language, width: width, height: height);
        host.Run(1.2f);
        // every panel up at once: what a component writes when it starts (names, counts, prices) is written too
        for (int i = 0; i < 3; i++)
        {
            host.Engine.MakeCurrent();
            foreach (var root in host.Engine.Scenes.ActiveScene.RootObjects.ToArray()) ShowAll(root);
            host.Step();
        }
        host.Engine.MakeCurrent();
        var overflows = new List<string>();
        int measured = 0;
        foreach (var root in host.Engine.Scenes.ActiveScene.RootObjects)
            foreach (var label in Labels(root))
            {
                if (string.IsNullOrEmpty(label.text)) continue;
                // a text missing from the table would still be Chinese in English
                if (language == "en" && label.text.Any(IsChinese)) overflows.Add($"{Path(label.gameObject)} \"{label.text}\" is not in English");
                var box = label.Rect.ScreenRect;
                if (box.width <= 0 || box.height <= 0) continue;
                measured++;
                int px = Math.Max(1, (int)MathF.Round(label.fontSize * host.Engine.UI.Scale));
                if (label.shrinkToFit) px = Renderer.FitToWidth(label.text, px, box.width);
                var size = Renderer.MeasureBlock(label.text, px, box.width);
                // a line's height carries the font's leading above and below the glyphs
                if (size.X > box.width + 1 || size.Y > box.height + 2)
                    overflows.Add($"{Path(label.gameObject)} \"{label.text.Replace("\n", "\\n")}\" needs {size.X:0}x{size.Y:0} in {box.width:0}x{box.height:0}");
            }
        Assert.True(measured > 0, $"only {measured} labels were measured");
        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
    }

    static bool IsChinese(char c) => c >= 0x2E80;

    static void ShowAll(SceneObject o)
    {
        if (o.GetComponent<UIRect>() != null || o.GetComponent<UICanvas>() != null) o.SetActive(true);
        foreach (var c in o.transform.Children.ToArray()) ShowAll(c.gameObject);
    }

    static IEnumerable<UIText> Labels(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is UIText t) yield return t;
        foreach (var ch in o.transform.Children)
            foreach (var t in Labels(ch.gameObject)) yield return t;
    }

    static string Path(SceneObject o) => o.transform.parent == null ? o.name : Path(o.transform.parent.gameObject) + "/" + o.name;
}
