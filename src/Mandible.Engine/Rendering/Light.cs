namespace Mandible.Engine;

/// <summary>
/// A directional light shining along its transform's forward, with the scene's ambient term. The
/// first live light is the one the backend uses; its shadows can be switched at any time.
/// </summary>
public sealed class Light : Component, IRegistered
{
    public Color color = Color.FromHex(0xFFEBC8);
    public float intensity = 1f;

    /// <summary>Light from the sky on surfaces facing up; surfaces facing down get a darker share of it.</summary>
    public Color ambientColor = Color.FromHex(0x5F7C9E);

    public LightShadows shadows = LightShadows.Hard;

    /// <summary>How much of the direct light a shadow takes away, 0..1.</summary>
    public float shadowStrength = 1f;

    int IRegistered.registrySlot { get; set; } = -1;

    /// <summary>The direction the light travels.</summary>
    public Vec3 direction => transform.forward;

    internal override void OnBecameLive() => gameObject.scene.rendering.Follow(this);
    internal override void OnStoppedLive() => gameObject.scene.rendering.Follow(this);
}
