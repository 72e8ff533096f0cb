namespace Mandible.Engine.Tests.Physics;

public class ReplayTests
{
    /// <summary>
    /// A heap of boxes dropped at once: dozens of contacts begin in the same steps. Returns every
    /// box's position and velocity after the heap has tumbled for two seconds.
    /// </summary>
    /// <param name="aside">Static boxes built first, far off: they take the broad phase's first places, so the heap's pairs sit elsewhere in its hash table.</param>
    private static Vec3[] DropHeap(int aside)
    {
        using var scene = new Scene().MakeCurrent();
        for (var i = 0; i < aside; i++)
        {
            var go = new GameObject("aside");
            go.transform.position = new Vec3(100f + (3f * i), 0f, 100f);
            go.AddComponent<BoxCollider>();
        }

        PhysicsKit.Ground();
        var boxes = new List<Rigidbody>();
        for (var layer = 0; layer < 4; layer++)
        {
            for (var i = 0; i < 12; i++)
            {
                // Fixed offsets that differ per box, so the heap falls over rather than stacks.
                var x = ((i % 4) * 0.6f) + (layer * 0.27f);
                var z = ((i / 4) * 0.6f) - (layer * 0.21f);
                boxes.Add(PhysicsKit.Box($"box{layer}.{i}", new Vec3(x, 0.5f + (layer * 0.6f), z), 0.5f));
            }
        }

        scene.Steps(100);
        var state = new Vec3[boxes.Count * 2];
        for (var i = 0; i < boxes.Count; i++)
        {
            state[2 * i] = boxes[i].transform.position;
            state[(2 * i) + 1] = boxes[i].velocity;
        }

        return state;
    }

    [Fact]
    public void A_heap_dropped_twice_lands_the_same_to_the_last_bit()
    {
        // The order contacts are found in (hash order, which also changes from one process to the
        // next) must not change how the heap lands.
        var first = DropHeap(0);
        var second = DropHeap(5);
        Assert.Equal(first, second);

        // The heap came down: its top layer started at 2.3.
        var top = 0f;
        for (var i = 0; i < first.Length; i += 2)
        {
            top = MathF.Max(top, first[i].Y);
        }

        Assert.InRange(top, 0.2f, 2f);
    }
}
