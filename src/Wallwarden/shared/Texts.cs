/*
 * Pairs each piece of wording with its translation in a PlayerText, the Chinese string first and
 * the English second, held in a public static readonly field. On first use of the class the field
 * initializers run from top to bottom; then the static constructor walks the public static fields
 * by reflection, gives each entry its field's name as key and collects the entries in All. A new
 * text therefore needs only its field, and renaming a field changes its key. Values known only at
 * run time enter through numbered placeholders, while others, such as the 5 seconds of aiming, are
 * written into the words and must be kept in step with the game by hand.
 */
using System.Reflection;

namespace Wallwarden.Shared;

/// <summary>
/// Every text the game shows a player, in Chinese (the game's own words) and English, under one key each (the
/// field's name). Log lines and stored keys are not here: they never change with the language. A text that starts
/// being shown goes in here with both languages; a test checks that none is empty and that both have the same
/// placeholders.
/// </summary>
public static class Texts
{
    // ---- the battle's panels -----------------------------------------------------------------
    /// <summary>Put before the level's number on the start panel and the HUD.</summary>
    public static readonly PlayerText LevelPrefix = new("Level ", "Level ");
    /// <summary>At the end of the wave bar: {0} the wave under way, {1} the level's waves.</summary>
    public static readonly PlayerText WaveCount = new("第 {0}/{1} 波", "Wave {0}/{1}");
    public static readonly PlayerText StartHint = new("守住城墙!", "Hold the wall!");
    public static readonly PlayerText PauseTitle = new("暂停", "Paused");
    public static readonly PlayerText Resume = new("继续", "Resume");
    public static readonly PlayerText VictoryTitle = new("胜利!", "Victory!");
    public static readonly PlayerText FailTitle = new("城墙失守!", "The wall has fallen!");
    // what a battle gave, on the victory and failure panels
    public static readonly PlayerText CoinsLabel = new("金币", "Coins");
    public static readonly PlayerText KillsLabel = new("击败敌人", "Defeated");
    /// <summary>
    /// Has the same words as the shop's TabWall but its own key, so a change to the result panels'
    /// label leaves the shop's tab alone. CoinsLabel and TabCoins are split in the same way.
    /// </summary>
    public static readonly PlayerText WallLabel = new("城墙", "Wall");
    public static readonly PlayerText Loading = new("加载中", "Loading");

    // ---- hints, the lesson, floating texts -----------------------------------------------------
    public static readonly PlayerText SwipeHint = new("拖动战场\n左右查看", "Drag to\nlook along");
    public static readonly PlayerText DontShowAgain = new("不再显示", "Hide it");
    public static readonly PlayerText HireHint = new("点击空位雇佣弓箭手", "Click a free slot to hire an archer");
    public static readonly PlayerText UpgradeHint = new("点击价签升级弓箭手", "Click the price tag to upgrade");

