/*
 * Checks the order in which CanvasWalker lists graphics for drawing: screen canvases below zero,
 * then world canvases, then the other screen canvases, each group by rising sortingOrder.
 */
namespace Mandible.Engine.Tests.Interface;

public class CanvasOrderTests
{
    [Fact]
    public void Screen_canvases_of_a_negative_order_draw_beneath_the_world_canvases_the_rest_over_them()
    {
        using var scene = Ui.NewScene();
        var names = new[] { ("over", 5), ("world", 0), ("level", 0), ("beneath", -1), ("deeper", -7) };
        foreach (var (name, order) in names)
        {
            var canvas = Ui.Canvas(name, order);
            if (name == "world")
            {
                canvas.renderMode = RenderMode.WorldSpace;
                RectTransform.Of(canvas.gameObject).sizeDelta = new Vec2(100f);
            }

            // The image carries its canvas's name, so the list of drawn graphics reads as a list
            // of canvases.
            Ui.Image(canvas.transform, name, Vec2.Zero, new Vec2(10f));
        }

        var walker = new CanvasWalker();
        walker.Build(scene, 576, 1024);
        var drawn = new List<string>();
        foreach (var e in walker.entries)
        {
            drawn.Add(e.graphic.gameObject.name);
        }

        Assert.Equal(["deeper", "beneath", "world", "level", "over"], drawn);
    }
}
