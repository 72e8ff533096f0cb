namespace Mandible.Engine;

/// <summary>
/// Links a transform to the physics objects on its game object. The transform reports each change of
/// its world pose here (also one caused by an ancestor), so physics re-reads only what moved.
/// </summary>
internal sealed class TransformWatch
{
    public readonly Transform transform;
    public readonly List<Collider> colliders = [];
    public Rigidbody? body;
    public bool queued;
    private readonly PhysicsWorld world;

    public TransformWatch(PhysicsWorld world, Transform transform)
    {
        this.world = world;
        this.transform = transform;
    }

    public bool isEmpty => body == null && colliders.Count == 0;

    /// <summary>Runs inside transform setters: only queues, never reads the pose.</summary>
    public void OnMoved()
    {
        if (!queued)
        {
            queued = true;
            world.QueueMoved(this);
        }
    }
}
