using System.Collections;
using Wallwarden.Battle;
using Wallwarden.Platform;

namespace Wallwarden.Enemies;

/// <summary>
/// The walking enemy: goes straight down towards the wall with a smoothed speed, stops when frozen,
/// stunned, attacking or dead, strikes, shoots, throws or calls minions through its attack companions,
/// reacts to hits and removes its body after death.
/// </summary>
public class SmartEnemyGrounded : Enemy
{
    const float SpeedSmoothTime = 0.1f;

    /// <summary>Walking velocity; y &gt; 0 walks down the screen, x is held at 0.</summary>
    public Vec3 velocity;

    /// <summary>Seconds from the start of a throw to the moment the grenade leaves the hand.</summary>
    public float throwReleaseDelay = 0.3f;

    EnemyMeleeAttack? meleeAttack;
    EnemyRangeAttack? rangeAttack;
    EnemyThrowAttack? throwAttack;
    EnemyCallMinion? callMinion;
    SpawnItemHelper? spawnItem;
    float velocityXSmoothing;
    // standing still while a called minion rises
    bool standingForCall;
    const string ReleaseCall = "Release";
    Action? release;

    public bool isDead { get; private set; }
    public EnemyMeleeAttack? MeleeAttack => meleeAttack;
    public EnemyRangeAttack? RangeAttack => rangeAttack;
    public EnemyThrowAttack? ThrowAttack => throwAttack;
    public EnemyCallMinion? CallMinion => callMinion;
    /// <summary>Which way the enemy faces: its horizontal scale is positive when it faces right.</summary>
    public bool isFacingRight => transform.localScale.x > 0;

    protected internal override void Start()
    {
        base.Start();
        if (enemyState != ENEMYSTATE.DEATH) isPlaying = true;
        meleeAttack = GetComponent<EnemyMeleeAttack>();
        rangeAttack = GetComponent<EnemyRangeAttack>();
        throwAttack = GetComponent<EnemyThrowAttack>();
        callMinion = GetComponent<EnemyCallMinion>();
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
            else BackToWalk();
        }

        if (rangeAttack != null && rangeAttack.CheckAttack())
        {
            enemyState = ENEMYSTATE.ATTACK;
            if (rangeAttack.Shoot()) AnimSetTrigger("shoot");
        }

        if (throwAttack != null && throwAttack.AllowAction())
        {
            if (throwAttack.CheckPlayer())
            {
                enemyState = ENEMYSTATE.ATTACK;
                AnimSetTrigger("throw");
                throwAttack.Action();
                // the grenade leaves the hand as the arm comes over
                release ??= Release;
                Invoke(ReleaseCall, release, throwReleaseDelay);
            }
            else BackToWalk();
        }

        if (callMinion != null)
        {
            if (callMinion.CanCallMinion)
            {
                callMinion.CallMinion(isFacingRight);
                // no ground beside it: nothing rises, and it walks on
                if (callMinion.IsCalling)
                {
                    enemyState = ENEMYSTATE.ATTACK;
                    AnimSetTrigger("call");
                    standingForCall = true;
                    // the next one comes on the other side
                    var s = transform.localScale;
                    transform.localScale = new Vec3(-s.x, s.y, s.z);
                }
            }
            else if (standingForCall && !callMinion.IsCalling)
            {
                standingForCall = false;
                BackToWalk();
            }
        }
    }

    /// <summary>An attack found nothing to attack: walk on, unless a strike or a call is still under way.</summary>
    void BackToWalk()
    {
        if (enemyState != ENEMYSTATE.ATTACK || standingForCall) return;
        if (meleeAttack != null && meleeAttack.isAttacking) return;
        enemyState = ENEMYSTATE.WALK;
    }

    void Release()
    {
        // a thrower killed or frozen in the wind-up throws nothing
        if (!isPlaying || enemyEffect == ENEMYEFFECT.FREEZE || throwAttack == null) return;
        throwAttack.Throw(isFacingRight);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        CancelInvoke(ReleaseCall);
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
