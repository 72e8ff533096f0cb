/*
 * Checks how a canvas scales to the window and how anchors, pivots, scale and rotation turn into
 * screen rectangles. The window size is given when the scene is made, and it decides the canvas's
 * size and scale factor. Build places one widget by case name, and AssertRect turns expected
 * canvas units into pixels before comparing. y runs upward from the bottom-left corner.
 */
namespace Mandible.Engine.Tests.Interface;

public class RectTransformTests
{
    /// <summary>
    /// The ratios are taken against 1080 x 1920. At 1920 x 1080 they are 1.7778 and 0.5625; halfway
    /// in log space is the root of their product, 1, while a plain mean would give about 1.17.
    /// </summary>
    [Theory]
    // width, height, match, expected scale factor
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(576, 1024, 0.5f, 0.533333f)]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(2160, 3840, 0.5f, 2f)]
    [InlineData(1920, 1080, 0f, 1.777778f)]
    [InlineData(1920, 1080, 1f, 0.5625f)]
    [InlineData(1280, 720, 0.5f, 0.666667f)]
    public void Scale_factor_interpolates_width_and_height_ratios_in_log_space(int w, int h, float match, float expected)
    {
        using var scene = Ui.NewScene(w, h);
        var canvas = Ui.Canvas();
        canvas.matchWidthOrHeight = match;
        Assert.Equal(expected, canvas.scaleFactor, 4);
        // The canvas measures the window in its own units: 1920 pixels at a factor of 1.7778 are
        // 1080 units.
        Assert.Equal(w / expected, canvas.size.X, 1);
    }

    [Theory]
    // case, expected canvas-unit rect (xMin, yMin, xMax, yMax) at 576x1024 (canvas 1080 x 1920), then at 1920x1080 (canvas 1920 x 1080)
    [InlineData("top-left", 20f, 1790f, 220f, 1890f, 20f, 950f, 220f, 1050f)]
    [InlineData("stretch-inset", 20f, 20f, 1060f, 1900f, 20f, 20f, 1900f, 1060f)]
    [InlineData("centre-bottom-pivot", 390f, 1060f, 690f, 1110f, 810f, 640f, 1110f, 690f)]
    [InlineData("top-bar", 50f, 1830f, 1030f, 1910f, 50f, 990f, 1870f, 1070f)]
    [InlineData("nested-corner", 165f, 1795f, 215f, 1815f, 165f, 955f, 215f, 975f)]
    public void Anchors_and_pivots_give_screen_rects_that_follow_the_window(string name,
        float ax0, float ay0, float ax1, float ay1, float bx0, float by0, float bx1, float by1)
    {
        using var scene = Ui.NewScene(576, 1024);
        var canvas = Ui.Canvas();
        var widget = Build(canvas.transform, name);
        var position = widget.anchoredPosition;

        AssertRect(Rect.MinMax(ax0, ay0, ax1, ay1), widget.GetScreenRect(), 576f / 1080f);

        // Resizing the window keeps the anchored position and re-lays the rectangle.
        scene.input.screenWidth = 1920;
        scene.input.screenHeight = 1080;
        // No frame runs after the resize, so GetScreenRect has to take in the new window size by
        // itself. At 1920 x 1080 the factor is 1, so units and pixels agree.
        AssertRect(Rect.MinMax(bx0, by0, bx1, by1), widget.GetScreenRect(), 1f);
        Assert.Equal(position, widget.anchoredPosition);
    }

    [Fact]
    public void Changing_anchors_keeps_the_anchored_position_and_local_moves_change_it()
    {
        using var scene = Ui.NewScene(1080, 1920);
        var canvas = Ui.Canvas();
        var rt = Ui.Box(canvas.transform, "box", new Vec2(10, 20), new Vec2(100, 100));
        Assert.Equal(new Vec3(10, 20, 0), rt.transform.localPosition);

        rt.SetAnchors(Vec2.Zero, Vec2.Zero);
        Assert.Equal(new Vec2(10, 20), rt.anchoredPosition);
        // The local position is measured from the canvas centre, and the anchor is now the
        // bottom-left corner: -540 + 10 = -530 and -960 + 20 = -940.
        Assert.Equal(new Vec3(-530, -940, 0), rt.transform.localPosition);

        // Game code and tweens move widgets through the transform.
        rt.transform.localPosition += new Vec3(5, 0, 0);
        Assert.Equal(new Vec2(15, 20), rt.anchoredPosition);
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_apply_to_the_screen_rect()
    {
        using var scene = Ui.NewScene(1080, 1920);
        var canvas = Ui.Canvas();
        var rt = Ui.Box(canvas.transform, "box", Vec2.Zero, new Vec2(200, 100));
        rt.transform.localScale = new Vec3(0.5f, 0.5f, 1f);
        // Half of 200 x 100 is 100 x 50, still centred on (540, 960).
        AssertRect(Rect.MinMax(490, 935, 590, 985), rt.GetScreenRect(), 1f);

        rt.transform.localScale = Vec3.One;
        rt.transform.localEulerAngles = new Vec3(0, 0, 90);
        // A quarter turn swaps the sides: 100 wide and 200 high about the same centre.
        AssertRect(Rect.MinMax(490, 860, 590, 1060), rt.GetScreenRect(), 1f);
    }

    /// <summary>
    /// The default branch builds "nested-corner", and any unknown name would end up there as well.
    /// </summary>
    private static RectTransform Build(Transform canvas, string name)
    {
        var half = new Vec2(0.5f);
        var topLeft = new Vec2(0, 1);
        switch (name)
        {
            case "top-left":
                // The pivot is the widget's own top-left corner, so that corner lands at (20, 1920
                // - 30) and the box reaches down to 1790.
                return Ui.Rect(canvas, name, topLeft, topLeft, topLeft, new Vec2(20, -30), new Vec2(200, 100));
            case "stretch-inset":
                // With stretched anchors the size is added to the anchored span: 1080 - 40 = 1040
                // wide, which leaves 20 on either side.
                return Ui.Rect(canvas, name, Vec2.Zero, Vec2.One, half, Vec2.Zero, new Vec2(-40, -40));
            case "centre-bottom-pivot":
                return Ui.Rect(canvas, name, half, half, new Vec2(0.5f, 0), new Vec2(0, 100), new Vec2(300, 50));
            case "top-bar":
                // Mixed case: stretched across, so the width is 1080 - 100 = 980, but fixed in
                // height at 80, hanging 10 below the top edge.
                return Ui.Rect(canvas, name, new Vec2(0, 1), Vec2.One, new Vec2(0.5f, 1), new Vec2(0, -10), new Vec2(-100, 80));
            default:
                var parent = Ui.Rect(canvas, "parent", topLeft, topLeft, topLeft, new Vec2(20, -30), new Vec2(200, 100));
                // Anchored to the parent's bottom-right corner at (220, 1790), not to the canvas:
                // the right edge is 220 - 5 = 215 and the bottom 1790 + 5 = 1795.
                return Ui.Rect(parent.transform, name, new Vec2(1, 0), new Vec2(1, 0), new Vec2(1, 0), new Vec2(-5, 5), new Vec2(50, 20));
        }
    }

    private static void AssertRect(Rect canvasUnits, Rect screen, float scale)
    {
        Assert.Equal(canvasUnits.xMin * scale, screen.xMin, 2);
        Assert.Equal(canvasUnits.yMin * scale, screen.yMin, 2);
        Assert.Equal(canvasUnits.xMax * scale, screen.xMax, 2);
        Assert.Equal(canvasUnits.yMax * scale, screen.yMax, 2);
    }
}
