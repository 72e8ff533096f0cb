/*
 * Checks the chain that makes body segments follow a pivot along the path it took. The chain keeps
 * the path as a ring of samples: index is the slot of the newest one, and each item's shift says
 * how many samples behind it that item's anchor lies. Tests add segments, move the pivot one frame
 * at a time and compare the raw ring with the placed items. All motion is along z, so a single
 * number describes each position.
 */
using Mandible.Engine;

namespace Mandible.Tests.Creature;

public sealed class ChainTests : IDisposable
{
    private const float frame = 1f / 60f;
    private readonly Scene scene = new Scene().MakeCurrent();

    public void Dispose() => scene.Dispose();

    /// <summary>A chain sampling every 1 unit (minSpeed 60) with its pivot at the origin facing +z.</summary>
    private (Chain chain, Transform pivot) Make(float minSpeed = 60f)
    {
        var chain = new GameObject("Creature").AddComponent<Chain>();
        chain.minSpeed = minSpeed;
        var pivot = new GameObject("Pivot").transform;
        chain.Add(pivot);
        return (chain, pivot);
    }

    /// <summary>
    /// The position is set before Add because the chain fills the gap from its last item to the new
    /// one with samples: 3 units at a spacing of 1 add three.
    /// </summary>
    private Transform Segment(Chain chain, float z)
    {
        var t = new GameObject("Segment").transform;
        t.position = new Vec3(0f, 0f, z);
        chain.Add(t);
        return t;
    }

    /// <summary>
    /// Slots in storage order, not in path order. To read the path from newest to oldest, start at
    /// chain.index and wrap around.
    /// </summary>
    private static float[] Ring(Chain chain) => [.. chain.positions.Select(p => p.Z)];

    /// <summary>
    /// The pivot is item 0, so it comes first, ahead of the segments.
    /// </summary>
    private static float[] Placed(Chain chain) => [.. chain.items.Select(t => t.position.Z)];

    private void MovePivot(Transform pivot, float z)
    {
        pivot.position = new Vec3(0f, 0f, z);
        scene.Step(frame);
    }