    // ---- the archers on the wall, by rank, and the shop rows that sell their damage --------------
    public static readonly PlayerText Bowman1 = new("弓手", "Bowman");
    public static readonly PlayerText Bowman2 = new("老练弓手", "Veteran bowman");
    public static readonly PlayerText Bowman3 = new("神射手", "Marksman");
    public static readonly PlayerText Crossbowman1 = new("弩手", "Crossbowman");
    public static readonly PlayerText Crossbowman2 = new("重甲弩手", "Armoured crossbowman");
    public static readonly PlayerText Crossbowman3 = new("精英弩手", "Elite crossbowman");
    public static readonly PlayerText BowmanDamage = new("弓手伤害", "Bowmen");
    public static readonly PlayerText CrossbowmanDamage = new("弩手伤害", "Crossbowmen");
    // what the pointer over a slot tells: what the next purchase brings and what it costs
    public static readonly PlayerText HoverHire = new("雇佣 {0}", "Hire {0}");
    /// <summary>
    /// Takes the name of the rank being bought, so a Bowman1 slot would read "Upgrade to Veteran
    /// bowman". The names are written to stand alone too, which is why they keep their capital in
    /// the middle of this phrase.
    /// </summary>
    public static readonly PlayerText HoverUpgrade = new("升级为 {0}", "Upgrade to {0}");
    public static readonly PlayerText HoverTop = new("{0} · 已满级", "{0} · top rank");
    /// <summary>
    /// The placeholders are damage, seconds between shots and range, in that order: 10, 1.5 and 8
    /// give "Damage 10 · a shot every 1.5 s · range 8". HoverStatsBought numbers them differently,
    /// so the two can't share one list of arguments.
    /// </summary>
    public static readonly PlayerText HoverStats = new("伤害 {0} · 每 {1} 秒一发 · 射程 {2}", "Damage {0} · a shot every {1} s · range {2}");
    /// <summary>
    /// The bought bonus takes {1}, which moves the seconds to {2} and the range to {3}: 10, 5, 1.5
    /// and 8 give "Damage 10 (+5) · a shot every 1.5 s · range 8". The plus sign is part of the
    /// text, so the bonus is passed without one.
    /// </summary>
    public static readonly PlayerText HoverStatsBought = new("伤害 {0} (+{1}) · 每 {2} 秒一发 · 射程 {3}", "Damage {0} (+{1}) · a shot every {2} s · range {3}");
    public static readonly PlayerText HoverPrice = new("{0} 金币", "{0} coins");
    public static readonly PlayerText AimHint = new("点击战场瞄准射击", "Click the field to aim");
    public static readonly PlayerText LessonTitle = new("投掷武器", "Throwables");
    /// <summary>
    /// Line breaks are set by hand for each language: the English breaks after the first comma
    /// while the shorter Chinese stays on one line. When rewording, place the breaks again for that
    /// language only; just the placeholders have to match between the two.
    /// </summary>
    public static readonly PlayerText LessonBody = new("按住手雷或燃烧瓶, 拖到战场上松开", "Hold a grenade or a flame bottle,\ndrag it onto the field and let go");
    public static readonly PlayerText LessonClose = new("知道了", "Got it");
    public static readonly PlayerText Critical = new("暴击!", "Critical!");
    public static readonly PlayerText NoThrowHere = new("此处禁止引爆!", "Not here!");
    /// <summary>
    /// The shop's NotEnoughCoinsTitle has the same Chinese, but its English goes without the
    /// exclamation mark, so the two entries are not interchangeable.
    /// </summary>
    public static readonly PlayerText NotEnoughCoins = new("金币不足!", "Not enough coins!");
    /// <summary>{0}: the coins a defeat took.</summary>
    public static readonly PlayerText CoinsLost = new("失去{0}金币", "Lost {0} coins");
    /// <summary>Over a hire slot still locked: {0} the level it opens at.</summary>
    public static readonly PlayerText UnlockAtLevel = new("Lv{0}解锁", "Lv{0}");

    // ---- the main menu -------------------------------------------------------------------------
    public static readonly PlayerText Play = new("开始游戏", "Play");
    public static readonly PlayerText Shop = new("商店", "Shop");
    /// <summary>
    /// The menu's button. HowToPlayTitle heads the pages themselves: the English is the same, but
    /// the Chinese there is longer, so merging the two would change what a Chinese player reads.
    /// </summary>
    public static readonly PlayerText HowToPlay = new("玩法", "How to play");
    public static readonly PlayerText Settings = new("设置", "Settings");
    public static readonly PlayerText Exit = new("退出", "Exit");
    public static readonly PlayerText LinkHome = new("主页", "Home");
    public static readonly PlayerText LinkNews = new("动态", "News");
    public static readonly PlayerText LinkGroup = new("玩家群", "Group");

    // ---- the map -------------------------------------------------------------------------------
    /// <summary>A world's map page: {0} the world's name.</summary>
    public static readonly PlayerText Chapter1 = new("第一章  {0}", "Chapter 1  {0}");
    /// <summary>
    /// The chapter number is part of the words, so each world needs its own entry and only the
    /// world's name is filled in: World2 gives "Chapter 2  Autumn Wood". A further world would need
    /// both a Chapter and a World text.
    /// </summary>
    public static readonly PlayerText Chapter2 = new("第二章  {0}", "Chapter 2  {0}");
    public static readonly PlayerText Chapter3 = new("第三章  {0}", "Chapter 3  {0}");
    public static readonly PlayerText World1 = new("翠谷", "Green Vale");
    public static readonly PlayerText World2 = new("秋林", "Autumn Wood");
    public static readonly PlayerText World3 = new("雪原", "Snowfield");
    public static readonly PlayerText UnlockAll = new("开启全部", "Open all");

