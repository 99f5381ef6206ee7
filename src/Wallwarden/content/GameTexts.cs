namespace Wallwarden.Content;

/// <summary>
/// Every string the game can put on the screen (format strings with their placeholders), so that a test can
/// check the fonts cover each character: the battle's panels, hints, lesson and toasts from
/// <see cref="Shared.PlayerTexts"/>, and the rest below. Add a text here when the game starts showing it.
/// </summary>
public static class GameTexts
{
    public static IReadOnlyList<string> All { get; } = Shared.PlayerTexts.All.Concat(new[]
    {
        // floating combat text and messages
        "暴击!",
        "金币不足!",
        "此处禁止引爆!",
        "失去{0}金币",
        // menus, battle panels and hints
        "点击战场瞄准射击",
        // level map, upgrades and HUD
        "Lv",
        "解锁",
        "最大",
        "升级伤害 = ",
        "Level ",
        "%",
        "/",
        "x",
        // numbers: damage, coins, prices, counters, the frame-time overlay
        "0123456789",
        "-.",
        "{0:0.0} ms ({1:0.} fps)",
        "Playing  ·  spawned /  ·  on the field ",
        "+",
        // the shop's entries, the how-to-play keys
        Progress.ShopTexts.Current,
        Progress.ShopTexts.Left,
        Progress.ShopTexts.Max,
        Progress.ShopTexts.ExtraDamage,
        "Esc",
    }).Concat(EnemyTemplates.BossTitles) // and the bosses' names over their bar
        .Concat(Worlds.All.Select(w => w.name)).ToArray(); // and the worlds' on their map pages
}
