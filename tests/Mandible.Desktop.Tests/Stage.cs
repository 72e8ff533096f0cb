using Mandible.Engine;
using Raylib_cs;
using Color = Mandible.Engine.Color;
using EngineTexture = Mandible.Engine.Texture2D;
using Material = Mandible.Engine.Material;
using Mesh = Mandible.Engine.Mesh;
using RaylibImage = Raylib_cs.Image;

namespace Mandible.Desktop.Tests;

/// <summary>Small test scenes and pixel measures shared by the window tests.</summary>
internal static class Stage
{
    public const int width = 480;
    public const int height = 320;

    public static readonly Color ground = new(0.8f, 0.8f, 0.8f);

    /// <summary>Where the tests leave their captures, to be looked at.</summary>
    public static string shotFolder => Path.Combine(Path.GetTempPath(), "mandible-render-tests");

    /// <summary>
    /// A host drawing into the shared test window, with no frame pacing so runs of frames go at full
    /// speed; skips the test, with the reason, without a display.
    /// </summary>
    public static DesktopHost Host(WindowFixture window)
    {
        WindowFixture.SkipWithoutDisplay();
        window.Open(width, height);
        var host = new DesktopHost(new HostOptions { width = width, height = height, msaa = false, resizable = false, unlimitedFrameRate = true });
        host.Open();
        return host;
    }

    /// <summary>Renders the scene without stepping it, keeps the capture as a PNG and returns its pixels.</summary>
    public static EngineTexture Shoot(DesktopHost host, Scene scene, string name)
    {
        var shot = host.Capture(scene);
        Save(shot, name);
        return shot;
    }

    /// <summary>A camera at (0, 5, −8) looking at the origin, a light from above and in front, a grey ground.</summary>
    public static Camera Basic(Scene scene, bool orthographic = false, bool withGround = true)
    {
        var cam = new GameObject(scene, "cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.orthographicSize = 4f;
        cam.backgroundColor = Color.FromHex(0x202020);
        cam.transform.position = new Vec3(0f, 5f, -8f);
        cam.transform.LookAt(Vec3.Zero);

        var light = new GameObject(scene, "light").AddComponent<Light>();
        light.transform.rotation = MathEx.Euler(60f, 0f, 0f);
        light.color = Color.white;
        light.ambientColor = new Color(0.35f, 0.35f, 0.35f);

        if (withGround)
        {
            Solid(scene, Primitives.Box(new Vec3(30f, 0.2f, 30f)), ground, new Vec3(0f, -0.1f, 0f));
        }

        return cam;
    }

    public static MeshRenderer Solid(Scene scene, Mesh mesh, Color color, Vec3 at)
    {
        var go = new GameObject(scene, mesh.name);
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material { color = color };
        return r;
    }

    /// <summary>A magenta renderer at a point whose object is inactive, as the drawer's resting items are.</summary>
    public static MeshRenderer Item(Scene scene, Vec3 at, Mesh mesh)
    {
        var go = new GameObject(scene, "item");
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = new Material { color = new Color(1f, 0f, 1f) };
        go.SetActive(false);
        return r;
    }

    /// <summary>The image pixel under a world point (image rows run top down, screen points bottom up).</summary>
    public static (int x, int y) PixelOf(Camera cam, EngineTexture shot, Vec3 world)
    {
        var p = cam.WorldToScreenPoint(world, shot.width, shot.height);
        return ((int)p.X, shot.height - 1 - (int)p.Y);
    }

    public static float Luminance(Color c) => ImageCompare.Luminance(c);

    /// <summary>Mean luminance of a square of pixels around a point.</summary>
    public static float MeanLuminance(EngineTexture shot, (int x, int y) at, int half = 3)
    {
        var sum = 0f;
        var n = 0;
        for (var y = at.y - half; y <= at.y + half; y++)
        {
            for (var x = at.x - half; x <= at.x + half; x++)
            {
                if (x >= 0 && y >= 0 && x < shot.width && y < shot.height)
                {
                    sum += Luminance(shot.GetPixel(x, y));
                    n++;
                }
            }
        }

        return n == 0 ? 0f : sum / n;
    }

    /// <summary>The pixels that match, with the mean of their columns.</summary>
    public static (int count, float meanX) Find(EngineTexture shot, Func<Color, bool> match, int top = 0, int bottom = int.MaxValue)
    {
        var count = 0;
        var sumX = 0L;
        for (var y = top; y < Math.Min(bottom, shot.height); y++)
        {
            for (var x = 0; x < shot.width; x++)
            {
                if (match(shot.GetPixel(x, y)))
                {
                    count++;
                    sumX += x;
                }
            }
        }

        return (count, count == 0 ? float.NaN : sumX / (float)count);
    }

    public static bool IsRed(Color c) => c.r > 0.45f && c.g < 0.25f && c.b < 0.25f;
    public static bool IsGreen(Color c) => c.g > 0.45f && c.r < 0.25f && c.b < 0.25f;
    public static bool IsBlue(Color c) => c.b > 0.45f && c.r < 0.25f && c.g < 0.25f;
    public static bool IsMagenta(Color c) => c.r > 0.4f && c.b > 0.4f && c.g < 0.2f;

    private static unsafe void Save(EngineTexture shot, string name)
    {
        Directory.CreateDirectory(shotFolder);
        fixed (byte* p = shot.pixels)
        {
            var image = new RaylibImage { Data = p, Width = shot.width, Height = shot.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.ExportImage(image, Path.Combine(shotFolder, name + ".png"));
        }
    }
}