    private static void Near(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], actual[i], 4);
        }
    }

    /// <summary>
    /// Follows the ring slot by slot, including its wrap. An item's anchor is slot (index + shift)
    /// % size, so with index 5, size 6 and shift 2 it is slot 1.
    /// </summary>
    [Fact]
    public void The_worked_example_row_by_row()
    {
        var (chain, pivot) = Make();
        Assert.Empty(chain.positions);
        Assert.Equal([0], chain.shifts);

        Segment(chain, -3f);
        Near([0f, -1f, -2f], Ring(chain));
        Assert.Equal([0, 2], chain.shifts);

        Segment(chain, -6f);
        Near([0f, -1f, -2f, -3f, -4f, -5f], Ring(chain));
        Assert.Equal(0, chain.index);
        Assert.Equal([0, 2, 5], chain.shifts);
        Near([0f, -3f, -6f], Placed(chain));

        // Half a unit is less than the spacing, so no sample is written. The first segment stands
        // halfway between the older sample -3 and its anchor -2; the last has no older sample and
        // stays on -5.
        MovePivot(pivot, 0.5f);
        Near([0f, -1f, -2f, -3f, -4f, -5f], Ring(chain));
        Near([0.5f, -2.5f, -5f], Placed(chain));

        // The sample taken at 1.5 carries a quarter turn, which the first segment blends into later.
        var turn = Quat.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f);
        pivot.rotation = turn;
        MovePivot(pivot, 1.5f);
        Near([0f, -1f, -2f, -3f, -4f, 1.5f], Ring(chain));
        // Index steps backwards, from 0 around to 5, and the new sample overwrites the oldest one,
        // -5.
        Assert.Equal(5, chain.index);
        Near([1.5f, -1.5f, -4f], Placed(chain));

        // Only 0.75 from the sample at 1.5, so the ring keeps still and the first segment goes
        // 0.75 of the way from -2 to -1.
        MovePivot(pivot, 2.25f);
        Assert.Equal(5, chain.index);
        Near([2.25f, -1.25f, -4f], Placed(chain));

        // 2.25 from the last sample makes two new ones, both at the pivot's present place, with
        // 0.25 left over. The first segment then lies a quarter of the way from 0 to 1.5, at
        // 0.375.
        MovePivot(pivot, 3.75f);
        Near([0f, -1f, -2f, 3.75f, 3.75f, 1.5f], Ring(chain));
        Assert.Equal(3, chain.index);
        Near([3.75f, 0.375f, -2f], Placed(chain));
        // The rotation blends by the same quarter as the position. The absolute value is needed
        // because a quaternion and its negative are the same rotation.
        Assert.True(MathF.Abs(Quat.Dot(Quat.Lerp(Quat.Identity, turn, 0.25f), chain.items[1].rotation)) > 0.99999f);
        Assert.Equal(Quat.Identity, chain.items[2].rotation);

        // The new segment goes 3 behind the second, which stands at -2 now.
        Segment(chain, -5f);
        Near([0f, -1f, -2f, -3f, -4f, 3.75f, 3.75f, 3.75f, 1.5f], Ring(chain));
        Assert.Equal(5, chain.index);
        Assert.Equal([0, 2, 5, 8], chain.shifts);
        Assert.Equal(chain.positions.Count, chain.size);
        // The pivot does not move in this frame, so all segments settle on their anchors: slots 7,
        // 1 and 4 hold 3.75, -1 and -4.
        scene.Step(frame);
        Near([3.75f, 3.75f, -1f, -4f], Placed(chain));
    }

    /// <summary>
    /// Without motion there is no blending, so the first segment rests on its anchor -2. Moving 0.3
    /// blends from the older sample -3 and puts it at -2.7, behind where it rested.
    /// </summary>
    [Fact]
    public void A_still_pivot_leaves_every_segment_on_its_anchor_and_the_tail_moves_in_whole_samples()
    {
        var (chain, pivot) = Make();
        Segment(chain, -3f);
        Segment(chain, -6f);
        scene.Step(frame);
        Near([0f, -2f, -5f], Placed(chain));

        MovePivot(pivot, 0.3f);
        Near([0.3f, -2.7f, -5f], Placed(chain));
        MovePivot(pivot, 0.9f);
        Near([0.9f, -2.1f, -5f], Placed(chain));
    }

    /// <summary>
    /// A minimum speed of 1 spaces the samples 1/60 apart, and 1.25 * 60 = 75. The last shift is 74
    /// because shifts count from 0.
    /// </summary>
    [Fact]
    public void Default_spacing_puts_75_samples_in_a_segment_gap()
    {
        var (chain, _) = Make(minSpeed: 1f);
        Segment(chain, -1.25f);
        Assert.Equal(75, chain.size);
        Assert.Equal([0, 74], chain.shifts);
    }

    /// <summary>
    /// With no segment there is no path to keep, so the ring stays empty and no slot is ever looked
    /// up in it.
    /// </summary>
    [Fact]
    public void A_chain_with_the_pivot_alone_does_nothing_per_frame()
    {
        var (chain, pivot) = Make();
        MovePivot(pivot, 5f);
        Assert.Equal(0, chain.size);
        Assert.Empty(chain.positions);
        Assert.Equal(0, chain.index);
    }

    [Fact]
    public void CopyData_with_as_many_items_takes_path_anchors_and_pivot_pose_in_the_same_frame()
    {
        var (old, oldPivot) = Make();
        Segment(old, -3f);
        Segment(old, -6f);
        MovePivot(oldPivot, 1.5f);
        MovePivot(oldPivot, 3.75f);

        var (copy, pivot) = Make();
        Segment(copy, -3f);
        Segment(copy, -6f);
        copy.CopyData(old);

        Assert.Equal(old.positions, copy.positions);
        Assert.Equal(old.shifts, copy.shifts);
        Assert.Equal(old.index, copy.index);
        Assert.Equal(oldPivot.position, pivot.position);
        // The copied segments stand right on their anchors. The old chain's first segment was at
        // 0.375 through blending, while its anchor is the sample at 1.5.
        Near([3.75f, 1.5f, -2f], Placed(copy));
    }

    // Columns: segments of the old chain, segments of the new one; each segment 3 apart on a straight path.
    [Theory]
    [InlineData(3, 1)]
    [InlineData(1, 3)]
    [InlineData(0, 2)]
    [InlineData(2, 0)]
    public void CopyData_between_different_lengths_anchors_the_new_segments_along_the_old_path(int before, int after)
    {
        var (old, oldPivot) = Make();
        for (var i = 1; i <= before; i++)
        {
            Segment(old, -3f * i);
        }

        // Half-unit moves write a sample on every second frame, which gives the old chain a path
        // up to z = 10 when it has segments.
        for (var z = 0.5f; z <= 10f; z += 0.5f)
        {
            MovePivot(oldPivot, z);
        }

        var (copy, pivot) = Make();
        var made = new List<Transform>();
        for (var i = 1; i <= after; i++)
        {
            made.Add(Segment(copy, -3f * i));
        }

        copy.CopyData(old);
        Assert.Equal(10f, pivot.position.Z, 4);
        Assert.Equal(copy.size, copy.positions.Count);
        Assert.Equal(copy.size, copy.rotations.Count);
        if (after > 0)
        {
            // The last segment's anchor must be the oldest sample, or the ring would be too short
            // or carry samples nobody uses.
            Assert.Equal(copy.size - 1, copy.shifts[^1]);
        }

        // Segments stand in order behind the pivot, each on a sample of the path, and the chain keeps working.
        var previous = pivot.position.Z;
        foreach (var t in made)
        {
            Assert.True(t.position.Z < previous, $"segment at {t.position.Z} is not behind {previous}");
            previous = t.position.Z;
        }

        // One move shorter than the sample spacing and one longer, so the copy both blends and
        // writes new samples after the change of length.
        MovePivot(pivot, 10.5f);
        MovePivot(pivot, 12f);
        Assert.True(made.Count == 0 || made[0].position.Z < 12f);
    }
}
