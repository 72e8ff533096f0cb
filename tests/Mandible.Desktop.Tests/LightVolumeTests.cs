using System.Numerics;
using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>The light's volume, fitted to the view, holds every shadowed point of the ground in view and what can shade it.</summary>
public class LightVolumeTests
{
    private const int mapSize = 2048;

    /// <summary>How tall a caster standing beside the view may be and still shade it.</summary>
    private const float casterHeight = 6f;

    [Theory]
    // camera height above the ground, distance behind its target, field of view, aspect, shadow reach, lowest and highest receiver
    [InlineData(26f, 19f, 40f, 0.5625f, 60f, -1.1f, 4.6f)]
    [InlineData(26f, 19f, 36f, 0.5625f, 30f, -1.1f, 4.6f)]
    [InlineData(26f, 19f, 44f, 0.5625f, 60f, -1.1f, 2.95f)]
    [InlineData(26f, 19f, 40f, 1.7778f, 45f, -1.1f, 4.6f)]
    [InlineData(19.5f, 14.25f, 40f, 0.5625f, 30f, -1.1f, 4.6f)]
    [InlineData(52f, 38f, 40f, 0.5625f, 60f, -1.1f, 4.6f)]
    // an item that fell off the island is far below everything else in view
    [InlineData(26f, 19f, 40f, 0.5625f, 60f, -792f, 3.35f)]
    // something flung high above the view
    [InlineData(26f, 19f, 40f, 0.5625f, 30f, -1.1f, 80f)]
    // the camera turned: the light's axes follow its heading in steps
    [InlineData(26f, 19f, 40f, 1.7778f, 45f, -1.1f, 4.6f, 100f)]
    [InlineData(26f, 19f, 40f, 0.5625f, 60f, -1.1f, 4.6f, 37f)]
    [InlineData(26f, 19f, 40f, 0.5625f, 60f, -1.1f, 4.6f, 250f)]
    public void Holds_the_ground_in_reach_and_its_casters(float height, float back, float fov, float aspect, float reach, float minY, float maxY, float heading = 0f)
    {
        using var scene = new Scene().MakeCurrent();
        var cam = new GameObject(scene, "cam").AddComponent<Camera>();
        cam.fieldOfView = fov;
        var target = new Vec3(3.3f, 0f, 12.7f);
        cam.transform.position = target + Vector3.Transform(new Vec3(0f, height, -back), MathEx.Euler(0f, heading, 0f));
        cam.transform.LookAt(target);
        var light = Vec3.Normalize(Vector3.Transform(Vec3.UnitZ, MathEx.Euler(52f, -35f, 0f)));
        var v = LightVolume.Fit(cam, aspect, light, reach, minY, maxY, mapSize);
        AssertHolds(cam, aspect, light, reach, v);
    }

    [Fact]
    public void A_held_volume_holds_the_view_while_the_camera_walks_and_zooms_and_is_replaced_only_now_and_then()
    {
        using var scene = new Scene().MakeCurrent();
        var cam = new GameObject(scene, "cam").AddComponent<Camera>();
        cam.fieldOfView = 40f;
        var light = Vec3.Normalize(Vector3.Transform(Vec3.UnitZ, MathEx.Euler(50f, 70f, 0f)));
        LightVolume? held = null;
        var replaced = 0;
        var slid = 0;
        const int steps = 240;
        for (var i = 0; i < steps; i++)
        {
            // A walk of 5 cm a frame that turns, and halfway a zoom out to twice the height.
            var target = new Vec3(MathF.Sin(i * 0.02f) * 6f, 0f, i * 0.05f);
            var zoom = i < steps / 2 ? 1f : 2f;
            cam.transform.position = target + new Vec3(0f, 26f * zoom, -19f * zoom);
            cam.transform.LookAt(target);
            var fresh = LightVolume.Fit(cam, 0.5625f, light, 60f, -1.1f, 4.6f, mapSize);
            var v = LightVolume.Hold(fresh, held, mapSize);
            if (v != held)
            {
                replaced++;
                slid += held is { } h && LightVolume.Shift(h, v, out _, out _) ? 1 : 0;
            }

            held = v;
            AssertHolds(cam, 0.5625f, light, 60f, v);
        }

        // The first frame, the zoom, and a few times as the walk leaves the slack behind: those
        // slide the volume by whole texels at the same size and depth.
        Assert.InRange(replaced, 3, steps / 10);
        Assert.Equal(replaced - 2, slid);
    }

    private static void AssertHolds(Camera cam, float aspect, Vec3 light, float reach, in LightVolume v)
    {
        var fov = cam.fieldOfView;

        // Lookups reach a texel around the point and move along the normal first.
        var margin = 3f * 2f / mapSize;
        var t = cam.transform;
        var tan = MathF.Tan(fov * 0.5f * MathEx.deg2Rad);
        var checkedPoints = 0;
        for (var sy = -1f; sy <= 1f; sy += 0.125f)
        {
            for (var sx = -1f; sx <= 1f; sx += 0.125f)
            {
                var ray = t.forward + (t.right * (sx * tan * aspect)) + (t.up * (sy * tan));
                if (ray.Y >= 0f)
                {
                    continue;
                }

                var ground = t.position + (ray * (-t.position.Y / ray.Y));
                if (Vec3.Dot(ground - t.position, t.forward) > cam.nearClipPlane + reach)
                {
                    continue;
                }

                checkedPoints++;
                var c = Clip(ground, v.viewProj);
                Assert.True(MathF.Abs(c.X) < 1f - margin && MathF.Abs(c.Y) < 1f - margin, $"ground at {ground} falls outside the map: {c}");
                Assert.True(c.Z > -1f && c.Z < 1f, $"ground at {ground} falls outside the depth range: {c.Z}");
                var caster = Clip(ground - (light * (casterHeight / -light.Y)), v.viewProj);
                Assert.True(caster.Z > -1f, $"a caster {casterHeight} m above {ground} is cut by the near plane: {caster.Z}");
            }
        }

        Assert.True(checkedPoints > 20, $"only {checkedPoints} ground points in reach");
    }

    private static Vector3 Clip(Vec3 p, Matrix4x4 viewProj)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), viewProj);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }
}
