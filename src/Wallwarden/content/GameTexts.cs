namespace Wallwarden.Content;

/// <summary>
/// Every string the game can put on the screen (format strings with their placeholders), so that a test can
/// check the fonts cover each character: the table of <see cref="Shared.Texts"/> in every language, and the few
/// pieces shown beside its texts (numbers, signs).
/// </summary>
public static class GameTexts
{
    public static IReadOnlyList<string> All { get; } = Shared.Texts.All
        .SelectMany(t => new[] { t.Chinese, t.English })
        .Concat(new[]
        {
            "0123456789",
            "-.+%/x×",
            "{0:0.0} ms ({1:0.} fps)",
            "Playing  ·  spawned /  ·  on the field ",
        }).ToArray();
}
