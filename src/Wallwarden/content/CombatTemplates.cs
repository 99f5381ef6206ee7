using System.Collections;
using Wallwarden.Audio;
using Wallwarden.Content.Art;
using Wallwarden.Content.Audio;
using Wallwarden.Enemies;
using Wallwarden.Enemies.Visual;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Weapons;

namespace Wallwarden.Content;

/// <summary>Templates of combat: effects, health bar, coin, projectiles, floating text; the "HealthBar" and "Coin" resources.</summary>
public static class CombatTemplates
{
    /// <summary>Clip name of the floating text's rise and fade.</summary>
    public const string FloatingTextClip = "FloatingText";

    public static void Build(GameContent.InstalledContent content, Engine engine)
    {
        Add(content, "FloatingText", FloatingText(), 40);

        Add(content, "HitFX", FramesFX("HitFX", GameArt.HitSpark, 0.24f, new Vec2(0.8f, 0.8f), new Vec2(1.15f, 1.15f)), 30);
        Add(content, "BulletDestroyFX", FramesFX("BulletDestroyFX", GameArt.BulletDestroy, 0.22f, new Vec2(0.9f, 0.9f), new Vec2(1.2f, 1.2f)), 40);
        Add(content, "DeathFX", FramesFX("DeathFX", GameArt.DeathPoof, 0.45f, new Vec2(0.9f, 0.9f), new Vec2(1.1f, 1.1f)), 16);
        Add(content, "BloodPuddleFX", BloodPuddle(), 20);
        Add(content, "ExplosionFX", Explosion(), 10);

        engine.Resources.Register("HealthBar", HealthBar());
        engine.Resources.Register("Coin", Coin());

        content.Templates["ItemChest"] = Item("ItemChest", GameArt.ItemChest, coins: 3, lieTime: 1.2f);
        content.Templates["ItemPotion"] = Item("ItemPotion", GameArt.ItemPotion, coins: 0, lieTime: 3f);

        var puff = content.Templates["BulletDestroyFX"];
        Add(content, "ArrowNormal", Arrow("ArrowNormal", GameArt.ArrowNormal, puff), 30);
        Add(content, "ArrowFreeze", Arrow("ArrowFreeze", GameArt.ArrowFreeze, puff), 30);
        Add(content, "ArrowLightning", Arrow("ArrowLightning", GameArt.ArrowLightning, puff), 30);
        Add(content, "ArrowPoison", Arrow("ArrowPoison", GameArt.ArrowPoison, puff), 30);
        Add(content, "EnemyBullet", Bullet("EnemyBullet", GameArt.Bullet, puff, LayerSet.Of(Layers.Fortress, Layers.Player), GameSounds.BulletHit, 6), 60);
        Add(content, "ArcherBullet", Bullet("ArcherBullet", GameArt.ArcherBullet, puff, LayerSet.Of(Layers.Enemy), GameSounds.ArrowHitEnemy, 12), 40);
        Add(content, "ArcherBolt", Bullet("ArcherBolt", GameArt.ArcherBolt, puff, LayerSet.Of(Layers.Enemy), GameSounds.ArrowHitEnemy, 12), 24);
        // a hire or an upgrade on the wall: four slots are never bought all at once
        Add(content, "ArcherUpgradeFX", FramesFX("ArcherUpgradeFX", GameArt.UpgradeBurst, 0.7f, new Vec2(1.7f, 1.7f), new Vec2(1.7f, 1.7f)), 4);
    }

    static void Add(GameContent.InstalledContent content, string name, SceneObject template, int pooled)
    {
        content.Templates[name] = template;
        content.Pool(template, pooled);
    }

    // ---- floating text ----------------------------------------------------------------------

    const float TextHeight = 60, TextRise = 60;

    /// <summary>
    /// A label with an outline that rises about 60 canvas pixels and fades out over 0.8 s, then switches
    /// itself off (back to the pool). The rise moves the label's pivot, so it stays pinned to its field point.
    /// </summary>
    static SceneObject FloatingText()
    {
        var t = SceneObject.CreateTemplate("FloatingText");
        t.layer = Layers.UI;
        var rect = t.AddComponent<UIRect>();
        rect.sizeDelta = new Vec2(320, TextHeight);
        var label = t.AddComponent<UIText>();
        label.alignment = TextAnchor.MiddleCenter;
        label.outlineColor = new ColorRGBA(0.12f, 0.06f, 0.02f, 0.95f);
        label.outlineWidth = 2.5f;
        t.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var ft = t.AddComponent<FloatingText>();
        ft.floatingText = label;
        ft.defaultFontSize = 24;
        PlayOnceThenOff(t, new AnimClip(FloatingTextClip, 0.8f, false, null, RiseAndFade), Vec2.one, Vec2.one);
        return t;
    }

