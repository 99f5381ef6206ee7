using System.Collections;
using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Progress;

namespace Wallwarden.Enemies;

/// <summary>What an enemy is doing.</summary>
public enum ENEMYSTATE { IDLE = 0, ATTACK = 1, WALK = 2, HIT = 3, DEATH = 4 }

/// <summary>The status effect on an enemy; lightning stops an enemy under FREEZE as well.</summary>
public enum ENEMYEFFECT { NONE = 0, FREEZE = 1, POISON = 2, EXPLOSION = 3 }

/// <summary>How an enemy's body goes away when it dies.</summary>
public enum DIEBEHAVIOR { NORMAL = 0, DESTROY = 1, BLOWUP = 2 }

/// <summary>
/// Base of every enemy: health, damage intake, the freeze / lightning / poison effects, the aggressive
/// cries and the death. Movement and attacks belong to <see cref="SmartEnemyGrounded"/>.
/// </summary>
public abstract class Enemy : Component, ICanTakeDamage
{
    public float walkSpeed = 3;
    public DIEBEHAVIOR dieBehavior = DIEBEHAVIOR.NORMAL;
    /// <summary>Speed factor; the poison lowers it while it runs.</summary>
    public float multipleSpeed = 1;
    public int health = 100;
    public SceneObject? hitFX;
    public SceneObject? disableFX;
    public SceneObject? spawnDisableFX;
    public SceneObject? bloodPuddleFX;
    public SceneObject[] explosionFX = Array.Empty<SceneObject>();
    public Vec2 randomHitPoint = new(0.2f, 0.2f);
    public Vec2 randomBloodPuddlePoint = new(0.5f, 0.25f);
    public Vec2 healthBarOffset = new(0, 1.5f);
    public ENEMYSTATE enemyState = ENEMYSTATE.IDLE;
    protected ENEMYEFFECT enemyEffect = ENEMYEFFECT.NONE;
    public SceneObject freezeFX = null!;
    public SceneObject poisonFX = null!;
    public SceneObject lightningFX = null!;
    public bool canBeFreeze = true;
    public bool canBePoison = true;
    public float resistPoisonPercent = 10;
    public float poisonSlowSpeed = 0.3f;
    public float damagePoisonPerSecond;
    public float soundHitVol = 0.5f;
    public SoundClip[] soundHit = Array.Empty<SoundClip>();
    public float soundDieVol = 0.5f;
    public SoundClip[] soundDie = Array.Empty<SoundClip>();
    public float soundDieBlowVol = 0.5f;
    public SoundClip[] soundDieBlow = Array.Empty<SoundClip>();
    public float soundAggressiveVolume = 0.5f;
    public SoundClip[] soundAggressive = Array.Empty<SoundClip>();
    public float soundAggressiveDelayMin = 2;
    public float soundAggressiveDelayMax = 8;
    public float chanceToPlayAggressive = 0.5f;
    public int currentHealth;
    public bool isStunning;

    Vec2 hitPos;
    protected HealthBarEnemyNew? healthBar;
    protected AnimationDriver? anim;
    protected float moveSpeed;

    /// <summary>Alive and in play: set when enabled, cleared at death.</summary>
    public bool isPlaying { get; set; }
    /// <summary>The status effect now running.</summary>
    public ENEMYEFFECT EnemyEffect => enemyEffect;
    /// <summary>The hit point of the last accepted hit.</summary>
    public Vec2 HitPosition => hitPos;
    /// <summary>The enemy's own health bar, made before its first frame.</summary>
    public HealthBarEnemyNew? HealthBar => healthBar;
    public float MoveSpeed => moveSpeed;

    static readonly EngineLocal<List<Enemy>?> onField = new(null);
    static readonly IReadOnlyList<Enemy> None = Array.Empty<Enemy>();

    /// <summary>The enemies switched on now, alive or dying: what the HUD looks through for those out of view.</summary>
    public static IReadOnlyList<Enemy> OnField => onField.Value ?? None;

    protected internal override void OnEnable()
    {
        isPlaying = true;
        var list = onField.Value ??= new List<Enemy>(64);
        if (!list.Contains(this)) list.Add(this);
    }

    protected internal override void OnDisable() => onField.Value?.Remove(this);

    // Full health from the moment the enemy exists: a hit that comes before its first frame (a fire zone
    // ticking in the frame it was spawned) counts against its real health, not against 0.
    protected internal override void Awake()
    {
        currentHealth = healthAtCreation = health;
        anim = GetComponent<AnimationDriver>();
    }

    int healthAtCreation;

