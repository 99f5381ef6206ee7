using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Progress;
using Wallwarden.Shared;

namespace Wallwarden.UI;

/// <summary>The battle HUD: the wall's health bar and numbers, the wave-progress bar, the coins and the level name.</summary>
public sealed class UI_UI : Component
{
    public float lerpSpeed = 2;
    public UISlider? healthSlider;
    public UIText? health;
    public UISlider? enemyWavePercentSlider;
    public UIText? coinTxt;
    public UIText? levelName;
    /// <summary>"Wave 2/5" at the end of the wave bar: the wave the spawner is on, of the level's waves.</summary>
    public UIText? waveTxt;

    float healthValue = 1;
    float enemyWaveValue;
    int shownCoins = int.MinValue;
    int shownWave = -1, shownWaves = -1, shownWaveVersion = -1;

    public float HealthTarget => healthValue;
    public float WaveTarget => enemyWaveValue;

    protected internal override void Start()
    {
        healthValue = 1;
        enemyWaveValue = 0;
        if (healthSlider != null) healthSlider.value = 1;
        if (enemyWavePercentSlider != null) enemyWavePercentSlider.value = 0;
        if (levelName != null) levelName.text = Texts.LevelPrefix + GlobalValue.levelPlaying;
    }

    protected internal override void Update()
    {
        float t = Mathf.Clamp01(lerpSpeed * Time.deltaTime);
        if (healthSlider != null) healthSlider.value = healthSlider.value + (healthValue - healthSlider.value) * t;
        if (enemyWavePercentSlider != null) enemyWavePercentSlider.value = enemyWavePercentSlider.value + (enemyWaveValue - enemyWavePercentSlider.value) * t;
        int coins = SavedProgress.Coins;
        if (coinTxt != null && coins != shownCoins)
        {
            // only re-format when the number changed, so the HUD allocates nothing per frame
            shownCoins = coins;
            coinTxt.text = coins.ToString();
        }
        var spawner = LevelEnemyManager.Instance;
        if (waveTxt != null && spawner != null)
        {
            int wave = Math.Max(1, spawner.CurrentWave), waves = spawner.WaveCount;
            if (wave != shownWave || waves != shownWaves || LanguageState.Version != shownWaveVersion)
            {
                (shownWave, shownWaves, shownWaveVersion) = (wave, waves, LanguageState.Version);
                waveTxt.text = waves > 0 ? Texts.WaveCount.Format(Math.Min(wave, waves), waves) : "";
            }
        }
    }

    public void UpdateHealthbar(float currentHealth, float maxHealth)
    {
        healthValue = Mathf.Clamp01(currentHealth / maxHealth);
        if (health != null) health.text = HealthText((int)currentHealth, (int)maxHealth);
    }

    // The wall is hit many times a second; each "current/max" text is made once and then reused.
    readonly Dictionary<int, string> healthTexts = new();
    int healthTextsMax = int.MinValue;
    const int HealthTextCacheLimit = 4096;

    string HealthText(int current, int max)
    {
        if (max != healthTextsMax) { healthTexts.Clear(); healthTextsMax = max; }
        if (healthTexts.TryGetValue(current, out var t)) return t;
        t = current + "/" + max;
        if (healthTexts.Count < HealthTextCacheLimit) healthTexts[current] = t;
        return t;
    }

    public void UpdateEnemyWavePercent(float currentSpawn, float maxValue)
    {
        enemyWaveValue = Mathf.Clamp01(currentSpawn / maxValue);
    }
}
