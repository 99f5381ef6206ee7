using System.Collections;
using Wallwarden.Content.Art;
using Wallwarden.Platform;

namespace Wallwarden.Content.Scenes;

/// <summary>The tutorial scene's frame (its lessons live in the battle scene's first level for now).</summary>
public static class TutorialSceneBuilder
{
    public static IEnumerator Build(Scene scene)
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        var root = UiBuild.Canvas("TutorialCanvas", 0);
        UiBuild.FullImage(root, "Background", GameArt.MenuBackground, null, false);
        yield return 1f;
    }
}
