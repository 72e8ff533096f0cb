using Mandible.Engine;

namespace Mandible.Tests.World;

/// <summary>The upgrade building's doorway opens the shop; a mat on the ground shows where it is.</summary>
public sealed class UpgradeBuildingMatTests
{
    [Fact]
    public void A_mat_covers_the_ground_of_the_doorway_s_volume_outside_the_walls_and_nothing_beyond_it()
    {
        using var scene = new Scene().MakeCurrent();
        var building = scene.Instantiate(new Template<UpgradeBuilding>("Hut", static () => Buildings.UpgradeBuilding(new GameObject("Level").transform, new Vec3(3f, 0f, 5f))));
        var volume = building.GetComponentsInChildren<BoxCollider>().Single(c => c.isTrigger && c.gameObject == building.gameObject);
        var walls = building.GetComponentsInChildren<BoxCollider>().Single(static c => !c.isTrigger);
        var trigger = Bounds.Transform(new Bounds(volume.center, volume.size), building.transform.localToWorldMatrix);
        var body = Bounds.Transform(new Bounds(walls.center, walls.size), walls.transform.localToWorldMatrix);

        var mat = building.transform.Find("Mat")!.GetComponent<MeshRenderer>()!.bounds;
        const float near = 0.01f;
        Assert.InRange(mat.min.Y, -near, 0.1f); // on the ground, not under it
        Assert.True(mat.max.Y < 0.15f, "a mat, not a step");
        Assert.Equal(trigger.min.X, mat.min.X, 2);
        Assert.Equal(trigger.max.X, mat.max.X, 2);
        Assert.Equal(trigger.min.Z, mat.min.Z, 2); // out to the doorway's front edge
        Assert.Equal(body.min.Z, mat.max.Z, 2); // in to the wall
    }
}
