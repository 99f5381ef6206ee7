using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Content.Scenes;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.UI;

namespace Wallwarden.Tests.Harness;

/// <summary>
/// The battle scene's skeleton, made by the battle builder's own parts: its camera, the game and sound managers,
/// the UI root with the HUD and its panels, the object pool and the floating-text manager. It has no spawner, wall
/// or weapons: each test adds the pieces it exercises. It is loaded as a scene, so its objects wake in the order
/// the game's own scene wakes them; as there, the battle starts one second after the first frame.
/// </summary>
public sealed class BattleRig : IDisposable
{
    const string SceneName = "BattleRig";

    public readonly TestHost Host;
    public readonly Camera Cam;
    public readonly GameManager GM;
    public readonly SoundManager Sound;
    /// <summary>The UI root; floating texts hang under it.</summary>
    public readonly MenuManager Menu;
    public readonly UI_UI Hud;
    /// <summary>The HUD's top bar (the camera frames the field below it).</summary>
    public readonly UIRect TopBar;
    public readonly SpawnSystemHelper Pool;
    public readonly FloatingTextManager Texts;
    /// <summary>The template the floating texts are cloned from: a plain label that stays up until the test moves on.</summary>
    public readonly SceneObject TextTemplate;

    /// <summary>A rig on a bare engine of its own, shut down with the rig.</summary>
    public BattleRig(int seed = 1, int textClones = 8, int textFontSize = 18) : this(TestHost.Bare(seed), textClones, textFontSize) { }

    /// <param name="textClones">how many floating texts can be up at once before the oldest is reused</param>
    public BattleRig(TestHost host, int textClones = 8, int textFontSize = 18)
    {
        Host = host;
        var engine = host.Engine;
        engine.MakeCurrent();
        TextTemplate = MakeTextTemplate(textFontSize);
        Camera? cam = null;
        GameManager? gm = null;
        SoundManager? sound = null;
        MenuManager? menu = null;
        SceneObject? hud = null;
        UIRect? bar = null;
        SpawnSystemHelper? pool = null;
        FloatingTextManager? texts = null;
        var text = TextTemplate;
        engine.Scenes.Register(SceneName, 90, _ =>
        {
            cam = PlayingSceneBuilder.BuildCamera();
            (gm, sound) = PlayingSceneBuilder.BuildManagers();
            (var _, menu, hud, bar) = PlayingSceneBuilder.BuildHud();
            cam.GetComponent<BattleFraming>()!.topBar = bar;
            (pool, texts) = CombatSceneParts.BuildServices(Array.Empty<(SceneObject, int)>(), text);
            return Enumerable.Empty<object>().GetEnumerator();
        });
        engine.Scenes.LoadSceneImmediate(SceneName);
        Cam = cam!;
        GM = gm!;
        Sound = sound!;
        Menu = menu!;
        Hud = hud!.GetComponent<UI_UI>()!;
        TopBar = bar!;
        Pool = pool!;
        Texts = texts!;
        // the texts are ready at once, so that a test can show one before the first frame
        PoolClones(TextTemplate, textClones);
    }

    /// <summary>A floating-text template as the content makes it, without its rise-and-fade: a label that is its own widget.</summary>
    public static SceneObject MakeTextTemplate(int defaultFontSize)
    {
        var t = SceneObject.CreateTemplate("FloatingText");
        var rect = t.AddComponent<UIRect>();
        rect.sizeDelta = new Vec2(200, 40);
        var label = t.AddComponent<UIText>();
        var ft = t.AddComponent<FloatingText>();
        ft.floatingText = label;
        ft.defaultFontSize = defaultFontSize;
        return t;
    }

    /// <summary>The UI root's object: widgets a test adds go under it.</summary>
    public SceneObject Canvas => Menu.gameObject;

    /// <summary>Makes <paramref name="count"/> pooled clones of a template now.</summary>
    public void PoolClones(SceneObject template, int count) => SpawnSystemHelper.PreloadObject(template, count);

    /// <summary>The floating texts shown so far and still up, oldest first (clones are handed out in rotation).</summary>
    public List<FloatingText> Shown() =>
        SpawnSystemHelper.PooledObjects(TextTemplate).Where(o => o.activeSelf).Select(o => o.GetComponent<FloatingText>()!).ToList();

    public List<string> ShownTexts() => Shown().Select(t => t.floatingText!.text).ToList();

    /// <summary>Runs frames until the battle state is Playing (one second after the first frame).</summary>
    public void StartBattle() => Host.RunUntil(() => GM.State == GameState.Playing, 2);

    /// <summary>Adds a component to a new object, lets <paramref name="setup"/> tune it, then switches the object on.</summary>
    public static T Make<T>(string name, Action<T>? setup = null, SceneObject? parent = null) where T : Component, new()
    {
        var go = new SceneObject(name, parent);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    public Vec2 ToScreen(Vec2 world) => (Vec2)Cam.WorldToScreenPoint(new Vec3(world.x, world.y, 0));

    public void Step(int frames = 1) => Host.Step(frames);
    public void Run(float seconds) => Host.Run(seconds);

    public void Dispose() => Host.Dispose();
}

/// <summary>A damage receiver that writes down every call it gets, with the game time of each.</summary>
public sealed class DamageProbe : Component, ICanTakeDamage
{
    public sealed record Hit(float damage, Vec2 force, Vec2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? effect, WEAPON_EFFECT forceEffect)
    {
        /// <summary>Game time of the hit; left out of comparisons, which are about what was dealt.</summary>
        public float time { get; init; }

        public bool Equals(Hit? o) => o is not null
            && (damage, force, hitPoint, instigator, bodyPart, effect, forceEffect) == (o.damage, o.force, o.hitPoint, o.instigator, o.bodyPart, o.effect, o.forceEffect);
        public override int GetHashCode() => HashCode.Combine(damage, force, hitPoint, instigator, bodyPart, effect, forceEffect);
    }

    public readonly List<Hit> hits = new();
    /// <summary>Shared journal of receiver names, for ordering checks across receivers.</summary>
    public List<string>? journal;

    public void TakeDamage(float damage, Vec2 force, Vec2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect)
    {
        hits.Add(new Hit(damage, force, hitPoint, instigator, bodyPart, weaponEffect, forceEffect) { time = Time.time });
        journal?.Add(gameObject.name);
    }

    /// <summary>A receiver with a circle collider on a layer, at a point.</summary>
    public static DamageProbe At(string name, Vec2 p, int layer, float radius = 0.5f, List<string>? journal = null)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = new Vec3(p.x, p.y, 0);
        o.AddComponent<CircleCollider2D>().radius = radius;
        var r = o.AddComponent<DamageProbe>();
        r.journal = journal;
        return r;
    }
}
