using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Shared;

namespace Wallwarden.Content;

/// <summary>Registers the game's scenes, templates and level tables on an engine.</summary>
public static class GameContent
{
    /// <summary>The middle spawn points along the top of the battlefield, at the edge of the trees: always in view.</summary>
    public static readonly float[] SpawnXs = { -7.5f, -5f, -2.5f, 0f, 2.5f, 5f, 7.5f };
    /// <summary>
    /// Where the outer spawn points stand, as fractions of the field's half-width: on both sides, past the middle
    /// ones, out where the view must be panned to (the wider the world, the farther).
    /// </summary>
    public static readonly float[] OuterLanes = { 0.75f, 0.9f };
    public const float SpawnY = 4.2f;

    /// <summary>
    /// The spawn points' x, from left to right, on a field reaching <paramref name="halfField"/> to each side of the
    /// wall's middle: the middle ones and the first <paramref name="outerPairs"/> of the outer ones on both sides.
    /// </summary>
    public static float[] SpawnLanes(float halfField, int outerPairs)
    {
        var xs = new List<float>(SpawnXs);
        for (int i = 0; i < Math.Clamp(outerPairs, 0, OuterLanes.Length); i++)
        {
            float f = OuterLanes[i];
            // never inside the middle lanes, whatever the field
            float x = MathF.Max(f * halfField, SpawnXs[^1] + 1.5f);
            xs.Add(-x);
            xs.Add(x);
        }
        xs.Sort();
        return xs.ToArray();
    }
    /// <summary>Height of the tallest enemy kind but the bosses, feet to head, in world units.</summary>
    public static float TallestEnemy => Enum.GetValues<Art.EnemyKind>().Where(k => !Art.GameArt.IsBoss(k)).Max(Art.GameArt.EnemyHeight);

    /// <summary>The content installed on the current engine.</summary>
    public static InstalledContent Current
    {
        get => current.Value ?? throw new InvalidOperationException("no game content is installed on this engine");
        private set => current.Value = value;
    }
    static readonly EngineLocal<InstalledContent?> current = new(null);

    /// <summary>Templates and tables of one engine.</summary>
    public sealed class InstalledContent
    {
        public readonly EnemyRoster Enemies = new();
        /// <summary>Templates other content refers to by name ("HitFX", "ArrowNormal", ...).</summary>
        public readonly Dictionary<string, SceneObject> Templates = new(StringComparer.Ordinal);
        /// <summary>Templates the battle scene's object pool preloads, with their clone counts.</summary>
        public readonly List<(SceneObject template, int count)> Pooled = new();
        /// <summary>The upgradable character kinds by identifier: what the archers on the wall and the shop's rows share.</summary>
        public readonly Dictionary<string, Progress.UpgradedCharacterParameter> Characters = new(StringComparer.Ordinal);

        /// <summary>Adds a template to the battle scene's pool (once; a second call keeps the larger count).</summary>
        public void Pool(SceneObject template, int count)
        {
            int i = Pooled.FindIndex(p => p.template == template);
            if (i < 0) Pooled.Add((template, count));
            else if (Pooled[i].count < count) Pooled[i] = (template, count);
        }

        public SceneObject Template(string name) => Templates.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"no template \"{name}\"");
        public List<LevelData.LevelDataEntry> Levels = new();
        public string LevelsFile = LevelData.EmbeddedName;

        /// <summary>The world a level belongs to; world 1 for a level beyond the tables.</summary>
        /// <summary>How many pairs of outer spawn points a level uses; all of them for a level beyond the tables.</summary>
        public int OuterLanesOf(int level) => level >= 1 && level <= Levels.Count ? Levels[level - 1].outerLanes : OuterLanes.Length;

        public CampaignWorld WorldOf(int level) =>
            Worlds.Of(level >= 1 && level <= Levels.Count ? Levels[level - 1].world : 1);
    }

    /// <summary>Installs everything; a bad level file throws <see cref="LevelDataException"/> naming the file, level and field.</summary>
    public static void Install(Engine engine, string? levelsFile = null)
    {
        // the launch's language over the one the player chose in the settings
        engine.MakeCurrent();
        Shared.LanguageState.Set(Shared.LanguageState.TryParse(engine.Options.Language ?? Progress.GameSettings.Language, out var language)
            ? language : Shared.Language.Chinese);
        var c = new InstalledContent();
        Current = c;
        CombatTemplates.Build(c, engine);
        WeaponTemplates.Build(c, engine);
        ArcherTemplates.Build(c);
        EnemyTemplates.Build(c);
        if (levelsFile != null) c.LevelsFile = levelsFile;
        c.Levels = LoadLevels(levelsFile);

        engine.Scenes.Register(SceneNames.Splash, SceneNames.SplashIndex, Scenes.SplashSceneBuilder.Build);
        engine.Scenes.Register(SceneNames.Menu, SceneNames.MenuIndex, Scenes.MenuSceneBuilder.Build);
        engine.Scenes.Register(SceneNames.Playing, SceneNames.PlayingIndex, Scenes.PlayingSceneBuilder.Build);
        engine.Scenes.Register(SceneNames.Tutorial, SceneNames.TutorialIndex, Scenes.TutorialSceneBuilder.Build);
    }

    /// <summary>Reads and checks the level tables: the built-in ones, or those of a level file.</summary>
    public static List<LevelData.LevelDataEntry> LoadLevels(string? levelsFile)
    {
        string json = levelsFile != null ? LevelData.ReadFile(levelsFile) : LevelData.ReadEmbedded();
        return LevelData.Parse(json, levelsFile ?? LevelData.EmbeddedName, EnemyTemplates.KindNames, SpawnXs.Length, Worlds.Count, OuterLanes.Length);
    }

    /// <summary>
    /// Makes the game-wide settings unless they exist already (the first scene of a run makes them; they then
    /// persist). Players start without the frame-time overlay; F3 shows it. The shop's prices are tuned with the
    /// balance report's campaigns: a wall step every few levels, a pack of boost arrows for about one battle's coins.
    /// </summary>
    public static void EnsureGameMode()
    {
        if (UI.GameMode.Instance is { Exists: true }) return;
        var settings = new SceneObject("GameMode").AddComponent<UI.GameMode>();
        settings.showInfor = false;
        settings.upgradeFortressPrice = WallStepPrice;
        settings.lightningArrowPrice = settings.poisonArrowPrice = settings.freezeArrowPrice = BoostPackPrice;
    }

    /// <summary>The shop's price of a wall-strength step, and of a pack of boost arrows of any kind.</summary>
    public const int WallStepPrice = 250, BoostPackPrice = 100;

    /// <summary>Makes the persistent holder of the wave tables unless one exists already.</summary>
    public static void EnsureLevelSetup()
    {
        if (GameLevelSetup.Instance is { Exists: true }) return;
        LevelData.BuildSetup(Current.Levels, Current.Enemies.Get);
    }
}
