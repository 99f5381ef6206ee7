/*
 * Boots level 2 twice on one data folder: the first run must introduce the Walker, store its seen
 * mark and drop the hint again, and the second must show no hint because that mark is still in the
 * store. A separate check needs no host and compares the list of enemy kinds with the table of
 * introductions.
 */
using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Shared;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;

namespace Wallwarden.Tests.Menus;

/// <summary>A kind of enemy is introduced by name and one line the first time it steps onto the field, once per save.</summary>
public class NewEnemyHintTests
{
    [Fact]
    public void A_new_kind_is_named_once_per_save_for_a_few_seconds()
    {
        using var dir = new Tests.Platform.TempDir();
        // The block ends this host before the second one opens the same folder, so only what was
        // stored can carry over.
        using (var host = TestHost.Boot(level: 2, store: PrefStore.Open(dir.Path), language: "en"))
        {
            host.RunUntil(() => LevelEnemyManager.Instance?.SpawnedEnemies.Count > 0, 60);
            host.Step(2);
            host.Engine.MakeCurrent();
            var hint = host.Engine.FindObjectOfType<NewEnemyHint>()!;
            Assert.Same(Texts.EnemyWalker, hint.Shown);
            Assert.Equal(("New enemy: Walker", Texts.EnemyWalkerLine.English), (hint.title!.text, hint.line!.text));
            Assert.Equal(1, host.Engine.Store.GetInt(NewEnemyHint.SeenKeyPrefix + "Walker"));
            host.Run(4.2f);
            host.Engine.MakeCurrent();
            Assert.Null(hint.Shown);
        }
        // the next start, on the same data folder
        using (var again = TestHost.Boot(level: 2, store: PrefStore.Open(dir.Path)))
        {
            again.RunUntil(() => LevelEnemyManager.Instance?.SpawnedEnemies.Count > 2, 60);
            again.Step(2);
            again.Engine.MakeCurrent();
            Assert.Null(again.Engine.FindObjectOfType<NewEnemyHint>()!.Shown);
        }
    }

    [Fact]
    public void Every_kind_a_level_may_name_has_its_introduction()
    {
        // The table's keys begin with a capital, so a kind "walker" is looked up as "Walker"; the
        // kind is also the failure message, which names the one left out.
        foreach (var kind in Wallwarden.Content.EnemyTemplates.KindNames)
            Assert.True(Wallwarden.Content.EnemyTemplates.Introductions.ContainsKey(char.ToUpperInvariant(kind[0]) + kind[1..]), kind);
    }
}
