using Mandible.Engine;

namespace Mandible;

/// <summary>
/// Makes the body segments retrace the pivot's path: a ring of pivot poses sampled every
/// <see cref="minDistance"/> of travel, each segment anchored a fixed number of samples behind the
/// newest. Slot <see cref="index"/> holds the newest sample, the following slots (wrapping) ever
/// older ones; the last segment sits on the oldest.
/// </summary>
public class Chain : Behaviour
{
    /// <summary>Frames per second the sample spacing is measured in: one sample per frame at <see cref="minSpeed"/>.</summary>
    public const float sampleRate = 60f;

    public float minSpeed = 1f;

    /// <summary>Item 0 is the pivot, then the segments front to back.</summary>
    public readonly List<Transform> items = [];

    public Transform? pivot;
    public List<Vec3> positions = [];
    public List<Quat> rotations = [];

    /// <summary>Per item: how many samples behind the newest its anchor lies.</summary>
    public List<int> shifts = [];

    public Vec3 lastPosition;
    public int size;
    public int index;
    public float minDistance;

    /// <summary>Appends an item; the pivot first, then each new segment behind the one before.</summary>
    public void Add(Transform item)
    {
        items.Add(item);
        if (items.Count == 1)
        {
            pivot = item;
            minDistance = minSpeed / sampleRate;
            lastPosition = item.position;
            index = 0;
            positions = [];
            rotations = [];
            shifts = [0];
            return;
        }

        var prev = items[^2];
        var from = prev.position;
        var to = item.position;
        var a = Vec3.Distance(from, to);
        if (a > minDistance)
        {
            var at = index;
            var k = 0;
            for (var s = 0f; s < a; s = ++k * minDistance)
            {
                var t = Math.Clamp(s / a, 0f, 1f);
                var position = from + ((to - from) * t);
                var rotation = Quat.Lerp(prev.rotation, item.rotation, t);
                if (at == 0)
                {
                    positions.Add(position);
                    rotations.Add(rotation);
                }
                else
                {
                    positions.Insert(at - 1 + k, position);
                    rotations.Insert(at - 1 + k, rotation);
                }
            }

            size = positions.Count;
            if (at > 0)
            {
                // The new samples are the oldest now; the old oldest becomes a fresh newest sample,
                // so every segment already placed moves up by one.
                index = at + k;
                Next();
            }
        }

        shifts.Add(positions.Count - 1);
    }

    /// <summary>Records the pivot's pose as the newest sample, overwriting the oldest.</summary>
    public void Next()
    {
        index -= 1;
        if (index < 0)
        {
            index += size;
        }

        positions[index] = pivot!.position;
        rotations[index] = pivot.rotation;
        lastPosition = pivot.position;
    }

    /// <summary>Per frame, active or not: samples the pivot's travel and places the segments.</summary>
    protected override void Update()
    {
        // A creature with no segment has an empty ring: nothing to record, nothing to place.
        if (size == 0 || items.Count < 2)
        {
            return;
        }

        var d = Vec3.Distance(lastPosition, pivot!.position);
        while (d > minDistance)
        {
            Next();
            d -= minDistance;
        }

        if (d > float.Epsilon)
        {
            Move(d / minDistance);
        }
        else
        {
            Stay();
        }
    }

    /// <summary>Places every segment between its anchor and the next newer sample by t; the tail in whole samples.</summary>
    public void Move(float t)
    {
        var last = items.Count - 1;
        for (var k = 1; k < last; k++)
        {
            var newer = (index + shifts[k]) % size;
            var older = (index + shifts[k] + 1) % size;
            var position = positions[older] + ((positions[newer] - positions[older]) * t);
            items[k].SetPositionAndRotation(position, Quat.Lerp(rotations[older], rotations[newer], t));
        }

        if (last >= 1)
        {
            Place(last);
        }
    }

    /// <summary>Places every segment exactly on its anchor sample.</summary>
    public void Stay()
    {
        for (var k = 1; k < items.Count; k++)
        {
            Place(k);
        }
    }

    /// <summary>
    /// Takes over another chain's recorded path and pivot pose (a skin swap). With as many items the
    /// anchors are copied too; otherwise this chain keeps its own spacing and anchors its segments
    /// along the copied path, extended straight back past the old tail where it is too short.
    /// </summary>
    public void CopyData(Chain other)
    {
        if (other.items.Count == items.Count)
        {
            Copy(other.positions, positions);
            Copy(other.rotations, rotations);
            Copy(other.shifts, shifts);
            size = other.size;
            index = other.index;
        }
        else
        {
            Resample(other);
        }

        if (pivot != null && other.pivot != null)
        {
            pivot.SetPositionAndRotation(other.pivot.position, other.pivot.rotation);
            lastPosition = pivot.position;
        }

        if (size > 0)
        {
            Stay();
        }
    }

    private void Place(int k)
    {
        var slot = (index + shifts[k]) % size;
        items[k].SetPositionAndRotation(positions[slot], rotations[slot]);
    }

    private void Resample(Chain other)
    {
        var need = items.Count < 2 ? 0 : shifts[^1] + 1;
        var path = new List<Vec3>(need);
        var turns = new List<Quat>(need);
        for (var j = 0; j < other.size && j < need; j++)
        {
            var slot = (other.index + j) % other.size;
            path.Add(other.positions[slot]);
            turns.Add(other.rotations[slot]);
        }

        if (path.Count < need)
        {
            Extend(other, path, turns, need);
        }

        positions = path;
        rotations = turns;
        size = path.Count;
        index = 0;
    }

    // Continues the path straight back from its oldest sample (or from the other pivot) in sample steps.
    private void Extend(Chain other, List<Vec3> path, List<Quat> turns, int need)
    {
        var pose = other.pivot ?? pivot!;
        var start = path.Count > 0 ? path[^1] : pose.position;
        var turn = turns.Count > 0 ? turns[^1] : pose.rotation;
        var back = path.Count > 1 ? path[^1] - path[^2] : Vec3.Zero;
        if (back.LengthSquared() < 1e-12f)
        {
            back = -Vec3.Transform(Vec3.UnitZ, turn);
        }

        back = Vec3.Normalize(back) * minDistance;
        for (var n = 1; path.Count < need; n++)
        {
            path.Add(start + (back * n));
            turns.Add(turn);
        }
    }

    private static void Copy<T>(List<T> from, List<T> to)
    {
        to.Clear();
        to.AddRange(from);
    }
}