    // ---- the note on a kind of enemy's first appearance --------------------------------------------
    /// <summary>{0}: the kind's name.</summary>
    public static readonly PlayerText NewEnemy = new("新敌人: {0}", "New enemy: {0}");
    /// <summary>
    /// Each kind has two texts: the name, which fits the {0} of NewEnemy ("New enemy: Walker"), and
    /// a field with the same name plus Line that tells how it behaves. Add both for a new kind.
    /// </summary>
    public static readonly PlayerText EnemyWalker = new("步兵", "Walker");
    public static readonly PlayerText EnemyWalkerLine = new("走到城墙下, 挥刀砍墙", "Walks to the wall and hacks at it");
    public static readonly PlayerText EnemyRunner = new("快腿兵", "Runner");
    public static readonly PlayerText EnemyRunnerLine = new("跑得飞快, 但一碰就倒", "Fast, but falls at a touch");
    public static readonly PlayerText EnemyShooter = new("射手兵", "Shooter");
    public static readonly PlayerText EnemyShooterLine = new("在远处停下, 朝城墙射击", "Stops at a distance and shoots at the wall");
    public static readonly PlayerText EnemyBomber = new("炸药兵", "Bomber");
    public static readonly PlayerText EnemyBomberLine = new("背着炸药桶冲向城墙, 倒下时会爆炸", "Carries a powder keg to the wall; it blows up when it falls");
    public static readonly PlayerText EnemyHeavy = new("重甲兵", "Heavy");
    /// <summary>
    /// States as a fact that the kind resists freezing and poison, as BossWarlordLine does for its
    /// boss. Nothing here ties the sentence to the enemy's real behaviour, so a change to those
    /// immunities needs a change of words in both languages.
    /// </summary>
    public static readonly PlayerText EnemyHeavyLine = new("又慢又硬, 不怕冰冻和毒", "Slow and armoured; no freezing, no poison");
    public static readonly PlayerText EnemyThrower = new("投弹兵", "Thrower");
    public static readonly PlayerText EnemyThrowerLine = new("躲在后面, 把手雷扔上城墙", "Stays back and lobs grenades onto the wall");
    public static readonly PlayerText EnemyMinion = new("小鬼", "Minion");
    public static readonly PlayerText EnemyMinionLine = new("被召唤者叫出来, 又快又弱", "Called up by a caller; quick and weak");
    public static readonly PlayerText EnemyCaller = new("召唤者", "Caller");
    public static readonly PlayerText EnemyCallerLine = new("边走边从地里召唤小鬼", "Calls minions out of the ground as it walks");
    /// <summary>
    /// The bosses' lines carry the word "Boss" themselves, because the matching names, such as
    /// BossWarlord, are plain names that also stand over the health bar and don't say it.
    /// </summary>
    public static readonly PlayerText BossWarlordLine = new("首领: 巨大强壮, 不怕冰冻和毒", "Boss: huge and strong; no freezing, no poison");
    public static readonly PlayerText BossReaverLine = new("首领: 在远处扔出巨型手雷", "Boss: lobs great grenades from afar");
    public static readonly PlayerText BossFrostKingLine = new("首领: 边走边召唤小鬼, 重击城墙", "Boss: calls minions as it comes and pounds the wall");

    // ---- the bosses, over their bar --------------------------------------------------------------
    public static readonly PlayerText BossWarlord = new("督军", "Warlord");
    public static readonly PlayerText BossReaver = new("掠夺者", "Reaver");
    public static readonly PlayerText BossFrostKing = new("霜王", "Frost King");

