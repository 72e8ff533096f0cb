using System.Numerics;
using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>
/// Hard shadow edges step by whole shadow-map texels: where the creature plays, at the play
/// camera's distance and every zoom preset, a texel laid on the ground may cover no more than
/// 2 × 2 pixels of the window, on every preset, in portrait and landscape.
/// </summary>
public class ShadowTexelTests
{
    [Theory]
    // window width and height, field of view (the three zoom presets)
    [InlineData(576, 1024, 36f)]
    [InlineData(576, 1024, 40f)]
    [InlineData(576, 1024, 44f)]
    [InlineData(1280, 720, 40f)]
    [InlineData(1024, 576, 44f)]
    [InlineData(720, 720, 40f)]
    public void A_texel_at_the_creature_covers_at_most_two_by_two_pixels(int width, int height, float fov)
    {
        using var scene = new Scene().MakeCurrent();
        var cam = new GameObject(scene, "cam").AddComponent<Camera>();
        var light = Vec3.Normalize(Vector3.Transform(Vec3.UnitZ, PlayScene.sunRotation));
        var aspect = width / (float)height;
        foreach (var q in GraphicsQuality.all)
        {
            // Zoomed out first, then in to the preset and a walk: the volume held from the wide view
            // must give way, and the ones held during the walk keep their texels small.
            LightVolume? held = null;
            for (var i = 0; i < 200; i++)
            {
                var creature = new Vec3(MathF.Sin(i * 0.02f) * 6f, 0f, i * 0.08f);
                cam.fieldOfView = i < 20 ? 44f : fov;
                cam.transform.position = creature + new Vec3(0f, 26f, -19f);
                cam.transform.LookAt(creature);
                var v = LightVolume.Hold(LightVolume.Fit(cam, aspect, light, q.shadowDistance, -1.1f, 4.6f, q.shadowMapSize), held, q.shadowMapSize);
                held = v;
                if (i < 20)
                {
                    continue;
                }

                var (w, h) = Footprint(cam, width, height, light, v, creature);
                Assert.True(w <= 2f && h <= 2f, $"{q}, frame {i}: a texel covers {w:0.00} × {h:0.00} pixels");
            }
        }
    }

    /// <summary>Width and height in pixels of the box around one texel laid on the ground at p.</summary>
    private static (float w, float h) Footprint(Camera cam, int width, int height, Vec3 light, in LightVolume v, Vec3 p)
    {
        Matrix4x4.Invert(v.toLight, out var fromLight);
        var a = OnGround(Vector3.TransformNormal(new Vector3(v.texelX, 0f, 0f), fromLight), light);
        var b = OnGround(Vector3.TransformNormal(new Vector3(0f, v.texelY, 0f), fromLight), light);
        var o = Pixel(cam, width, height, p);
        var pa = Pixel(cam, width, height, p + a) - o;
        var pb = Pixel(cam, width, height, p + b) - o;
        return (MathF.Abs(pa.X) + MathF.Abs(pb.X), MathF.Abs(pa.Y) + MathF.Abs(pb.Y));
    }

    private static Vec3 OnGround(Vec3 step, Vec3 light) => step - (light * (step.Y / light.Y));

    private static Vector2 Pixel(Camera cam, int width, int height, Vec3 p)
    {
        var t = cam.transform;
        var tan = MathF.Tan(cam.fieldOfView * 0.5f * MathEx.deg2Rad);
        var rel = p - t.position;
        var z = Vec3.Dot(rel, t.forward);
        var x = Vec3.Dot(rel, t.right) / (z * tan * width / height);
        var y = Vec3.Dot(rel, t.up) / (z * tan);
        return new Vector2(x * width * 0.5f, y * height * 0.5f);
    }
}
