using Wallwarden.Platform;
using Wallwarden.Shared;
using Wallwarden.Tests.Harness;
using Wallwarden.UI;

namespace Wallwarden.Tests.Menus;

/// <summary>The real menu scene booted headless on a store that holds the given progress, and ways to press what a player presses.</summary>
sealed class MenuFixture : IDisposable
{
    public readonly TestHost Host;

    public MenuFixture(Action<PrefStore>? progress = null, bool developer = false, PrefStore? store = null, string? levelsFile = null)
    {
        store ??= PrefStore.InMemory();
        progress?.Invoke(store);
        Host = TestHost.BootScene(SceneNames.Menu, store: store, developer: developer, levelsFile: levelsFile);
        Host.Step(2);
    }

    public MainMenuHomeScene Home => MainMenuHomeScene.Instance!;
    public MapControllerUI Map => Home.MapUI!.GetComponent<MapControllerUI>()!;

    /// <summary>The level buttons, by level number, hidden ones too.</summary>
    public Level Level(int n) => Home.MapUI!.GetComponentsInChildren<Level>(includeInactive: true).Single(l => l.level == n);

    /// <summary>The button of that name that a player can see now.</summary>
    public UIButton Button(string name) =>
        Host.Engine.FindObjectsOfType<UIButton>().Single(b => b.name == name && b.gameObject.activeInHierarchy);

    public void Press(string name) => Host.Tap(Button(name));

    /// <summary>Presses Play on the title screen and waits for the map to come up.</summary>
    public void OpenMap()
    {
        Press("Play");
        Host.Step(3);
        Assert.True(Home.IsMapShown);
    }

    public void Key(KeyCode key) => Host.PressKeys(key);

    public void Dispose() => Host.Dispose();
}