    // ---- the shop ------------------------------------------------------------------------------
    public static readonly PlayerText TabWall = new("城墙", "Wall");
    public static readonly PlayerText TabBoosts = new("强化箭", "Boosts");
    public static readonly PlayerText TabArchers = new("弓箭手", "Archers");
    public static readonly PlayerText TabCoins = new("金币", "Coins");
    public static readonly PlayerText WallName = new("城墙加固", "Stronger wall");
    /// <summary>{0}: the percentage one step adds.</summary>
    public static readonly PlayerText WallAbout = new("每一级让城墙在每场战斗中\n多出 {0}% 的生命", "Each step gives the wall {0}% more\nhealth in every battle");
    public static readonly PlayerText LightningName = new("闪电箭", "Lightning");
    public static readonly PlayerText PoisonName = new("毒箭", "Poison");
    public static readonly PlayerText FreezeName = new("冰冻箭", "Freeze");
    public static readonly PlayerText LightningAbout = new("击中时电晕敌人", "Stuns on a hit");
    public static readonly PlayerText PoisonAbout = new("让敌人持续中毒", "Poisons over time");
    public static readonly PlayerText FreezeAbout = new("让敌人冻住不动", "Freezes in place");
    /// <summary>
    /// The breaks fall at different points in the two languages, each chosen for the length of its
    /// own lines, so a reworded half needs its break checked by itself.
    /// </summary>
    public static readonly PlayerText ArchersAbout = new("弓箭手在战斗中雇佣在城墙上;\n在这里为每一种弓箭手购买额外伤害",
        "Archers are hired on the wall during a battle;\nhere you buy extra damage for each kind");
    /// <summary>
    /// The loss of half the coins is written out in words here, while CoinsLost shows the actual
    /// amount through a placeholder. If the share changes, this sentence has to be edited in both
    /// languages; CoinsLost needs no edit.
    /// </summary>
    public static readonly PlayerText CoinsAbout = new("击败敌人会掉落金币, 稍后自动收下;\n还没通过的关卡掉落得更多。\n失败会损失一半金币。",
        "Defeated enemies drop coins, collected\na moment later; levels not yet passed\ndrop more. A defeat costs half your coins.");
    public static readonly PlayerText NotEnoughCoinsTitle = new("金币不足!", "Not enough coins");
    public static readonly PlayerText NotEnoughCoinsBody = new("观看一段视频即可获得金币", "Watch a video to get coins");
    public static readonly PlayerText Close = new("关闭", "Close");
    // the words the shop's entries put before their numbers
    public static readonly PlayerText ShopCurrent = new("当前: ", "Now: ");
    /// <summary>
    /// Ends in a space because the number is put directly after it: with 3 items it reads "Owned:
    /// 3". Trimming the string would run the colon and the number together.
    /// </summary>
    public static readonly PlayerText ShopLeft = new("剩余: ", "Owned: ");
    public static readonly PlayerText ShopMax = new("最大", "Max");
    /// <summary>
    /// The equals sign and the space after it belong to the prefix, so the caller adds only the
    /// number: "Extra damage = 5".
    /// </summary>
    public static readonly PlayerText ShopExtraDamage = new("升级伤害 = ", "Extra damage = ");

