using System.Collections;
using Wallwarden.Audio;
using Wallwarden.Content.Art;
using Wallwarden.Platform;
using Wallwarden.Progress;

namespace Wallwarden.Content.Scenes;

/// <summary>The main menu: for now a title, the coin count and one button that starts level 1.</summary>
public static class MenuSceneBuilder
{
    public static IEnumerator Build(Scene scene)
    {
        var camGo = new SceneObject("Main Camera");
        camGo.AddComponent<Camera>().backgroundColor = new ColorRGBA(0.12f, 0.16f, 0.22f, 1);
        var sound = new SceneObject("SoundManager").AddComponent<SoundManager>();
        SoundSetup.Fill(sound, SoundSetup.Music.Menu);
        yield return 0.4f;

        var root = UiBuild.Canvas("MenuCanvas", 0);
        UiBuild.FullImage(root, "Background", GameArt.MenuBackground, null, false);
        UiBuild.Image(root, "Logo", 0.5f, 0.5f, 0, 120, 300, 300, GameArt.SplashLogo);
        var menu = root.AddComponent<SimpleMainMenu>();
        UiBuild.Button(root, "Play", 0.5f, 0.5f, 0, -110, 320, 96, GameArt.UiButtonGreen, "开始 Level 1", menu.PlayLevelOne, null, 34);
        UiBuild.Image(root, "CoinIcon", 1, 1, -170, -16, 44, 44, GameArt.IconCoin);
        menu.coinTxt = UiBuild.Text(root, "Coins", 1, 1, -24, -16, 130, 44, "0", 30, ColorRGBA.yellow, TextAnchor.MiddleLeft);
        menu.progress = UiBuild.Bar(root, "Loading", 0.5f, 0, 0, 60, 520, 26, GameArt.BarBack, GameArt.BarFillGreen);
        menu.progress.gameObject.SetActive(false);
        yield return 1f;
    }
}

/// <summary>The menu's one action: start level 1 behind a loading bar.</summary>
public sealed class SimpleMainMenu : Component
{
    public UIText? coinTxt;
    public UISlider? progress;
    bool loading;

    protected internal override void Update()
    {
        if (coinTxt != null) coinTxt.text = GlobalValue.SavedCoins.ToString();
    }

    public void PlayLevelOne()
    {
        if (loading) return;
        loading = true;
        SoundManager.Click();
        GlobalValue.levelPlaying = 1;
        StartCoroutine(LoadCo());
    }

    IEnumerator LoadCo()
    {
        progress?.gameObject.SetActive(true);
        var op = SceneManager.LoadSceneAsync(Shared.SceneNames.Playing);
        while (!op.isDone)
        {
            if (progress != null) progress.value = Mathf.Clamp01(op.progress / 0.9f);
            yield return null;
        }
    }
}
