using System.Numerics;

namespace Mandible.Engine;

/// <summary>
/// A camera looking along its transform's +z, with +x on the right of the screen. Screen points are
/// in pixels from the bottom left, with z the depth along the view direction.
/// </summary>
public sealed class Camera : Component
{
    public bool orthographic;
    public float orthographicSize = 5f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = Color.FromHex(0x6FB7E0);

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            var scene = Scene.current;
            if (scene == null)
            {
                return null;
            }

            Camera? first = null;
            foreach (var c in scene.FindAll<Camera>())
            {
                if (!c.isLive)
                {
                    continue;
                }

                if (c.gameObject.CompareTag("MainCamera"))
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    /// <summary>World to camera space, in which the camera looks along +z.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var rot = Matrix4x4.CreateFromQuaternion(Quat.Inverse(t.rotation));
            return Matrix4x4.CreateTranslation(-t.position) * rot;
        }
    }

    public Vec3 WorldToScreenPoint(Vec3 world) => WorldToScreenPoint(world, Screen.width, Screen.height);

    public Vec3 WorldToScreenPoint(Vec3 world, int screenWidth, int screenHeight)
    {
        var p = Vec3.Transform(world, worldToCameraMatrix);
        var aspect = screenWidth / (float)Math.Max(1, screenHeight);
        float nx, ny;
        if (orthographic)
        {
            nx = p.X / (orthographicSize * aspect);
            ny = p.Y / orthographicSize;
        }
        else
        {
            var tan = MathF.Tan(fieldOfView * 0.5f * MathEx.deg2Rad);
            var z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
            nx = p.X / (z * tan * aspect);
            ny = p.Y / (z * tan);
        }

        return new Vec3((nx + 1f) * 0.5f * screenWidth, (ny + 1f) * 0.5f * screenHeight, p.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the bottom left).</summary>
    public (Vec3 origin, Vec3 direction) ScreenPointToRay(Vec2 screen, int screenWidth, int screenHeight)
    {
        var aspect = screenWidth / (float)Math.Max(1, screenHeight);
        var nx = ((screen.X / screenWidth) * 2f) - 1f;
        var ny = ((screen.Y / screenHeight) * 2f) - 1f;
        var t = transform;
        if (orthographic)
        {
            var o = t.position + (t.right * nx * orthographicSize * aspect) + (t.up * ny * orthographicSize);
            return (o, t.forward);
        }

        var tan = MathF.Tan(fieldOfView * 0.5f * MathEx.deg2Rad);
        var d = t.forward + (t.right * nx * tan * aspect) + (t.up * ny * tan);
        return (t.position, Vec3.Normalize(d));
    }
}
