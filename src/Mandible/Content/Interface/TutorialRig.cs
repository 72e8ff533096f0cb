using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The first-level tutorial: onto the island to bite, back to the store to sell, then to the
/// upgrade building; a floating arrow over each spot and a trigger round it.
/// </summary>
public static class TutorialRig
{
    private const float spotRadius = 1.6f;
    private const float arrowHeight = 1.2f;
    private const uint arrowColour = 0xFFC83D;
    private const uint shaftColour = 0xFFB020;

    // In front of the island's first rows, then before the store's and the upgrade building's doors.
    private static readonly Vec3[] spots =
    [
        new(0f, 0f, 7f),
        Level.storePosition + new Vec3(0f, 0f, 2.4f),
        Level.upgradePosition + new Vec3(0f, 0f, 2.4f),
    ];

    // Time to fill the stacks before the store is worth a visit; the upgrade building follows the sale.
    private static readonly float[] delays = [0f, 12f, 2f];

    private static readonly Mesh arrowMesh = new MeshKit()
        .Add(Primitives.Cone(1.1f, 1.5f, 12), arrowColour, new Vec3(0f, 1.5f, 0f), new Vec3(180f, 0f, 0f))
        .Add(Primitives.Cylinder(0.45f, 1.6f, 10), shaftColour, new Vec3(0f, 1.5f, 0f))
        .Build("tutorial arrow");

    public static Tutorial Build() => Build(spots, delays);

    public static Tutorial Build(IReadOnlyList<Vec3> spots, IReadOnlyList<float> delays)
    {
        var root = new GameObject("Tutorial Spots");
        var go = new GameObject("Tutorial");
        var tutorial = go.AddComponent<Tutorial>();
        var trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = spotRadius;
        trigger.center = new Vec3(0f, 0.5f, 0f);
        trigger.enabled = false;
        tutorial.coll = trigger;

        var arrow = new GameObject("Arrow", go.transform);
        arrow.transform.localPosition = new Vec3(0f, arrowHeight, 0f);
        arrow.AddComponent<MeshFilter>().sharedMesh = arrowMesh;
        arrow.AddComponent<MeshRenderer>().sharedMaterial = Paint.Of(0xFFFFFF);
        tutorial.arrow = arrow.transform;

        for (var i = 0; i < spots.Count; i++)
        {
            var spot = new GameObject($"Spot {i}", root.transform);
            spot.transform.position = spots[i];
            tutorial.positions.Add(spot.transform);
        }

        tutorial.delays.AddRange(delays);
        return tutorial;
    }
}
