namespace Wallwarden.Shared;

/// <summary>
/// The texts the battle's panels, hints, lesson and toasts show the player, in one place for every layer that
/// shows them.
/// </summary>
public static class PlayerTexts
{
    public const string LevelPrefix = "Level ";
    public const string StartHint = "守住城墙!";
    public const string PauseTitle = "暂停";
    public const string Resume = "继续";
    public const string VictoryTitle = "胜利!";
    public const string FailTitle = "城墙失守!";

    // what a battle gave, on the victory and failure panels
    public const string CoinsLabel = "金币";
    public const string KillsLabel = "击败敌人";
    public const string WallLabel = "城墙";

    public const string Loading = "加载中";

    public const string SwipeHint = "拖动战场\n左右查看";
    public const string DontShowAgain = "不再显示";
    public const string HireHint = "点击空位雇佣弓箭手";
    public const string UpgradeHint = "点击价签升级弓箭手";

    // the archers on the wall, by rank, and the shop rows that sell their damage
    public const string Bowman1 = "弓手";
    public const string Bowman2 = "老练弓手";
    public const string Bowman3 = "神射手";
    public const string Crossbowman1 = "弩手";
    public const string Crossbowman2 = "重甲弩手";
    public const string Crossbowman3 = "精英弩手";
    public const string BowmanDamage = "弓手伤害";
    public const string CrossbowmanDamage = "弩手伤害";

    // what the pointer over a slot tells: what the next purchase brings and what it costs
    public const string HoverHire = "雇佣 {0}";
    public const string HoverUpgrade = "升级为 {0}";
    public const string HoverTop = "{0} · 已满级";
    public const string HoverStats = "伤害 {0} · 每 {1} 秒一发 · 射程 {2}";
    public const string HoverStatsBought = "伤害 {0} (+{1}) · 每 {2} 秒一发 · 射程 {3}";
    public const string HoverPrice = "{0} 金币";

    public const string LessonTitle = "投掷武器";
    public const string LessonBody = "按住手雷或燃烧瓶, 拖到战场上松开";
    public const string LessonClose = "知道了";

    // the main menu
    public const string Play = "开始游戏";
    public const string Shop = "商店";
    public const string HowToPlay = "玩法";
    public const string Settings = "设置";
    public const string Exit = "退出";
    public const string LinkHome = "主页";
    public const string LinkNews = "动态";
    public const string LinkGroup = "玩家群";

    // the map
    /// <summary>Put before a world's name on its map page.</summary>
    public const string Chapter1 = "第一章  ", Chapter2 = "第二章  ", Chapter3 = "第三章  ";
    public const string UnlockAll = "开启全部";

    // the shop
    public const string TabWall = "城墙";
    public const string TabBoosts = "强化箭";
    public const string TabArchers = "弓箭手";
    public const string TabCoins = "金币";
    public const string WallName = "城墙加固";
    /// <summary>{0}: the percentage one step adds.</summary>
    public const string WallAbout = "每一级让城墙在每场战斗中\n多出 {0}% 的生命";
    public const string LightningName = "闪电箭";
    public const string PoisonName = "毒箭";
    public const string FreezeName = "冰冻箭";
    public const string LightningAbout = "击中时电晕敌人";
    public const string PoisonAbout = "让敌人持续中毒";
    public const string FreezeAbout = "让敌人冻住不动";
    public const string ArchersAbout = "弓箭手在战斗中雇佣在城墙上;\n在这里为每一种弓箭手购买额外伤害";
    public const string CoinsAbout = "击败敌人会掉落金币, 稍后自动收下;\n还没通过的关卡掉落得更多。\n失败会损失一半金币。";
    public const string NotEnoughCoinsTitle = "金币不足!";
    public const string NotEnoughCoinsBody = "观看一段视频即可获得金币";
    public const string Close = "关闭";

    // the settings and their questions
    public const string SoundLabel = "音效";
    public const string MusicLabel = "音乐";
    public const string ResetLevels = "重置关卡";
    public const string EraseAll = "清除全部进度";
    public const string ResetLevelsQuestion = "重新锁定第 1 关以后的所有关卡?\n金币、星星、升级和道具都会保留。";
    public const string EraseAllQuestion = "清除全部进度?\n金币、关卡、星星、升级和道具都将清空,\n无法恢复。";
    public const string Cancel = "取消";
    public const string ResetConfirm = "重置";
    public const string EraseConfirm = "清除";

    // the how-to-play pages
    public const string HowToPlayTitle = "玩法说明";
    public const string Back = "返回";
    public const string AimTitle = "瞄准";
    public const string AimBody = "弩会自动射击最近的敌人。\n点击战场, 弩会朝那里射击 5 秒。";
    public const string ThrowTitle = "投掷";
    public const string ThrowBody = "按住手雷或燃烧瓶, 拖到战场上松开。\n投掷消耗燃料, 燃料会慢慢恢复。";
    public const string BoostTitle = "强化箭";
    public const string BoostBody = "打开强化面板, 选择闪电箭、毒箭或冰冻箭,\n一段时间内每支箭都带上它的效果。";
    public const string ArcherTitle = "弓箭手";
    public const string ArcherBody = "点击城墙上的空位, 花金币雇佣弓箭手;\n点击他脚下的价签可以升级。";
    public const string PauseBody = "点击右上角的暂停按钮, 或按 Esc、P 键,\n战斗就会暂停。";

    public const string DevCoinsAdded = "金币 +999999";
    public const string DevLevelsOpened = "全部关卡已开启";

    /// <summary>Every text above.</summary>
    public static IReadOnlyList<string> All { get; } = typeof(PlayerTexts)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();
}
