using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>
/// The HUD reads on every island: each of its texts and its bar keeps a luminance contrast of 4.5
/// against what the window really shows around it, scenery and all, in portrait and in landscape.
/// </summary>
[Collection("Window")]
public class HudContrastTests(WindowFixture window)
{
    private const float frame = 1f / 60f;
    private const float least = 4.5f;

    public static TheoryData<int, int, int> islands()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var level in Levels.all.DistinctBy(l => l.biome))
        {
            data.Add(level.number - 1, 360, 640);
            data.Add(level.number - 1, 640, 360);
        }

        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(islands))]
    public void Every_HUD_text_and_the_bar_hold_contrast_over_the_island(int world, int width, int height)
    {
        WindowFixture.SkipWithoutDisplay();
        using var data = new ScratchFolder();
        PreferenceStore.current = new PreferenceStore(data.path);
        Look(world, width, height);
    }

    private void Look(int world, int width, int height)
    {
        window.Open(width, height);
        using var host = new DesktopHost(new HostOptions { width = width, height = height, msaa = false, resizable = false, unlimitedFrameRate = true });
        host.Open();
        using var overlay = new InterfaceOverlay();
        host.AddOverlay(overlay);
        using var scene = new Scene().MakeCurrent();
        scene.inputSource = new ScriptedInput();
        Data.world = world;
        Data.money = 123456;
        var game = scene.Instantiate(PlayScene.template);

        // Past the fade-in, with the bar half full so both its fill and its track show.
        for (var t = 0f; t < 3f; t += frame)
        {
            host.Frame(scene, frame);
        }

        var info = game.info!;
        Tween.Kill(info.progress);
        info.progress.value = 0.5f;
        var shot = Stage.Shoot(host, scene, $"hud-{Levels.all[world].biome.name}-{width}x{height}");

        var money = RectTransform.Of(info.moneyLabel.transform.parent!.gameObject);
        var levelBox = RectTransform.Of(info.levelLabel.transform.parent!.gameObject);
        var bar = RectTransform.Of(info.progress.gameObject);
        var fill = info.progress.fillRect!.GetComponent<Image>()!.color;
        Reads(shot, "the money", info.moneyLabel.color, money.GetScreenRect(), 0f, 1f);
        Reads(shot, "the level", info.levelLabel.color, levelBox.GetScreenRect(), 0f, 1f);

        // The fill against the empty half of the track it lies in.
        Reads(shot, "the bar's fill", fill, bar.GetScreenRect(), 0.6f, 1f);
    }

    // The text colour against every pixel of the pill's rim, the band between its edge and the text
    // where only the pill and whatever shows through it lie; from..to picks a share of its width.
    private static void Reads(Texture2D shot, string what, Color text, Rect box, float from, float to)
    {
        var rim = MathF.Max(3f, box.height * 0.12f);
        var x0 = (int)(box.x + (box.width * from) + (box.height * 0.5f));
        var x1 = (int)(box.x + (box.width * to) - (box.height * 0.5f));
        var worst = float.MaxValue;
        var at = (0, 0);
        foreach (var y in new[] { box.y + rim, box.y + box.height - rim })
        {
            var row = shot.height - 1 - (int)y;
            for (var x = Math.Max(0, x0); x < Math.Min(shot.width, x1); x++)
            {
                var c = Contrast(text, shot.GetPixel(x, row));
                if (c < worst)
                {
                    (worst, at) = (c, (x, row));
                }
            }
        }

        Assert.True(worst >= least, $"{what}: contrast {worst:F2} against {shot.GetPixel(at.Item1, at.Item2)} at {at}");
    }

    /// <summary>The ratio of the lighter colour's relative luminance to the darker's, each plus 0.05.</summary>
    private static float Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a) + 0.05f, Luminance(b) + 0.05f);
        return MathF.Max(la, lb) / MathF.Min(la, lb);
    }

    private static float Luminance(Color c) => (0.2126f * Linear(c.r)) + (0.7152f * Linear(c.g)) + (0.0722f * Linear(c.b));

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
