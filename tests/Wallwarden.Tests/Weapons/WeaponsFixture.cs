using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Weapons;

/// <summary>A stand-in for the first-level lesson.</summary>
public sealed class FakeLesson : IThrowablesLesson
{
    public bool isWorking { get; set; } = true;
    public int closed;
    public void Close() { closed++; isWorking = false; }
}

/// <summary>
/// The battle rig with what weapon tests need on top: a pooled explosion, room for four floating texts, and
/// damage receivers on the enemy layer. The battle starts one second after the first frame, as in the game.
/// </summary>
public sealed class WeaponsFixture : IDisposable
{
    public static readonly LayerSet EnemyLayer = LayerSet.Of(Layers.Enemy);

    public readonly BattleRig Rig;
    public TestHost Host => Rig.Host;
    public Camera Cam => Rig.Cam;
    public GameManager GM => Rig.GM;
    public SoundManager Sound => Rig.Sound;
    public MenuManager Menu => Rig.Menu;
    /// <summary>The UI root: widgets a test adds go under it.</summary>
    public SceneObject Canvas => Rig.Canvas;
    public SceneObject TextTemplate => Rig.TextTemplate;
    public readonly SceneObject ExplosionTemplate;

    public WeaponsFixture(int seed = 1)
    {
        Rig = new BattleRig(seed, textClones: 4);
        ExplosionTemplate = SceneObject.CreateTemplate("ExplosionFX");
        Pool(ExplosionTemplate, 2);
    }

    /// <summary>Makes pooled clones of a template now.</summary>
    public void Pool(SceneObject template, int count) => Rig.PoolClones(template, count);

    /// <summary>Runs until the battle state is Playing (one second after the first frame).</summary>
    public void StartBattle() => Rig.StartBattle();

    /// <summary>A damage receiver on the enemy layer with a small circle collider.</summary>
    public static DamageProbe Receiver(float x, float y, float radius = 0.05f, string name = "Receiver") =>
        DamageProbe.At(name, new Vec2(x, y), Layers.Enemy, radius);

    public Vec2 ToScreen(Vec2 world) => Rig.ToScreen(world);

    /// <summary>The texts of the floating texts now showing.</summary>
    public List<UIText> ShownTexts() => Rig.Shown().Select(t => t.floatingText!).ToList();

    /// <summary>How many times a clip has been played.</summary>
    public int Plays(SoundClip? clip) => Host.Plays(clip);

    public void Dispose() => Rig.Dispose();
}