    static void RiseAndFade(AnimationDriver d, float t)
    {
        var go = d.gameObject;
        var rect = go.GetComponent<UIRect>();
        if (rect != null)
        {
            float k = 1 - t;
            float rise = TextRise * (1 - k * k * k); // fast at first, settling at the top
            rect.pivot = new Vec2(0.5f, 0.5f - rise / TextHeight);
        }
        var group = go.GetComponent<CanvasGroup>();
        if (group != null) group.alpha = t < 0.45f ? 1 : 1 - Mathf.SmoothStep(0, 1, (t - 0.45f) / 0.55f);
    }

    // ---- effects -----------------------------------------------------------------------------

    /// <summary>
    /// The recipe of every short-lived template: it plays its one clip once, at a random size between
    /// <paramref name="minScale"/> and <paramref name="maxScale"/>, and then switches itself off (back to its pool).
    /// </summary>
    static AnimDisableAuto PlayOnceThenOff(SceneObject t, AnimClip clip, Vec2 minScale, Vec2 maxScale)
    {
        var anim = t.AddComponent<AnimationDriver>();
        anim.controller = new AnimController(t.name).State(clip.name, clip);
        var end = t.AddComponent<AnimDisableAuto>();
        end.clipName = clip.name;
        end.minScale = minScale;
        end.maxScale = maxScale;
        return end;
    }

    /// <summary>A sprite effect on a drawing layer that plays once and switches itself off.</summary>
    static (SceneObject template, SpriteRenderer sprite, AnimDisableAuto end) SpriteEffect(string name, Sprite sprite, int sortingLayer,
        AnimClip clip, Vec2 minScale, Vec2 maxScale)
    {
        var t = SceneObject.CreateTemplate(name);
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayer = sortingLayer;
        return (t, sr, PlayOnceThenOff(t, clip, minScale, maxScale));
    }

    /// <summary>A sprite effect that plays its frames once and switches itself off.</summary>
    static SceneObject FramesFX(string name, Sprite[] frames, float length, Vec2 minScale, Vec2 maxScale) =>
        SpriteEffect(name, frames[0], SortingLayers.Effects, new AnimClip(name, length, false, frames), minScale, maxScale).template;

    /// <summary>A splat on the ground in one of three shapes, fading out after a few seconds.</summary>
    static SceneObject BloodPuddle()
    {
        const string name = "BloodPuddleFX";
        var (t, sr, end) = SpriteEffect(name, GameArt.BloodPuddle, SortingLayers.Ground, new AnimClip(name, 4f, false, null, (d, k) =>
        {
            var r = d.gameObject.GetComponent<SpriteRenderer>();
            if (r != null) r.color = new ColorRGBA(1, 1, 1, k < 0.7f ? 0.9f : 0.9f * (1 - Mathf.SmoothStep(0, 1, (k - 0.7f) / 0.3f)));
        }), new Vec2(0.8f, 0.8f), new Vec2(1.2f, 1.1f));
        end.RandomSprite = GameArt.BloodPuddles;
        end.SpriteRandom = sr;
        return t;
    }

    /// <summary>A fireball with a burst of sparks; it switches off once the sparks are gone.</summary>
    static SceneObject Explosion()
    {
        const string name = "ExplosionFX";
        var t = SceneObject.CreateTemplate(name);
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = GameArt.Explosion[0];
        sr.sortingLayer = SortingLayers.Effects;
        sr.sortingOrder = 10;
        var anim = t.AddComponent<AnimationDriver>();
        // the last frames are thin smoke; it stays on the last one until the sparks have died
        anim.controller = new AnimController(name).State(name, new AnimClip(name, 0.5f, false, GameArt.Explosion));
        var sparks = new SceneObject("Sparks", t);
        var e = sparks.AddComponent<ParticleEmitter>();
        e.sprite = GameArt.Spark;
        e.maxParticles = 24;
        e.burstCount = 18;
        e.lifeMin = 0.25f; e.lifeMax = 0.45f;
        e.speedMin = 2.5f; e.speedMax = 5.5f;
        e.gravity = new Vec2(0, -6);
        e.sizeStart = 0.35f; e.sizeEnd = 0.05f;
        e.colorStart = new ColorRGBA(1, 0.9f, 0.5f, 1);
        e.colorEnd = new ColorRGBA(1, 0.35f, 0.1f, 0);
        e.sortingOrder = 11;
        t.AddComponent<AutoDisableParticleSystemHelper>();
        return t;
    }

    // ---- health bar and coin -----------------------------------------------------------------

    /// <summary>The enemy health bar: a dark back and a red fill that empties towards its left edge.</summary>
    static SceneObject HealthBar()
    {
        var t = SceneObject.CreateTemplate("HealthBar");
        var back = t.AddComponent<SpriteRenderer>();
        back.sprite = GameArt.HealthBarBack;
        back.sortingLayer = SortingLayers.Effects;
        back.sortingOrder = 20;
        var fill = new SceneObject("Fill", t);
        fill.transform.localPosition = new Vec3(GameArt.HealthBarFillOffset.x, GameArt.HealthBarFillOffset.y, 0);
        var fr = fill.AddComponent<SpriteRenderer>();
        fr.sprite = GameArt.HealthBarFill;
        fr.sortingLayer = SortingLayers.Effects;
        fr.sortingOrder = 21;
        var bar = t.AddComponent<HealthBarEnemyNew>();
        bar.healthBar = fill;
        bar.backgroundImage = back;
        bar.barImage = fr;
        return t;
    }

