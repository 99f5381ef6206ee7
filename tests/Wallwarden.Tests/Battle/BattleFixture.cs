/*
 * Builds a small battle scene by hand on a TestWorld: game manager, sound, menu with its HUD
 * child, a recording listener and floating texts whose template is preloaded into a pool.
 * RecordingListener appends the name of each event to a list, so a test can compare their order
 * and repeats. Texts reads the pool back and keeps the active objects. Disposing the fixture
 * disposes the world it created.
 */
using Wallwarden.Audio;
using Wallwarden.Battle;
using Wallwarden.Enemies;
using Wallwarden.Platform;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;

namespace Wallwarden.Tests.Battle;

/// <summary>Records the battle events it receives.</summary>
public sealed class RecordingListener : Component, IListener
{
    public readonly List<string> calls = new();
    public void IPlay() => calls.Add("IPlay");
    public void ISuccess() => calls.Add("ISuccess");
    public void IPause() => calls.Add("IPause");
    public void IUnPause() => calls.Add("IUnPause");
    public void IGameOver() => calls.Add("IGameOver");
    public void IOnRespawn() => calls.Add("IOnRespawn");
    public void IOnStopMovingOn() => calls.Add("IOnStopMovingOn");
    public void IOnStopMovingOff() => calls.Add("IOnStopMovingOff");
}

/// <summary>A bare battle scene: manager, sound, a HUD and optionally a spawner.</summary>
public sealed class BattleFixture : IDisposable
{
    public readonly TestWorld W;
    public readonly GameManager GM;
    public readonly SoundManager Sound;
    public readonly MenuManager Menu;
    public readonly UI_UI Hud;
    public readonly RecordingListener Listener;
    public readonly FloatingTextManager FloatingTexts;
    readonly SceneObject textTemplate;

    /// <summary>The floating texts shown and still up, oldest first.</summary>
    public List<string> Texts => SpawnSystemHelper.PooledObjects(textTemplate)
        .Where(o => o.activeSelf).Select(o => o.GetComponent<FloatingText>()!.floatingText!.text).ToList();

    public BattleFixture(int seed = 1)
    {
        W = new TestWorld(seed);
        GM = new SceneObject("GameManager").AddComponent<GameManager>();
        Sound = new SceneObject("SoundManager").AddComponent<SoundManager>();
        // 4410 zero samples stand in for music, so the scene needs no audio file.
        Sound.musicsGame = new SoundClip("music", new float[4410]);
        var root = new SceneObject("MenuManager");
        // The HUD is placed under the menu's root before MenuManager is added, so it already
        // exists when that component is made.
        var hudGo = new SceneObject("UI", root);
        Hud = hudGo.AddComponent<UI_UI>();
        Menu = root.AddComponent<MenuManager>();
        Listener = new SceneObject("Listener").AddComponent<RecordingListener>();

        // floating texts: a camera to place them, the pool with plain text clones made at once, the manager
        new SceneObject("Main Camera").AddComponent<Camera>();
        new SceneObject("SpawnSystem").AddComponent<SpawnSystemHelper>();
        textTemplate = SceneObject.CreateTemplate("FloatingText");
        var label = textTemplate.AddComponent<UIText>();
        textTemplate.AddComponent<FloatingText>().floatingText = label;
        // Preloading comes after the template has its label and FloatingText, since Texts reads
        // both from the pooled clones.
        SpawnSystemHelper.PreloadObject(textTemplate, 4);
        FloatingTexts = new SceneObject("FloatingTextManager").AddComponent<FloatingTextManager>();
        FloatingTexts.FloatingText = textTemplate;
    }

    public void Dispose() => W.Dispose();
}
