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
    public const string UpgradeHint = "点击弓箭手升级";

    public const string LessonTitle = "投掷武器";
    public const string LessonBody = "按住手雷或燃烧瓶, 拖到战场上松开";
    public const string LessonClose = "知道了";

    public const string DevCoinsAdded = "金币 +999999";
    public const string DevLevelsOpened = "全部关卡已开启";

    /// <summary>Every text above.</summary>
    public static IReadOnlyList<string> All { get; } = typeof(PlayerTexts)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();
}