    // ---- the settings and their questions --------------------------------------------------------
    public static readonly PlayerText SoundLabel = new("音效", "Sound");
    public static readonly PlayerText MusicLabel = new("音乐", "Music");
    public static readonly PlayerText ResetLevels = new("重置关卡", "Reset levels");
    public static readonly PlayerText EraseAll = new("清除全部进度", "Erase all progress");
    /// <summary>
    /// Lists exactly what survives the reset, so it is a promise to the player: if the reset starts
    /// to clear anything more, this list must change with it. EraseAllQuestion names the same four
    /// things, and the levels too, as lost.
    /// </summary>
    public static readonly PlayerText ResetLevelsQuestion = new("重新锁定第 1 关以后的所有关卡?\n金币、星星、升级和道具都会保留。",
        "Lock every level after level 1 again?\nCoins, stars, upgrades and items are kept.");
    public static readonly PlayerText EraseAllQuestion = new("清除全部进度?\n金币、关卡、星星、升级和道具都将清空,\n无法恢复。",
        "Erase all progress?\nCoins, levels, stars, upgrades and items\nare cleared for good.");
    public static readonly PlayerText MusicVolume = new("音乐音量", "Music volume");
    public static readonly PlayerText EffectsVolume = new("音效音量", "Effects volume");
    public static readonly PlayerText FullScreen = new("全屏", "Full screen");
    public static readonly PlayerText WindowSize = new("窗口大小", "Window size");
    public static readonly PlayerText LanguageLabel = new("语言", "Language");
    /// <summary>The language's own name, shown as the language setting's value.</summary>
    public static readonly PlayerText LanguageName = new("中文", "English");
    public static readonly PlayerText DamageNumbers = new("伤害数字", "Damage numbers");
    public static readonly PlayerText ScreenShake = new("城墙震动", "Wall shake");
    public static readonly PlayerText KeepSpeed = new("保持加速", "Keep speed");
    public static readonly PlayerText MuteUnfocused = new("后台静音", "Mute in background");
    public static readonly PlayerText On = new("开", "On");
    public static readonly PlayerText Off = new("关", "Off");
    public static readonly PlayerText Cancel = new("取消", "Cancel");
    /// <summary>
    /// The short word for the answer, kept apart from ResetLevels, which names the whole action.
    /// EraseConfirm stands to EraseAll in the same way.
    /// </summary>
    public static readonly PlayerText ResetConfirm = new("重置", "Reset");
    public static readonly PlayerText EraseConfirm = new("清除", "Erase");

    // ---- the how-to-play pages --------------------------------------------------------------------
    public static readonly PlayerText HowToPlayTitle = new("玩法说明", "How to play");
    public static readonly PlayerText Back = new("返回", "Back");
    public static readonly PlayerText AimTitle = new("瞄准", "Aim");
    /// <summary>
    /// The 5 seconds are fixed words here and again in TipCrossbowBody and HelpAim. A different
    /// aiming time means editing all three, in both languages, or the texts will contradict each
    /// other.
    /// </summary>
    public static readonly PlayerText AimBody = new("弩会自动射击最近的敌人。\n点击战场, 弩会朝那里射击 5 秒。",
        "The crossbow shoots the nearest enemy by itself.\nClick the field and it shoots there for 5 seconds.");
    public static readonly PlayerText ThrowTitle = new("投掷", "Throw");
    public static readonly PlayerText ThrowBody = new("按住手雷或燃烧瓶, 拖到战场上松开。\n投掷消耗燃料, 燃料会慢慢恢复。",
        "Hold a grenade or a flame bottle, drag it onto the field, let go.\nThrows cost fuel, which slowly fills up again.");
    public static readonly PlayerText BoostTitle = new("强化箭", "Boost arrows");
    public static readonly PlayerText BoostBody = new("打开强化面板, 选择闪电箭、毒箭或冰冻箭,\n一段时间内每支箭都带上它的效果。",
        "Open the boost panel and pick lightning, poison or freeze:\nfor a while every arrow carries its effect.");
    public static readonly PlayerText ArcherTitle = new("弓箭手", "Archers");
    public static readonly PlayerText ArcherBody = new("点击城墙上的空位, 花金币雇佣弓箭手;\n点击他脚下的价签可以升级。",
        "Click a free slot on the wall to hire an archer for coins;\nclick the price tag at his feet to upgrade him.");
    /// <summary>
    /// Names the keys in running text, while KeyEsc, KeyP and KeyPause hold them as captions of
    /// their own. Changing the pause keys means changing this sentence, those captions and TipPause
    /// together.
    /// </summary>
    public static readonly PlayerText PauseBody = new("点击右上角的暂停按钮, 或按 Esc、P 键,\n战斗就会暂停。",
        "Click the pause button at the top right, or press Esc or P,\nand the battle stops until you resume it.");
    public static readonly PlayerText KeyEsc = new("Esc", "Esc");
    /// <summary>
    /// A key's caption reads the same in both languages but is still given twice, since neither
    /// half of an entry may be empty. KeySpace is the one caption among the Key texts whose two
    /// halves differ.
    /// </summary>
    public static readonly PlayerText KeyP = new("P", "P");

