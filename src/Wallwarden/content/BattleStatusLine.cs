using Wallwarden.Battle;
using Wallwarden.Platform;

namespace Wallwarden.Content;

/// <summary>
/// A developer's one-line readout of the battle state and the spawner's progress, shown together with the
/// settings' frame-time overlay (F3) and hidden without it.
/// </summary>
public sealed class BattleStatusLine : Component
{
    public UIText? label;
    GameState shownState = (GameState)(-1);
    int shownSpawn = -1, shownAlive = -1;

    protected internal override void Update()
    {
        if (label == null) return;
        bool show = UI.GameMode.Instance is { showInfor: true };
        if (show != label.gameObject.activeSelf)
        {
            label.gameObject.SetActive(show);
            shownState = (GameState)(-1); // written afresh when shown
        }
        if (!show) return;
        var gm = GameManager.Instance;
        var sp = LevelEnemyManager.Instance;
        if (gm == null || sp == null) return;
        int alive = 0;
        foreach (var e in sp.SpawnedEnemies) if (e.Exists && e.activeInHierarchy) alive++;
        if (gm.State == shownState && sp.CurrentSpawn == shownSpawn && alive == shownAlive) return;
        shownState = gm.State; shownSpawn = sp.CurrentSpawn; shownAlive = alive;
        label.text = $"{gm.State}  ·  spawned {sp.CurrentSpawn}/{sp.TotalEnemy}  ·  on the field {alive}";
    }
}
