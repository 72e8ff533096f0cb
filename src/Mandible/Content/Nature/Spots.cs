namespace Mandible;

/// <summary>Item placements on a resource's body, laid out so the outermost come last (thrown first).</summary>
public static class Spots
{
    /// <summary>Count spots evenly round a circle at height y, each tilted outward by tilt degrees.</summary>
    public static Pose[] Ring(int count, float radius, float y, float tilt = 0f, float phase = 0f)
    {
        var spots = new Pose[count];
        for (var i = 0; i < count; i++)
        {
            var yaw = phase + (i * 360f / count);
            var a = yaw * MathF.PI / 180f;
            spots[i] = new Pose(new Vec3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius), new Vec3(tilt, yaw, 0f));
        }

        return spots;
    }

    /// <summary>Count spots on the upper part of a dome of the given radius centred at height centreY.</summary>
    public static Pose[] Dome(int count, float radius, float centreY, float lowest = 0.15f)
    {
        var spots = new Pose[count];
        for (var i = 0; i < count; i++)
        {
            // A golden-angle spiral from the rim up to the crown: the crown spots end the list.
            var t = count == 1 ? 1f : i / (float)(count - 1);
            var up = lowest + ((1f - lowest) * t * 0.85f);
            var flat = MathF.Sqrt(1f - (up * up));
            var a = i * 2.39996f;
            var dir = new Vec3(MathF.Sin(a) * flat, up, MathF.Cos(a) * flat);
            spots[i] = new Pose(new Vec3(0f, centreY, 0f) + (dir * radius), new Vec3(0f, a * 57.29578f, 0f));
        }

        return spots;
    }

    /// <summary>The spots of a model scaled about its origin.</summary>
    public static Pose[] Scaled(Pose[] spots, float factor) => [.. spots.Select(s => s with { position = s.position * factor })];

    /// <summary>Joins spot lists in order.</summary>
    public static Pose[] Join(params Pose[][] lists) => [.. lists.SelectMany(l => l)];
}