    // ---- the ads: the offers of coins, what a reward says, and the full-screen ad's own words ---------
    public static readonly PlayerText GiftButton = new("礼包", "Gift");
    public static readonly PlayerText WatchVideo = new("看视频", "Watch");
    /// <summary>{0}: the coins a video pays.</summary>
    public static readonly PlayerText VideoReward = new("+{0}", "+{0}");
    /// <summary>{0}: the coins the shop's video pays.</summary>
    public static readonly PlayerText ShopVideoOffer = new("看一段视频 +{0}", "Watch a video +{0}");
    /// <summary>{0}: the coins a closed gift paid.</summary>
    public static readonly PlayerText GiftRewardToast = new("恭喜，奖励{0}金币", "Well done: {0} coins for you");
    /// <summary>
    /// The amount is written into the words, unlike GiftRewardToast and VideoReward, which take it
    /// as {0}. This text and VideoRewardAgainToast say 20 whatever is paid, so a change of that
    /// reward has to be made here too.
    /// </summary>
    public static readonly PlayerText VideoRewardToast = new("奖励20金币", "20 coins for you");
    public static readonly PlayerText VideoRewardAgainToast = new("额外奖励20金币", "20 more coins for you");
    /// <summary>{0}: the ad network's name.</summary>
    public static readonly PlayerText AdBadge = new("广告 · {0}", "Ad · {0}");
    /// <summary>
    /// Takes the same single argument as AdBadge, the network's name, so either badge can be filled
    /// by the same call and only the choice of entry marks a test ad.
    /// </summary>
    public static readonly PlayerText AdTestBadge = new("测试广告 · {0}", "Test ad · {0}");
    public static readonly PlayerText AdClose = new("关闭", "Close");
    /// <summary>{0}: whole seconds until the reward.</summary>
    public static readonly PlayerText AdRewardIn = new("{0} 秒后获得奖励", "Reward in {0} s");
    public static readonly PlayerText AdRewardEarned = new("奖励已获得!", "Reward earned!");
    public static readonly PlayerText AdSkip = new("跳过", "Skip");
    public static readonly PlayerText AdWallHeadline = new("加固你的城墙!", "Make your wall stronger!");
    public static readonly PlayerText AdWallLine = new("在商店升级城墙, 挡住更强的敌人", "Upgrade it in the shop and hold back stronger foes");
    public static readonly PlayerText AdWorldHeadline = new("新的世界等你守护", "New worlds to defend");
    public static readonly PlayerText AdWorldLine = new("秋日山谷与雪原高地, 更多关卡等你挑战", "An autumn valley and a snowy plateau wait with more levels");

