using System.Collections;
using Wallwarden.Content.Art;
using Wallwarden.Platform;

namespace Wallwarden.Content.Scenes;

/// <summary>The first scene: the logo and a loading bar while the menu loads behind it.</summary>
public static class SplashSceneBuilder
{
    public static IEnumerator Build(Scene scene)
    {
        GameContent.EnsureLevelSetup();
        GameContent.EnsureGameMode();
        var camGo = new SceneObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = new ColorRGBA(0.1f, 0.12f, 0.18f, 1);
        yield return 0.3f;

        var root = UiBuild.Canvas("SplashCanvas", 0);
        UiBuild.FullImage(root, "Background", GameArt.MenuBackground, null, false);
        UiBuild.Image(root, "Logo", 0.5f, 0.5f, 0, 70, 420, 420, GameArt.SplashLogo);
        var bar = UiBuild.Bar(root, "LoadingBar", 0.5f, 0, 0, 90, 520, 26, GameArt.BarBack, GameArt.BarFillGreen);
        bar.value = 0;
        var pct = UiBuild.Text(root, "Percent", 0.5f, 0, 0, 130, 200, 32, "0%", 24);
        var loader = root.AddComponent<SplashLoader>();
        loader.slider = bar;
        loader.progressText = pct;
        yield return 1f;
    }
}

/// <summary>Waits a moment on the logo, then loads the menu asynchronously behind a progress bar.</summary>
public sealed class SplashLoader : Component
{
    public float delay = 1.5f;
    public string sceneToLoad = Shared.SceneNames.Menu;
    public UISlider? slider;
    public UIText? progressText;

    protected internal override void Start() => StartCoroutine(LoadCo());

    IEnumerator LoadCo()
    {
        yield return new WaitForSeconds(delay);
        yield return UI.LoadingProgress.Follow(SceneManager.LoadSceneAsync(sceneToLoad), slider, progressText);
    }
}
