using System.Collections;
using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.UI;

namespace Wallwarden.Enemies;

/// <summary>
/// The player's wall: every enemy's target. Its maximum health is raised by the wall upgrade; each hit shows
/// a yellow number, updates the HUD and shakes the wall; at zero health the battle is lost and the wall goes.
/// </summary>
public sealed class TheFortrest : Component, ICanTakeDamage
{
    static readonly Vec2 TextOffset = new(0, 2);

    /// <summary>Base maximum as set in the scene; the upgraded maximum once the battle has started.</summary>
    public float maxHealth = 300;
    /// <summary>Angular speed of the shake, radians per second of game time.</summary>
    public float speed = 30;
    /// <summary>Shake amplitude in world units.</summary>
    public float amount = 0.5f;
    public float shakeTime = 0.3f;
    public bool shakeX;
    public bool shakeY;

    /// <summary>The part of the maximum added by the wall upgrade.</summary>
    public float extraHealth { get; private set; }
    /// <summary>Remaining health; never clamped, so it may end below zero.</summary>
    public float currentHealth { get; private set; }

    Vec2 startingPos;
    FrameRoutine ShakeCoDo; // a default handle reads as ended

    protected internal override void Awake()
    {
        var p = transform.position;
        startingPos = new Vec2(p.x, p.y);
    }

    protected internal override void Start()
    {
        float baseHealth = maxHealth;
        // a damaged save's bonus (negative, not a number, absurdly large) reads as a sane one
        float bonus = baseHealth * SavedProgress.WallExtra;
        extraHealth = bonus;
        maxHealth = baseHealth + bonus;
        currentHealth = maxHealth;
        MenuManager.Instance!.UpdateHealthbar(currentHealth, maxHealth);
    }

    /// <summary>
    /// Raised at every hit the wall takes, before a fatal one ends the battle, with the damage and what dealt it (the
    /// enemy, the owner of its bullet, or its thrown grenade): for tools that tell what brings walls down.
    /// </summary>
    public event Action<float, SceneObject?>? Hit;

    public void TakeDamage(float damage, Vec2 force, Vec2 hitPoint, SceneObject? instigator, BODYPART bodyPart, WeaponEffect? weaponEffect, WEAPON_EFFECT forceEffect)
    {
        // after a victory the wall is safe: a late shot neither brings it down nor costs stars
        if (GameManager.Instance is { State: GameState.Success }) return;
        Hit?.Invoke(damage, instigator);
        currentHealth -= damage;
        var p = transform.position;
        FloatingTextManager.Instance!.ShowText(NumberText.Of((int)damage), TextOffset, ColorRGBA.yellow, new Vec2(p.x, p.y), -1);
        MenuManager.Instance!.UpdateHealthbar(currentHealth, maxHealth);
        if (currentHealth <= 0)
        {
            GameManager.Instance!.GameOver();
            // its colliders go with it, so nothing finds the wall again and game over is reported once
            gameObject.SetActive(false);
            return;
        }
        if (GameSettings.ScreenShake) RestartShake(shakeTime);
    }

    // A new hit starts the shake over with its full duration. Rather than making a new routine per hit
    // (a wall under steady fire is hit many times a frame), the running one is told to begin again.
    float shakeDuration, shakeCounter, shakeStart;

    void RestartShake(float t)
    {
        shakeDuration = t;
        shakeCounter = 0;
        shakeStart = Time.time;
        PlaceShaken();
        if (ShakeCoDo.IsFinished) ShakeCoDo = StartCoroutine(ShakeCo());
    }

    void PlaceShaken()
    {
        float s = MathF.Sin((Time.time - shakeStart) * speed);
        float ax = shakeX ? 1 : 0, ay = shakeY ? 1 : 0;
        transform.position = new Vec3(startingPos.x + s * amount * ax, startingPos.y + s * amount * ay, 0);
    }

    IEnumerator ShakeCo()
    {
        while (shakeCounter < shakeDuration)
        {
            PlaceShaken();
            yield return null;
            shakeCounter += Time.deltaTime;
        }
        transform.position = new Vec3(startingPos.x, startingPos.y, 0);
    }
}
