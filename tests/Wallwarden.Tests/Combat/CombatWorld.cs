using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;

namespace Wallwarden.Tests.Combat;

/// <summary>
/// A small battle scene for the combat pieces: camera, game manager, sound, the HUD root with its health label,
/// the object pool and the floating-text manager with a plain text template already pooled.
/// </summary>
public sealed class CombatWorld : IDisposable
{
    public readonly TestWorld W;
    public readonly Camera Cam;
    public readonly GameManager GM;
    public readonly SoundManager Sound;
    public readonly MenuManager Menu;
    public readonly UI_UI Hud;
    public readonly UIText HealthLabel;
    public readonly SpawnSystemHelper Pool;
    public readonly FloatingTextManager Texts;
    public readonly SceneObject TextTemplate;
    public readonly SoundClip CoinSound = new("coin", new float[441]);

    public CombatWorld(int seed = 1, int textClones = 8)
    {
        W = new TestWorld(seed);
        var cam = new SceneObject("Main Camera");
        cam.transform.position = new Vec3(0, 0, -10);
        Cam = cam.AddComponent<Camera>();
        GM = new SceneObject("GameManager").AddComponent<GameManager>();
        Sound = new SceneObject("SoundManager").AddComponent<SoundManager>();
        Sound.coinCollect = CoinSound;
        var root = new SceneObject("MenuManager");
        root.AddComponent<UIRect>().Stretch();
        var hud = new SceneObject("UI", root);
        Hud = hud.AddComponent<UI_UI>();
        HealthLabel = new SceneObject("Health", hud).AddComponent<UIText>();
        Hud.health = HealthLabel;
        Menu = root.AddComponent<MenuManager>();

        Pool = new SceneObject("SpawnSystem").AddComponent<SpawnSystemHelper>();
        TextTemplate = MakeTextTemplate(18);
        SpawnSystemHelper.PreloadObject(TextTemplate, textClones);
        Texts = new SceneObject("FloatingTextManager").AddComponent<FloatingTextManager>();
        Texts.FloatingText = TextTemplate;
    }

    /// <summary>A text template as the content makes it, without the animation: a label that is its own widget.</summary>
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

    /// <summary>The texts shown so far and still up, oldest first (clones are handed out in rotation).</summary>
    public List<FloatingText> Shown() =>
        SpawnSystemHelper.PooledObjects(TextTemplate).Where(o => o.activeSelf).Select(o => o.GetComponent<FloatingText>()!).ToList();

    public List<string> ShownTexts() => Shown().Select(t => t.floatingText!.text).ToList();

    public void Frame() => W.Frame();
    public void Run(float seconds) => W.Run(seconds);

    public void Dispose() => W.Dispose();
}

/// <summary>Records every damage it takes.</summary>
public sealed class DamageRecorder : Component, ICanTakeDamage
{
    public sealed record Hit(float damage, Vec2 force, Vec2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? effect, WEAPON_EFFECT forceEffect);

    public List<Hit> hits = new();
    /// <summary>Shared journal for ordering checks across receivers.</summary>
    public List<string>? journal;

    public void TakeDamage(float damage, Vec2 force, Vec2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect)
    {
        hits.Add(new Hit(damage, force, hitPoint, instigator, bodyPart, weaponEffect, forceEffect));
        journal?.Add(gameObject.name);
    }

    /// <summary>A receiver with a circle collider on a layer, at a point.</summary>
    public static DamageRecorder At(string name, Vec2 p, int layer, float radius = 0.5f, List<string>? journal = null)
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = new Vec3(p.x, p.y, 0);
        o.AddComponent<CircleCollider2D>().radius = radius;
        var r = o.AddComponent<DamageRecorder>();
        r.journal = journal;
        return r;
    }
}
