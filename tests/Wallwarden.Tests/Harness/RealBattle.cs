using Wallwarden.Battle;
using Wallwarden.Content;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Weapons;

namespace Wallwarden.Tests.Harness;

/// <summary>
/// A level's real battle on the test host, with what tests that play it need: its managers, its spawner off,
/// enemies and bullets from the game's own templates, and a pointer driven one polled frame at a time, as the
/// window polls a mouse.
/// </summary>
public sealed class RealBattle : IDisposable
{
    public const float Dt = TestHost.Dt;
    public readonly TestHost Host;
    Vec2 pointer;
    bool held;

    public RealBattle(int level = 2, int seed = 3, int width = 1280, int height = 720, PrefStore? store = null)
    {
        Host = TestHost.Boot(level, seed, store: store, width: width, height: height);
    }

    public Engine Engine => Host.Engine;
    public RecordingAudioBackend Audio => Host.Audio;
    public IReadOnlyList<LogLine> Log => Host.Lines;

    public void Frame() => Host.Step();
    public void Run(float seconds) => Host.Run(seconds);
    public void RunUntil(Func<bool> condition, float limitSeconds) => Host.RunUntil(condition, limitSeconds);

    public GameManager GM => GameManager.Instance!;
    public FuelBarController Fuel => FuelBarController.Instance!;
    public CrossbowShootPointBtn Aim => CrossbowShootPointBtn.Instance!;

    /// <summary>Runs until the battle state is Playing.</summary>
    public void StartBattle() => RunUntil(() => GameManager.Instance is { State: GameState.Playing }, 3);

    /// <summary>Runs until both throw buttons take a throw.</summary>
    public void UntilThrowsReady()
    {
        StartBattle();
        RunUntil(() => Fuel.canUseGrenade && Fuel.canUseFlameBottle, 12);
    }

    /// <summary>Switches the level's spawner off before the battle starts, so a test places its own enemies.</summary>
    public void StopSpawner()
    {
        RunUntil(() => LevelEnemyManager.Instance is { Exists: true }, 3);
        Assert.NotEqual(GameState.Playing, GameManager.Instance!.State);
        LevelEnemyManager.Instance!.gameObject.SetActive(false);
    }

    /// <summary>An enemy of the given kind, cloned from the game's own template, standing at a world point.</summary>
    public static SmartEnemyGrounded SpawnEnemy(string kind, Vec2 at)
    {
        var e = SceneObject.Instantiate(GameContent.Current.Enemies.Get(kind), new Vec3(at.x, at.y, 0), 0);
        return e.GetComponent<SmartEnemyGrounded>()!;
    }

    /// <summary>A bullet of a pooled template launched from a point, as its shooters launch them.</summary>
    public static SimpleProjectile FireBullet(string template, Vec2 at, Vec2 direction, float damage)
    {
        var go = SpawnSystemHelper.GetNextObject(GameContent.Current.Template(template), false)!;
        go.transform.position = new Vec3(at.x, at.y, 0);
        var bullet = go.GetComponent<SimpleProjectile>()!;
        bullet.Initialize(null, direction, Vec2.zero, -1, false, damage, Vec2.zero, null);
        go.SetActive(true);
        return bullet;
    }

    /// <summary>How often a clip has been played so far.</summary>
    public int Plays(SoundClip? clip) => Host.Plays(clip);

    // ---- the pointer: each call is one polled frame ----------------------------------------------------

    /// <summary>One frame with the pointer at <paramref name="at"/>, held or not.</summary>
    public void PointerFrame(Vec2 at, bool down)
    {
        pointer = at;
        held = down;
        Host.Pointer(at, down);
        Frame();
    }

    public void Press(Vec2 at) => PointerFrame(at, true);
    public void Hold(int frames) { for (int i = 0; i < frames; i++) PointerFrame(pointer, held); }
    public void MoveHeld(Vec2 to) => PointerFrame(to, true);
    public void Release(Vec2 at) => PointerFrame(at, false);

    /// <summary>A click: pressed for a few frames (as a person holds a button for 80 ms), then let go.</summary>
    public void Tap(Vec2 at, int holdFrames = 5)
    {
        Press(at);
        Hold(holdFrames - 1);
        Release(at);
    }

    public Vec2 PointerWorld => TestHost.ScreenToWorld(pointer);

    public static Vec2 ToScreen(Vec2 world) => TestHost.WorldToScreen(world);
    public static Vec2 ToWorld(Vec2 screen) => TestHost.ScreenToWorld(screen);

    /// <summary>The window pixel at the middle of a UI element.</summary>
    public static Vec2 CentreOf(Component c) => TestHost.CentreOf(c);

    /// <summary>The first object of that name in the battle scene, active or not.</summary>
    public SceneObject Find(string name)
    {
        foreach (var root in Engine.Scenes.ActiveScene.RootObjects)
        {
            if (root.name == name) return root;
            if (root.Find(name) is { } found) return found;
        }
        throw new Xunit.Sdk.XunitException($"no object named {name}");
    }

    /// <summary>The window-pixel rectangle of a UI object (origin bottom-left).</summary>
    public Rect ScreenRectOf(string name) => Find(name).GetComponent<UIRect>()!.ScreenRect;

    public void Dispose() => Host.Dispose();
}
