using Wallwarden.Audio;
using Wallwarden.Platform;
using Wallwarden.Shared;

namespace Wallwarden.UI;

/// <summary>
/// The how-to-play pages: one shown at a time, paged with the arrows or Left and Right, the page's dot lit; the
/// back button (or Esc) returns to the menu behind the loading screen.
/// </summary>
public sealed class HowToPlay : Component
{
    public SceneObject[] pages = Array.Empty<SceneObject>();
    public UIImage[] dots = Array.Empty<UIImage>();
    public Sprite? dotOn, dotOff;
    public SceneObject? prevButton, nextButton;
    public SceneObject? loading;
    public UISlider? slider;
    public UIText? progressText;

    int shown;
    bool leaving;

    /// <summary>The page shown, from 0.</summary>
    public int Shown => shown;

    protected internal override void Start()
    {
        loading?.SetActive(false);
        Show(0);
    }

    protected internal override void Update()
    {
        if (leaving) return;
        if (Input.GetKeyDown(KeyCode.Escape)) Back();
        else if (Input.GetKeyDown(KeyCode.RightArrow)) Next();
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) Previous();
    }

    public void Next()
    {
        if (shown + 1 >= pages.Length) return;
        SoundManager.Click();
        Show(shown + 1);
    }

    public void Previous()
    {
        if (shown == 0) return;
        SoundManager.Click();
        Show(shown - 1);
    }

    void Show(int page)
    {
        shown = page;
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == page);
        for (int i = 0; i < dots.Length; i++) dots[i].sprite = i == page ? dotOn : dotOff;
        prevButton?.SetActive(page > 0);
        nextButton?.SetActive(page + 1 < pages.Length);
    }

    /// <summary>Back to the menu.</summary>
    public void Back()
    {
        if (leaving) return;
        leaving = true;
        SoundManager.Click();
        loading?.SetActive(true);
        StartCoroutine(LoadingProgress.Follow(SceneManager.LoadSceneAsync(SceneNames.Menu), slider, progressText));
    }
}
