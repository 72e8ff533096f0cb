namespace Mandible.Engine;

/// <summary>A behaviour the render registry lists while it is live: trails and particle emitters.</summary>
public abstract class RenderedBehaviour : Behaviour, IRegistered
{
    private protected RenderedBehaviour()
    {
    }

    int IRegistered.registrySlot { get; set; } = -1;

    /// <summary>Runs when it goes live: after OnEnable, it is listed if that left it live; must not throw.</summary>
    internal override void OnBecameLive()
    {
        base.OnBecameLive();
        Follow(gameObject.scene.rendering);
    }

    /// <summary>Runs when it stops being live: it is unlisted before OnDisable; must not throw.</summary>
    internal override void OnStoppedLive()
    {
        Follow(gameObject.scene.rendering);
        base.OnStoppedLive();
    }

    /// <summary>Passes this, as its own class, to the registry's follower for that class.</summary>
    private protected abstract void Follow(RenderRegistry registry);
}
