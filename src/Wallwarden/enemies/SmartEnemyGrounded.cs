using System.Collections;
using Wallwarden.Battle;
using Wallwarden.Platform;

namespace Wallwarden.Enemies;

/// <summary>
/// The walking enemy: goes straight down towards the wall with a smoothed speed, stops when frozen,
/// stunned, attacking or dead, strikes or shoots through its attack companions, reacts to hits and
/// removes its body after death.
/// </summary>
public class SmartEnemyGrounded : Enemy
{
    const float SpeedSmoothTime = 0.1f;

    /// <summary>Walking velocity; y &gt; 0 walks down the screen, x is held at 0.</summary>
    public Vec3 velocity;

    EnemyMeleeAttack? meleeAttack;
    EnemyRangeAttack? rangeAttack;
    SpawnItemHelper? spawnItem;
    float velocityXSmoothing;

    public bool isDead { get; private set; }
    public EnemyMeleeAttack? MeleeAttack => meleeAttack;
    public EnemyRangeAttack? RangeAttack => rangeAttack;

    protected internal override void Start()
    {
        base.Start();
        if (enemyState != ENEMYSTATE.DEATH) isPlaying = true;
        meleeAttack = GetComponent<EnemyMeleeAttack>();
        rangeAttack = GetComponent<EnemyRangeAttack>();
        if (meleeAttack != null && meleeAttack.MeleeObj != null) meleeAttack.MeleeObj.SetActive(true);
        spawnItem = GetComponent<SpawnItemHelper>();
    }

    protected internal override void Update()
    {
        base.Update();
        AnimSetFloat("speed", MathF.Abs(velocity.y));
        AnimSetBool("isStunning", isStunning);
        // attacking or dead: stop at once, no easing; the smoothing's rate goes too, or the step after
        // this one would still creep on with the rate of the walk
        if (enemyState != ENEMYSTATE.WALK)
        {
            velocity = Vec3.zero;
            velocityXSmoothing = 0;
        }
    }

    /// <summary>The walking step, after every component's Update of the frame.</summary>
    protected internal override void LateUpdate()
    {
        if (!isPlaying)
        {
            velocity = Vec3.zero;
            velocityXSmoothing = 0;
            return;
        }

        float target = enemyState == ENEMYSTATE.WALK && enemyEffect != ENEMYEFFECT.FREEZE ? moveSpeed : 0;
        if (isStunning) target = 0;
        // a poisoned enemy drags its feet
        target *= multipleSpeed;

        float dt = Time.deltaTime;
        velocity.x = 0;
        velocity.y = Mathf.SmoothDamp(velocity.y, target, ref velocityXSmoothing, SpeedSmoothTime, dt);
        if (velocity.y != 0) transform.Translate(new Vec3(0, -velocity.y * dt, 0));

        if (isPlaying && enemyEffect != ENEMYEFFECT.FREEZE) CheckAttack();
    }

    void CheckAttack()
    {
        if (meleeAttack != null && meleeAttack.AllowAction())
        {
            if (meleeAttack.CheckPlayer())
            {
                enemyState = ENEMYSTATE.ATTACK;
                AnimSetTrigger("melee");
                meleeAttack.Check4Hit();
            }
            else if (enemyState == ENEMYSTATE.ATTACK && !meleeAttack.isAttacking)
            {
                enemyState = ENEMYSTATE.WALK;
            }
        }

        if (rangeAttack != null && rangeAttack.CheckAttack())
        {
            enemyState = ENEMYSTATE.ATTACK;
            if (rangeAttack.Shoot()) AnimSetTrigger("shoot");
        }
    }

    public override void Hit(Vec2 force, bool pushBack, bool knockDownRagdoll, bool shock)
    {
        if (!isPlaying || isStunning) return;
        base.Hit(force, pushBack, knockDownRagdoll, shock);
        if (isDead) return;
        AnimSetTrigger("hit");
        if (spawnItem != null && spawnItem.spawnWhenHit) spawnItem.Spawn();
        if (pushBack) velocity = new Vec3(force.x, force.y, 0);
    }

    public override void KnockBack(Vec2 force, float stunningTime)
    {
        velocity = new Vec3(force.x, force.y, 0);
    }

    public void SetForce(float x, float y)
    {
        velocity = new Vec3(x, y, 0);
    }

    public override void Stun(float time) => StartCoroutine(StunCo(time));

    IEnumerator StunCo(float time)
    {
        AnimSetTrigger("stun");
        isStunning = true;
        yield return Wait.Seconds(time);
        isStunning = false;
    }

    public override void StunManuallyOn()
    {
        AnimSetTrigger("stun");
        isStunning = true;
    }

    public override void StunManuallyOff() => isStunning = false;

    public override void Die()
    {
        if (isDead) return;
        base.Die();
        isDead = true;
        Physics2D.DisableColliders(gameObject);
        if (spawnItem != null && spawnItem.spawnWhenDie) spawnItem.Spawn();
        AnimSetBool("isDead", true);

        if (enemyEffect == ENEMYEFFECT.EXPLOSION || dieBehavior == DIEBEHAVIOR.DESTROY)
        {
            gameObject.SetActive(false);
            return;
        }

        StopAllCoroutines();
        StartCoroutine(DisableEnemy(AnimationHelper.getAnimationLength(anim, "Die") + 2));
    }

    IEnumerator DisableEnemy(float delay)
    {
        yield return Wait.Seconds(delay);
        if (disableFX != null)
        {
            var fx = SpawnSystemHelper.GetNextObject(disableFX, true);
            if (fx != null) fx.transform.position = spawnDisableFX != null ? spawnDisableFX.transform.position : transform.position;
        }
        gameObject.SetActive(false);
    }
}
