/*
 * Checks that DrawKey.Compare sorts world objects back to front. The table is both the source of
 * the keys and the expected result, so each shuffled copy must sort back to it by name.
 */
using Wallwarden.Desktop.Rendering;
using Wallwarden.Platform;

namespace Wallwarden.Tests.Desktop;

public class DrawOrderTests
{
    [Fact]
    public void World_objects_draw_by_layer_then_order_then_from_the_top_down()
    {
        // name, layer, order, y; listed in the order they must be drawn (back to front)
        var expected = new (string name, int layer, int order, float y)[]
        {
            ("sky", SortingLayers.Background, 0, 9),
            ("field", SortingLayers.Ground, -5, 0),
            ("far enemy", SortingLayers.Default, 0, 4),
            ("near enemy", SortingLayers.Default, 0, 1),
            ("same height, made first", SortingLayers.Default, 0, -2),
            ("same height, made later", SortingLayers.Default, 0, -2),
            ("arrow above the enemies", SortingLayers.Default, 3, 5),
            ("explosion", SortingLayers.Effects, 0, -3),
            ("damage number", SortingLayers.Overlay, 0, 2),
        };
        // The table index is the last part of the key. The two objects at layer Default, order 0
        // and y -2 get 4 and 5, which alone separates them: List.Sort is unstable and could swap
        // equal keys.
        var keys = expected.Select((e, i) => (e.name, key: new DrawKey(e.layer, e.order, e.y, i))).ToList();
        // A fixed seed makes a failing shuffle repeatable.
        var rng = new Random(3);
        for (int round = 0; round < 20; round++)
        {
            var shuffled = keys.OrderBy(_ => rng.Next()).ToList();
            shuffled.Sort((a, b) => DrawKey.Compare(a.key, b.key));
            Assert.Equal(expected.Select(e => e.name), shuffled.Select(k => k.name));
        }
    }
}
