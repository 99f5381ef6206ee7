using Wallwarden.Audio;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Shared;

namespace Wallwarden.UI;

/// <summary>
/// The boss's own health bar on the HUD: shown while a boss is alive on the field, with its name; the bar eases
/// to the boss's health like the wall's bar does. A horn sounds when a boss first shows up.
/// </summary>
public sealed class BossHealthBar : Component, ILanguageListener
{
    /// <summary>What is shown and hidden (the bar with its frame and name).</summary>
    public SceneObject? panel;
    public UISlider? slider;
    public UIText? nameText;
    public float lerpSpeed = 3;
    public SoundClip? soundAppear;
    public float soundAppearVolume = 0.8f;

    EnemyBoss? shown;

    protected internal override void Start() => panel?.SetActive(false);

    protected internal override void Update()
    {
        var boss = EnemyBoss.FirstAlive();
        if (boss != shown)
        {
            if (boss != null)
            {
                SayName(boss);
                // a new boss starts full; the first one announces itself
                if (slider != null) slider.value = boss.HealthFraction;
                if (shown == null) SoundManager.PlaySfx(soundAppear, soundAppearVolume);
            }
            shown = boss;
            panel?.SetActive(boss != null);
        }
        if (boss == null || slider == null) return;
        float t = Mathf.Clamp01(lerpSpeed * Time.deltaTime);
        slider.value += (boss.HealthFraction - slider.value) * t;
    }

    void SayName(EnemyBoss boss)
    {
        if (nameText != null) nameText.text = boss.bossName?.ToString() ?? "";
    }

    public void OnLanguageChanged()
    {
        if (shown != null) SayName(shown);
    }

    /// <summary>The boss whose health is shown, or null while the bar is hidden.</summary>
    public EnemyBoss? Shown => shown;
}