    /// <summary>The dropped coin: pops out, spins, and when collected swells and fades.</summary>
    static SceneObject Coin()
    {
        var t = SceneObject.CreateTemplate("Coin");
        var sr = t.AddComponent<SpriteRenderer>();
        var frames = GameArt.Coin;
        sr.sprite = frames[0];
        sr.sortingLayer = SortingLayers.Effects;
        sr.sortingOrder = 5;
        var anim = t.AddComponent<AnimationDriver>();
        anim.controller = new AnimController("Coin")
            .State("Drop", new AnimClip("Drop", 0.3f, false, frames, (d, k) =>
            {
                // a little overshoot as it appears
                float s = k < 0.6f ? Mathf.Lerp(0.2f, 1.25f, k / 0.6f) : Mathf.Lerp(1.25f, 1f, (k - 0.6f) / 0.4f);
                d.transform.localScale = new Vec3(s, s, 1);
            }))
            .State("Spin", new AnimClip("Spin", 0.6f, true, frames, (d, k) => d.transform.localScale = Vec3.one))
            .State("Collected", new AnimClip("Collected", 0.35f, false, new[] { frames[0] }, (d, k) =>
            {
                float s = 1 + 0.6f * k;
                d.transform.localScale = new Vec3(s, s, 1);
                var r = d.gameObject.GetComponent<SpriteRenderer>();
                if (r != null) r.color = new ColorRGBA(1, 1, 1, 1 - k);
            }))
            .Transition("Drop", "Spin", 1f)
            .Transition("*", "Collected", null, AnimCondition.IsTrue("collected"));
        t.AddComponent<CoinController>();
        return t;
    }

    // ---- items -------------------------------------------------------------------------------

    static SceneObject Item(string name, Sprite sprite, int coins, float lieTime)
    {
        var t = SceneObject.CreateTemplate(name);
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        t.AddComponent<SortingOrderLayer>(); // it lies still: sorted once
        var item = t.AddComponent<DroppedItem>();
        item.coins = coins;
        item.lieTime = lieTime;
        return t;
    }

    // ---- projectiles -------------------------------------------------------------------------

    static SceneObject Arrow(string name, Sprite sprite, SceneObject destroyEffect)
    {
        var t = SceneObject.CreateTemplate(name);
        t.layer = Layers.Projectile;
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayer = SortingLayers.Effects;
        sr.sortingOrder = -5;
        var a = t.AddComponent<ArrowProjectile>();
        a.LayerCollision = LayerSet.Of(Layers.Enemy);
        a.DestroyEffect = destroyEffect;
        a.soundHitEnemy = GameSounds.ArrowHitEnemy;
        a.soundHitNothing = GameSounds.ArrowHitNothing;
        return t;
    }

    static SceneObject Bullet(string name, Sprite sprite, SceneObject destroyEffect, LayerSet hits, SoundClip hitSound, float speed)
    {
        var t = SceneObject.CreateTemplate(name);
        t.layer = Layers.Projectile;
        var sr = t.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingLayer = SortingLayers.Effects;
        sr.sortingOrder = -5;
        var b = t.AddComponent<SimpleProjectile>();
        b.LayerCollision = hits;
        b.DestroyEffect = destroyEffect;
        b.soundHitEnemy = hitSound;
        b.Speed = speed;
        return t;
    }
}

/// <summary>
/// A pickup an enemy left behind: it pops out, lies a moment, credits its coins (when it carries any) with
/// the coin sound and a yellow number, and fades away.
/// </summary>
public sealed class DroppedItem : Component
{
    static readonly Vec2 TextOffset = new(0, 1);

    public int coins;
    public float lieTime = 2;
    public float fadeTime = 0.6f;

    protected internal override void OnEnable() => StartCoroutine(LifeCo());

    IEnumerator LifeCo()
    {
        var sr = GetComponent<SpriteRenderer>();
        for (float t = 0; t < 0.25f; t += Time.deltaTime)
        {
            float s = t < 0.15f ? Mathf.Lerp(0.3f, 1.2f, t / 0.15f) : Mathf.Lerp(1.2f, 1f, (t - 0.15f) / 0.1f);
            transform.localScale = new Vec3(s, s, 1);
            yield return null;
        }
        transform.localScale = Vec3.one;
        yield return Wait.Seconds(lieTime);
        if (coins != 0)
        {
            SavedProgress.AddCoins(coins);
            var p = transform.position;
            FloatingTextManager.Instance?.ShowText(NumberText.Of(coins), TextOffset, ColorRGBA.yellow, new Vec2(p.x, p.y), -1);
            SoundManager.PlaySfx(SoundManager.Instance?.coinCollect);
        }
        if (sr != null) yield return MMFade.FadeSpriteRenderer(sr, fadeTime, sr.color.WithAlpha(0));
        gameObject.SetActive(false);
    }
}