    // ---- tooltips over the battle's weapons -----------------------------------------------------
    public static readonly PlayerText TipCrossbow = new("弩 (空格)", "Crossbow (Space)");
    /// <summary>{0}: the crossbow's range in world units.</summary>
    public static readonly PlayerText TipCrossbowBody = new("自动射击射程 {0} 内最近的敌人; 点击战场或按空格, 朝那里射击 5 秒",
        "Shoots the nearest enemy within {0}; click the field or press Space to aim there for 5 s");
    /// <summary>
    /// The key in brackets is plain text, not read from the key handling. F also appears in KeyF,
    /// so moving the speed key to another one means changing both.
    /// </summary>
    public static readonly PlayerText TipSpeed = new("速度 (F)", "Speed (F)");
    /// <summary>
    /// The steps are spelled out in the order they come, and HelpSpeed lists them again. Adding or
    /// dropping a speed makes both texts out of date.
    /// </summary>
    public static readonly PlayerText TipSpeedBody = new("1× → 2× → 3×: 同一场战斗, 只是更快", "1× → 2× → 3×: the same battle, only faster");
    public static readonly PlayerText TipEdge = new("视野外的敌人", "Enemies out of view");
    /// <summary>{0}: how many enemies are beyond that edge of the view.</summary>
    public static readonly PlayerText TipEdgeBody = new("视野外 {0} 个敌人 · 红色: 正在攻击城墙 · 点击查看",
        "{0} past this edge · red: attacking the wall · click to look");
    public static readonly PlayerText TipPause = new("暂停 (Esc / P)", "Pause (Esc / P)");
    public static readonly PlayerText TipPauseBody = new("暂停战斗; 这里还有设置和按键说明", "Stops the battle; the settings and the keys are there too");
    public static readonly PlayerText TipGrenade = new("手雷 (Q)", "Grenade (Q)");
    /// <summary>{0}: the fuel a throw costs.</summary>
    public static readonly PlayerText TipGrenadeBody = new("燃料 {0} · 炸伤落点周围的敌人; 拖到战场上, 或按 Q 投向指针",
        "Fuel {0} · blasts the enemies where it lands; drag it onto the field or press Q to throw at the pointer");
    /// <summary>
    /// E is the key that BattleKeys reads for the flame bottle, as Q in TipGrenade is for the
    /// grenade. KeyQ, KeyE and the two tooltip bodies name these keys as well, so a rebinding
    /// touches all of them.
    /// </summary>
    public static readonly PlayerText TipFlame = new("燃烧瓶 (E)", "Flame bottle (E)");
    /// <summary>
    /// {0} is the fuel a throw costs, as in TipGrenadeBody: a cost of 30 gives "Fuel 30 · sets the
    /// ground on fire for a while; ...".
    /// </summary>
    public static readonly PlayerText TipFlameBody = new("燃料 {0} · 让一片地面燃烧一阵; 拖到战场上, 或按 E 投向指针",
        "Fuel {0} · sets the ground on fire for a while; drag it onto the field or press E to throw at the pointer");
    public static readonly PlayerText TipBoosts = new("强化箭", "Boost arrows");
    public static readonly PlayerText TipBoostsBody = new("打开或收起强化面板; 按 1 / 2 / 3 直接使用", "Opens or closes the boost panel; 1 / 2 / 3 use a boost at once");
    /// <summary>
    /// The numbers 1, 2 and 3 in these three titles follow the order of BattleKeys.BoostKeys, whose
    /// index is passed on to UseByKey. Reordering that array without these titles would make the
    /// tooltips name the wrong key.
    /// </summary>
    public static readonly PlayerText TipLightning = new("闪电箭 (1)", "Lightning (1)");
    public static readonly PlayerText TipPoison = new("毒箭 (2)", "Poison (2)");
    public static readonly PlayerText TipFreeze = new("冰冻箭 (3)", "Freeze (3)");
    /// <summary>{0}: the items left, {1}: the boost's seconds, {2}: what its arrows do.</summary>
    public static readonly PlayerText TipBoostBody = new("剩余 {0} 个 · {1} 秒内每支箭都{2}", "{0} left · for {1} s every arrow {2}");
    /// <summary>
    /// A fragment for the {2} of TipBoostBody, not a sentence: 3 items and 20 seconds give "3 left
    /// · for 20 s every arrow stuns". The English must therefore stay a lower-case verb that agrees
    /// with "every arrow", and the Chinese must read on directly from its last word before the
    /// placeholder. The poison and freeze fragments follow the same rule.
    /// </summary>
    public static readonly PlayerText TipLightningDoes = new("电晕敌人", "stuns");
    public static readonly PlayerText TipPoisonDoes = new("让敌人中毒", "poisons");
    public static readonly PlayerText TipFreezeDoes = new("冻住敌人", "freezes");

