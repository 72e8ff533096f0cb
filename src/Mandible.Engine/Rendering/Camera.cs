using System.Numerics;

namespace Mandible.Engine;

/// <summary>
/// A camera looking along its transform's +z, with +x on the right of the screen. Screen points are
/// in pixels from the bottom left, with z the depth along the view direction.
/// </summary>
public sealed class Camera : Component, IRegistered
{
    public bool orthographic;
    public float orthographicSize = 5f;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = Color.FromHex(0x6FB7E0);

    int IRegistered.registrySlot { get; set; } = -1;

    /// <summary>The live camera tagged "MainCamera", else the first live camera.</summary>
    public static Camera? main => Scene.current?.rendering.mainCamera;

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

    /// <summary>
    /// Camera space to clip space for row vectors (p × M), with x, y and z in −1..1 after the divide
    /// and +x to the right: the matrix the renderer and <see cref="WorldToScreenPoint(Vec3, int, int)"/> share.
    /// </summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        var n = nearClipPlane;
        var f = MathF.Max(farClipPlane, n + 1e-3f);
        if (orthographic)
        {
            var h = orthographicSize;
            return new Matrix4x4(
                1f / (h * aspect), 0f, 0f, 0f,
                0f, 1f / h, 0f, 0f,
                0f, 0f, 2f / (f - n), 0f,
                0f, 0f, -(f + n) / (f - n), 1f);
        }

        var cot = 1f / MathF.Tan(fieldOfView * 0.5f * MathEx.deg2Rad);
        return new Matrix4x4(
            cot / aspect, 0f, 0f, 0f,
            0f, cot, 0f, 0f,
            0f, 0f, (f + n) / (f - n), 1f,
            0f, 0f, -2f * f * n / (f - n), 0f);
    }

    /// <summary>World space to clip space for a screen of the given size.</summary>
    public Matrix4x4 GetViewProjectionMatrix(int screenWidth, int screenHeight) =>
        worldToCameraMatrix * GetProjectionMatrix(screenWidth / (float)Math.Max(1, screenHeight));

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

    internal override void OnBecameLive() => gameObject.scene.rendering.Follow(this);
    internal override void OnStoppedLive() => gameObject.scene.rendering.Follow(this);
}
