using Wallwarden.Battle;
using Wallwarden.Platform;

namespace Wallwarden.Content;

/// <summary>A one-line readout of the battle state and the spawner's progress.</summary>
public sealed class BattleStatusLine : Component
{
    public UIText? label;
    GameState shownState = (GameState)(-1);
    int shownSpawn = -1, shownAlive = -1;

    protected internal override void Update()
    {
        var gm = GameManager.Instance;
        var sp = LevelEnemyManager.Instance;
        if (label == null || gm == null || sp == null) return;
        int alive = 0;
        foreach (var e in sp.SpawnedEnemies) if (e.Exists && e.activeInHierarchy) alive++;
        if (gm.State == shownState && sp.CurrentSpawn == shownSpawn && alive == shownAlive) return;
        shownState = gm.State; shownSpawn = sp.CurrentSpawn; shownAlive = alive;
        label.text = $"{gm.State}  ·  spawned {sp.CurrentSpawn}/{sp.TotalEnemy}  ·  on the field {alive}";
    }
}
