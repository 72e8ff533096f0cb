/*
 * Checks that interface work repeated every frame allocates no managed memory once it has settled.
 * Each test puts that work in a local function, runs it ten times so that lists and caches reach
 * their final size, and then measures it with SteadyAllocation.Least. The first covers input,
 * events, canvas walking and meshes; the second covers a label whose number keeps changing.
 */
namespace Mandible.Engine.Tests.Interface;

public class AllocationTests
{
    [Fact]
    public void A_steady_interface_allocates_nothing_per_frame()
    {
        using var scene = Ui.NewScene();
        var (events, input) = Ui.Events(scene);
        var canvas = Ui.Canvas();
        var group = Ui.Box(canvas.transform, "hud", Vec2.Zero, new Vec2(800, 800)).gameObject.AddComponent<CanvasGroup>();
        var button = Ui.Button(group.transform, "settings", new Vec2(0, 200), new Vec2(200, 100));

        // A screen open under the keys: the focus and its ring move every frame.
        canvas.gameObject.AddComponent<FocusScope>();
        Ui.Button(group.transform, "close", new Vec2(0, 350), new Vec2(100, 100));
        events.focus.ringSprite = new Sprite(new Texture2D(4, 4, "ring"), new Rect(0, 0, 4, 4));
        var money = Ui.Box(group.transform, "money", new Vec2(0, -200), new Vec2(400, 100)).gameObject.AddComponent<Label>();
        money.text = "<sprite=0>1250";
        var bar = Ui.Image(group.transform, "bar", Vec2.Zero, new Vec2(600, 40));
        bar.fillMethod = FillMethod.Radial360;
        bar.fillAmount = 0.6f;
        var walker = new CanvasWalker();
        var quads = new List<UiQuad>();
        input.pointer = Ui.Centre(button);

        void Frame()
        {
            // Flipping the flag makes presses and releases on the button alternate, so both paths
            // are measured.
            input.held = !input.held;
            input.PressKey(Key.Down);
            // The order matters: a new input frame begins, the fake input fills it, and only then
            // do the events read it.
            scene.input.BeginFrame();
            input.Poll(scene.input);
            events.Process();
            walker.Build(scene, 576, 1024);
            // Clear keeps the list's capacity, so refilling it needs no new array.
            quads.Clear();
            ImageMesh.Build(bar, quads);
            _ = money.GetLayout(SimpleGlyphMetrics.instance);
        }

        for (var i = 0; i < 10; i++)
        {
            Frame();
        }

        Assert.Equal(0, SteadyAllocation.Least(Frame, 100));
        // Shows that the focus ring was really in use; without it the measurement would have
        // missed that work.
        Assert.NotNull(events.focus.ringImage?.transform.parent);
    }

    [Fact]
    public void A_label_counting_up_from_a_format_lays_out_each_number_without_a_new_string()
    {
        using var scene = Ui.NewScene();
        var label = Ui.Box(Ui.Canvas().transform, "money", Vec2.Zero, new Vec2(400, 100)).gameObject.AddComponent<Label>();
        // Parsed once out here, since parsing allocates.
        var format = System.Text.CompositeFormat.Parse("<sprite=0>+{0}");
        // Four digits throughout: a longer text may grow the layout's lists once.
        var value = 1000;
        void Count()
        {
            // Steps of 7 from 1000 leave room for 1285 calls before a fifth digit appears.
            label.SetText(null, format, value += 7);
            _ = label.GetLayout(SimpleGlyphMetrics.instance);
        }

        for (var i = 0; i < 10; i++)
        {
            Count();
        }

        Assert.Equal(0, SteadyAllocation.Least(Count, 100));

        // The string form is the formatted text, the sprite tag is parsed from the buffer, and the same
        // characters again are no change.
        Assert.Equal($"<sprite=0>+{value}", label.text);
        Assert.Equal(0, label.parsedText[0].sprite);
        // One sprite, one plus sign and the digits: 1 + 1 + 4 = 6 for a four-digit number.
        Assert.Equal(1 + 1 + value.ToString(System.Globalization.CultureInfo.InvariantCulture).Length, label.parsedText.Count);
        var version = label.version;
        label.SetText($"<sprite=0>+{value}");
        label.text = $"<sprite=0>+{value}";
        // Neither form raises the version for equal text, so nothing is laid out again without
        // need.
        Assert.Equal(version, label.version);
        label.text = "a longer text than any number before it, so the buffer grows";
        Assert.Equal("a longer text than any number before it, so the buffer grows", label.text);
        Assert.Equal(version + 1, label.version);
    }
}