    // ---- the keys' help over a battle (H or F1) --------------------------------------------------
    public static readonly PlayerText HelpTitle = new("按键", "Keys");
    public static readonly PlayerText HelpButton = new("按键 (H)", "Keys (H)");
    public static readonly PlayerText KeyBoosts = new("1 / 2 / 3", "1 / 2 / 3");
    /// <summary>
    /// Names the boosts in the order of the keys in KeyBoosts, so the first word belongs to 1 and
    /// the last to 3. The two texts only make sense side by side.
    /// </summary>
    public static readonly PlayerText HelpBoosts = new("使用闪电箭 / 毒箭 / 冰冻箭", "Lightning / poison / freeze arrows");
    public static readonly PlayerText KeyQ = new("Q", "Q");
    public static readonly PlayerText HelpGrenade = new("向指针处投掷手雷", "Throw a grenade at the pointer");
    public static readonly PlayerText KeyE = new("E", "E");
    public static readonly PlayerText HelpFlame = new("向指针处投掷燃烧瓶", "Throw a flame bottle at the pointer");
    public static readonly PlayerText KeySpace = new("空格", "Space");
    /// <summary>
    /// BattleKeys passes Space on only while the HUD takes presses and Time.timeScale is above 0,
    /// so on a paused battle the key sets no aim, although the help that shows this line can be
    /// open then.
    /// </summary>
    public static readonly PlayerText HelpAim = new("弩朝指针处射击 5 秒", "Crossbow shoots at the pointer for 5 s");
    public static readonly PlayerText KeyF = new("F", "F");
    public static readonly PlayerText HelpSpeed = new("速度 1× / 2× / 3×", "Speed 1× / 2× / 3×");
    public static readonly PlayerText KeyPause = new("Esc / P", "Esc / P");
    public static readonly PlayerText HelpPause = new("暂停 / 继续", "Pause / resume");
    public static readonly PlayerText KeyPan = new("← → / A D", "← → / A D");
    public static readonly PlayerText HelpPan = new("左右查看战场", "Look along the field");
    public static readonly PlayerText KeyHelp = new("H / F1", "H / F1");
    /// <summary>
    /// The same keys open and close the help: BattleKeys asks for the opposite of what is showing.
    /// It reads H and F1 before it checks whether the HUD takes presses, so they still work where
    /// the boost and throw keys don't.
    /// </summary>
    public static readonly PlayerText HelpHelp = new("显示或隐藏本帮助", "Show or hide this help");
    public static readonly PlayerText KeyFullScreen = new("F11 / Alt+Enter", "F11 / Alt+Enter");
    public static readonly PlayerText HelpFullScreen = new("全屏 / 窗口", "Full screen / window");
    public static readonly PlayerText KeyFrameTime = new("F3", "F3");
    public static readonly PlayerText HelpFrameTime = new("显示帧时间", "Show the frame time");

    // ---- developer keys -----------------------------------------------------------------------------
    public static readonly PlayerText DevCoinsAdded = new("金币 +999999", "Coins +999999");
    public static readonly PlayerText DevLevelsOpened = new("全部关卡已开启", "Every level is open");

    /// <summary>The window's title.</summary>
    public static readonly PlayerText WindowTitle = new("Wallwarden 城墙守卫", "Wallwarden");

    /// <summary>Every text of the table, in the order it is written.</summary>
    public static IReadOnlyList<PlayerText> All { get; }

    /// <summary>
    /// Runs once, before the first use of any member of the class and after all the field
    /// initializers above, so the loop finds the entries already built. An exception in an
    /// initializer or in here would surface as a TypeInitializationException at each use of the
    /// class, so one failing entry would take the whole table with it.
    /// </summary>
    static Texts()
    {
        var all = new List<PlayerText>();
        // Both flags are needed: Public alone names neither static nor instance members and would
        // return nothing. The private storage behind the All property is not matched, so the list
        // doesn't meet itself. The entries end up in the order in which reflection returns the
        // fields.
        foreach (var f in typeof(Texts).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // A static field is read without an instance, hence the null. The type pattern skips
            // fields of other types, and a PlayerText field holding null as well, because null
            // matches no type pattern; such a field gets no key and stays out of All without any
            // error.
            if (f.GetValue(null) is not PlayerText t) continue;
            // The field HireHint gets the key "HireHint". Field names are unique within a class,
            // so no two keys can clash. Keys are given only here, after the initializers, so an
            // initializer can't rely on another entry's key.
            t.Key = f.Name;
            all.Add(t);
        }
        // Assigned last, once each listed entry has its key. All has no setter, so it can't be
        // pointed at another list after this, and its type offers readers no way to add or remove
        // entries.
        All = all;
    }
}
