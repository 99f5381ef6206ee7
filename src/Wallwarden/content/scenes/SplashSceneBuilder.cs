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
        var loading = UiBuild.Group(root, "Loading", 0.5f, 0, 0, 110, 560, 90);
        var bar = UiBuild.Bar(loading, "LoadingBar", 0.5f, 0.5f, 0, -20, 520, 26, GameArt.BarBack, GameArt.BarFillGreen);
        bar.value = 0;
        var pct = UiBuild.Text(loading, "Percent", 0.5f, 0.5f, 0, 20, 200, 32, "0%", 24);

        // the run's ads start here and persist; the remote settings are asked for while the logo shows
        AdSceneParts.EnsureRunWide(dress: false);
        var config = new SceneObject("AdPositionConfig");
        SceneObject.DontDestroyOnLoad(config);
        config.AddComponent<Boot.AdPositionConfig>();

        var flash = root.AddComponent<Boot.FlashScene>();
        flash.sceneLoad = Shared.SceneNames.Menu;
        flash.LoadingObj = loading;
        flash.slider = bar;
        flash.progressText = pct;
        yield return 1f;
    }
}
