namespace Mandible.Engine;

/// <summary>
/// A ribbon behind a moving object: the positions it passed within the last <see cref="time"/>
/// seconds of game time, recorded while <see cref="emitting"/>. The backend draws it facing the
/// camera, from the current position (width <see cref="startWidth"/>) to the oldest point.
/// </summary>
public sealed class TrailRenderer : RenderedBehaviour
{
    /// <summary>The most points one trail keeps; the oldest go first when it is full.</summary>
    public const int maxPoints = 256;

    private readonly Vec3[] points = new Vec3[maxPoints];
    private readonly float[] births = new float[maxPoints];
    private int first;
    private int count;

    /// <summary>How long a point stays, in seconds of game time.</summary>
    public float time = 0.5f;

    public float startWidth = 0.2f;
    public float endWidth;
    public Color startColor = Color.white;
    public Color endColor = Color.white.WithAlpha(0f);

    /// <summary>How far the object moves before a new point is recorded.</summary>
    public float minVertexDistance = 0.1f;

    /// <summary>Whether new points are recorded; old ones still age out while off.</summary>
    public bool emitting = true;

    /// <summary>Sets both ends of the width to one value.</summary>
    public float width
    {
        get => startWidth;
        set
        {
            startWidth = value;
            endWidth = value;
        }
    }

    /// <summary>Recorded points, oldest first.</summary>
    public int positionCount => count;

    public Vec3 GetPosition(int index) => points[Slot(index)];

    /// <summary>Seconds of game time since the point was recorded.</summary>
    public float GetAge(int index) => gameObject.scene.clock.time - births[Slot(index)];

    /// <summary>Forgets every point, so the next one starts a fresh ribbon (after a jump, say).</summary>
    public void Clear()
    {
        first = 0;
        count = 0;
    }

    /// <summary>Runs after Update, when the object has its final position for the frame; ages and records points.</summary>
    protected override void LateUpdate()
    {
        var now = gameObject.scene.clock.time;
        while (count > 0 && now - births[first] > time)
        {
            first = (first + 1) % maxPoints;
            count--;
        }

        if (!emitting)
        {
            return;
        }

        var p = transform.position;
        if (count > 0 && Vec3.DistanceSquared(points[(first + count - 1) % maxPoints], p) < minVertexDistance * minVertexDistance)
        {
            return;
        }

        if (count == maxPoints)
        {
            first = (first + 1) % maxPoints;
            count--;
        }

        var s = (first + count) % maxPoints;
        points[s] = p;
        births[s] = now;
        count++;
    }

    private protected override void Follow(RenderRegistry registry) => registry.Follow(this);

    private int Slot(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail holds {count} points.");
        }

        return (first + index) % maxPoints;
    }
}
