using System.Collections;
using Wallwarden.Platform;

namespace Wallwarden.UI;

/// <summary>What every loading screen does while a scene loads behind it.</summary>
public static class LoadingProgress
{
    /// <summary>
    /// Every frame until the load is done: the slider at f = clamp(progress / 0.9, 0, 1) and the label at the
    /// whole percentage followed by "%".
    /// </summary>
    public static IEnumerator Follow(AsyncLoad op, UISlider? slider, UIText? progressText)
    {
        while (!op.isDone)
        {
            float f = Mathf.Clamp01(op.progress / 0.9f);
            if (slider != null) slider.value = f;
            if (progressText != null) progressText.text = (int)(f * 100) + "%";
            yield return null;
        }
    }
}
