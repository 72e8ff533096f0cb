namespace Mandible.Engine;

/// <summary>The scene's rigid-body simulation and trigger bookkeeping.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Scene scene;

    internal PhysicsWorld(Scene scene) => this.scene = scene;

    /// <summary>One solver step of dt seconds, then trigger events.</summary>
    internal void Step(float dt)
    {
        _ = scene;
        _ = dt;
    }

    public void Dispose()
    {
    }
}