    protected internal override void Start()
    {
        // the health as tuned by now (it may be set after the enemy was made), less what it took before this frame
        if (enemyState != ENEMYSTATE.DEATH) currentHealth = health - (healthAtCreation - currentHealth);
        moveSpeed = walkSpeed;

        var barTemplate = Resources.Load("HealthBar");
        if (barTemplate != null)
        {
            var bar = SceneObject.Instantiate(barTemplate, new Vec3(healthBarOffset.x, healthBarOffset.y, 0), 0);
            healthBar = bar.GetComponent<HealthBarEnemyNew>();
            healthBar?.Init(gameObject, new Vec3(healthBarOffset.x, healthBarOffset.y, 0));
        }

        anim ??= GetComponent<AnimationDriver>();
        // an effect put on before the first frame shows its own visual, and hides it when it ends
        if (enemyEffect == ENEMYEFFECT.NONE)
        {
            freezeFX.SetActive(false);
            poisonFX.SetActive(false);
            lightningFX.SetActive(false);
        }
        // killed before its first frame: it stays dead
        if (enemyState == ENEMYSTATE.DEATH) return;
        enemyState = ENEMYSTATE.WALK;
        StartCoroutine(PlayAggressiveSoundCo());
    }

    protected internal override void Update()
    {
        if (healthBar == null) return;
        // the bar is a separate object: mirror it with the enemy
        var bt = healthBar.transform;
        var s = bt.localScale;
        float sx = MathF.Abs(s.x);
        bt.localScale = new Vec3(transform.localScale.x > 0 ? sx : -sx, s.y, 0);
    }

    protected internal override void FixedUpdate() { }

    IEnumerator PlayAggressiveSoundCo()
    {
        while (true)
        {
            yield return Wait.Seconds(Rng.Range(soundAggressiveDelayMin, soundAggressiveDelayMax));
            if (Rng.value < chanceToPlayAggressive) SoundManager.PlaySfx(soundAggressive, soundAggressiveVolume);
        }
    }

    public void TakeDamage(float damage, Vec2 force, Vec2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect)
    {
        if (enemyState == ENEMYSTATE.DEATH || GameManager.Instance == null || GameManager.Instance.State != GameState.Playing) return;

        int amount = Mathf.Trunc(damage);
        hitPos = hitPoint;
        currentHealth -= amount;
        ShowDamage(amount);

        if (hitFX != null)
        {
            var fx = SpawnSystemHelper.GetNextObject(hitFX, true);
            if (fx != null)
                fx.transform.position = new Vec3(hitPos.x + Rng.Range(-randomHitPoint.x, randomHitPoint.x),
                    hitPos.y + Rng.Range(-randomHitPoint.y, randomHitPoint.y), 0);
        }
        if (bloodPuddleFX != null) PlaceBloodPuddle(1);
        UpdateHealthBar();

        if (currentHealth <= 0)
        {
            if (dieBehavior == DIEBEHAVIOR.BLOWUP) enemyEffect = ENEMYEFFECT.EXPLOSION;
            Die();
            return;
        }

        if (weaponEffect != null)
        {
            var type = forceEffect != WEAPON_EFFECT.NORMAL ? forceEffect : weaponEffect.effectType;
            switch (type)
            {
                case WEAPON_EFFECT.LIGHTING:
                    // always a short stop; the record's lightningTime is not used here
                    Lighting(0.5f, instigator);
                    break;
                case WEAPON_EFFECT.FREEZE:
                    Freeze(weaponEffect.freezeTime, instigator);
                    return;
                case WEAPON_EFFECT.POISON:
                    Poison(weaponEffect.poisonDamagePerSec, weaponEffect.poisonTime, instigator);
                    return;
            }
        }

        Hit(force, false, false, false);
    }

    void ShowDamage(int amount)
    {
        if (!GameSettings.DamageNumbers) return;
        FloatingTextManager.Instance!.ShowText(NumberText.Of(amount), healthBarOffset, ColorRGBA.red, (Vec2)transform.position, -1);
    }

    void UpdateHealthBar()
    {
        if (healthBar != null) healthBar.UpdateValue(currentHealth / (float)health);
    }

    /// <summary>A puddle from the pool under the enemy, scattered by <see cref="randomBloodPuddlePoint"/> × <paramref name="spread"/>.</summary>
    void PlaceBloodPuddle(float spread)
    {
        var puddle = SpawnSystemHelper.GetNextObject(bloodPuddleFX!, true);
        if (puddle == null) return;
        var p = transform.position;
        float rx = randomBloodPuddlePoint.x * spread, ry = randomBloodPuddlePoint.y * spread;
        puddle.transform.position = new Vec3(p.x + Rng.Range(-rx, rx), p.y + Rng.Range(-ry, ry), 0);
    }

    /// <summary>The reaction to a hit that did not kill: the hit sound.</summary>
    public virtual void Hit(Vec2 force, bool pushBack, bool knockDownRagdoll, bool shock)
    {
        SoundManager.PlaySfx(soundHit, soundHitVol);
    }

    public virtual void KnockBack(Vec2 force, float stunningTime) { }

