using System.Numerics;

namespace Mandible.Desktop;

/// <summary>What every lit draw of a frame shares: the camera, the light, the shadow map.</summary>
internal readonly record struct FrameLighting(
    Matrix4x4 viewProj,
    Frustum view,
    Vec3 cameraPosition,
    float time,
    Vec3 lightDirection,
    Vec3 lightColor,
    Vec3 ambientSky,
    Vec3 ambientGround,
    bool shadowsOn,
    Matrix4x4 shadowViewProj,
    Vector4 shadowParams,
    int shadowKernel);