    public virtual void Die()
    {
        isPlaying = false;
        enemyState = ENEMYSTATE.DEATH;
        StopAllCoroutines();
        poisonFX.SetActive(false);
        freezeFX.SetActive(false);
        lightningFX.SetActive(false);

        GetComponent<GiveCoinWhenDie>()?.GiveCoin();

        if (enemyEffect != ENEMYEFFECT.EXPLOSION)
        {
            SoundManager.PlaySfx(soundDie, soundDieVol);
            return;
        }

        if (bloodPuddleFX != null)
        {
            // the bound is drawn anew before every puddle: two to four of them
            int placed = 0;
            while (placed < Rng.Range(2, 5))
            {
                PlaceBloodPuddle(2);
                placed++;
            }
        }
        if (explosionFX.Length > 0)
        {
            int placed = 0;
            while (placed < Rng.Range(1, 3))
            {
                var template = explosionFX[Rng.Range(0, explosionFX.Length)];
                var fx = SpawnSystemHelper.GetNextObject(template, false);
                if (fx != null)
                {
                    fx.transform.position = transform.position;
                    fx.SetActive(true);
                }
                placed++;
            }
        }
        SoundManager.PlaySfx(soundDieBlow, soundDieBlowVol);
    }

    public virtual void Freeze(float time, SceneObject? instigator)
    {
        if (enemyEffect == ENEMYEFFECT.FREEZE || !canBeFreeze) return;
        enemyEffect = ENEMYEFFECT.FREEZE;
        freezeFX.SetActive(true);
        StartCoroutine(UnFreezeCo(time));
    }

    IEnumerator UnFreezeCo(float time)
    {
        AnimSetBool("isFreezing", true);
        if (enemyEffect == ENEMYEFFECT.FREEZE)
        {
            yield return Wait.Seconds(time);
            UnFreeze();
        }
    }

    void UnFreeze()
    {
        if (enemyEffect != ENEMYEFFECT.FREEZE) return;
        freezeFX.SetActive(false);
        enemyEffect = ENEMYEFFECT.NONE;
        AnimSetBool("isFreezing", false);
    }

    public virtual void Lighting(float time, SceneObject? instigator)
    {
        if (enemyEffect == ENEMYEFFECT.FREEZE) return;
        enemyEffect = ENEMYEFFECT.FREEZE;
        StartCoroutine(UnLightingCo(time));
    }

    IEnumerator UnLightingCo(float time)
    {
        AnimSetBool("isLighting", true);
        lightningFX.SetActive(true);
        if (enemyEffect == ENEMYEFFECT.FREEZE)
        {
            yield return Wait.Seconds(time);
            UnLighting();
        }
    }

    void UnLighting()
    {
        // the sparks end with their own timer even when a poison has taken over meanwhile
        lightningFX.SetActive(false);
        AnimSetBool("isLighting", false);
        if (enemyEffect == ENEMYEFFECT.FREEZE) enemyEffect = ENEMYEFFECT.NONE;
    }

    public virtual void Poison(float damage, float time, SceneObject? instigator)
    {
        if (enemyEffect == ENEMYEFFECT.POISON) return;
        if (enemyEffect == ENEMYEFFECT.FREEZE) UnFreeze();
        if (!canBePoison) return;
        damagePoisonPerSecond = damage;
        enemyEffect = ENEMYEFFECT.POISON;
        StartCoroutine(PoisonCo(time));
    }

    IEnumerator PoisonCo(float time)
    {
        AnimSetBool("isPoisoning", true);
        poisonFX.SetActive(true);
        multipleSpeed = poisonSlowSpeed;
        int ticks = Mathf.Trunc(time);
        while (true)
        {
            if (ticks <= 0)
            {
                PoisonEnd();
                yield break;
            }
            yield return Wait.Seconds(1);
            int tick = Mathf.Trunc(damagePoisonPerSecond * Rng.Range(90 - resistPoisonPercent, 100 - resistPoisonPercent) * 0.01f);
            currentHealth -= tick;
            UpdateHealthBar();
            ShowDamage(tick);
            if (currentHealth <= 0)
            {
                PoisonEnd();
                Die();
                yield break;
            }
            ticks--;
        }
    }

    void PoisonEnd()
    {
        // the poison's slowdown and bubbles end with it even when a freeze has taken over meanwhile;
        // otherwise that enemy would crawl on at poison speed for the rest of its life
        AnimSetBool("isPoisoning", false);
        multipleSpeed = 1;
        poisonFX.SetActive(false);
        if (enemyEffect == ENEMYEFFECT.POISON) enemyEffect = ENEMYEFFECT.NONE;
    }

    public virtual void Stun(float time) { }
    public virtual void StunManuallyOn() { }
    public virtual void StunManuallyOff() { }

    public void AnimSetTrigger(string name) => anim?.SetTrigger(name);
    public void AnimSetBool(string name, bool value) => anim?.SetBool(name, value);
    public void AnimSetFloat(string name, float value) => anim?.SetFloat(name, value);

    public void SetEnemyState(ENEMYSTATE state) => enemyState = state;
    public void SetEnemyEffect(ENEMYEFFECT effect) => enemyEffect = effect;
}
