/*
 * Checks when a burrow opens, digs out and hides again, driven by who enters its trigger box. Open
 * leaves the burrow showing at the origin, with the player at x = 20 and another body at x = -20,
 * both outside the box. A test then moves one of them by setting its position and runs the scene,
 * since entries and the rise of the hole happen only in frames. A disabled collider together with
 * playing dirt is the sign that a dig has begun.
 */
using Mandible.Engine;

namespace Mandible.Tests.World;

public class BurrowTests
{
    /// <summary>
    /// The first frame lets the burrow deactivate itself, and only then is it shown; the second
    /// frame lets the opening take effect before anyone moves.
    /// </summary>
    private static (Burrow burrow, Player player) Open(Island island)
    {
        island.player.transform.position = new Vec3(20f, 0f, 0f);
        var burrow = Island.Burrow(null);
        var other = new GameObject("Other");
        other.transform.position = new Vec3(-20f, 0f, 0f);
        other.AddComponent<SphereCollider>();
        // A collider with a kinematic body can set off triggers, so a burrow that ignores it does
        // so because it is not the player.
        other.AddComponent<Rigidbody>().isKinematic = true;
        island.Run(Island.frame);
        Assert.False(burrow.gameObject.activeSelf);
        burrow.Show(true);
        island.Run(Island.frame);
        return (burrow, island.player);
    }

    [Fact]
    public void The_player_entering_the_open_burrow_digs_it_once_and_hides_the_target_marker()
    {
        using var island = new Island();
        var (burrow, player) = Open(island);
        // Points the marker at this burrow first, so the null target checked later is a result of
        // the dig.
        island.info.targetMark.Show(burrow.transform);
        player.transform.position = Vec3.Zero;
        island.Run(0.1f);
        Assert.False(burrow.coll.enabled);
        Assert.True(burrow.dirt.isPlaying);
        Assert.Null(island.info.targetMark.target);

        // Half way up, out and in again: the entry is closed, so the hole keeps rising.
        island.Run(0.4f);
        var risen = burrow.model.localPosition.Y;
        Assert.InRange(risen, -0.4f, -0.1f);
        player.transform.position = new Vec3(20f, 0f, 0f);
        island.Run(0.1f);
        player.transform.position = Vec3.Zero;
        island.Run(0.1f);
        // Still higher than before the second entry, so that entry neither stopped the rise nor
        // sent the hole back down.
        Assert.True(burrow.model.localPosition.Y > risen);
        island.Run(1f);
        Assert.Equal(0f, burrow.model.localPosition.Y);
    }

    [Fact]
    public void Other_colliders_entering_change_nothing()
    {
        using var island = new Island();
        var (burrow, _) = Open(island);
        var other = island.scene.FindObject("Other")!;
        other.transform.position = Vec3.Zero;
        island.Run(0.1f);
        Assert.True(burrow.coll.enabled);
        Assert.False(burrow.dirt.isPlaying);
    }

    [Fact]
    public void Only_the_player_s_own_collider_enters_not_a_wider_volume_of_a_child()
    {
        using var island = new Island();
        var (burrow, player) = Open(island);
        var reach = new GameObject("Reach", player.transform);
        var volume = reach.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = 2f;

        // The child's volume overlaps the 2 m box; the body's 0.5 m sphere does not yet.
        player.transform.position = new Vec3(2.5f, 0f, 0f);
        island.Run(0.1f);
        Assert.True(burrow.coll.enabled);
        Assert.False(burrow.dirt.isPlaying);

        // Now the body itself reaches 1.2 - 0.5 = 0.7, past the face at x = 1.
        player.transform.position = new Vec3(1.2f, 0f, 0f);
        island.Run(0.1f);
        Assert.False(burrow.coll.enabled);
        Assert.True(burrow.dirt.isPlaying);
    }

    [Fact]
    public void Opening_after_the_dig_out_leaves_the_hole_sunk_until_entered()
    {
        using var island = new Island();
        var (burrow, _) = Open(island);
        // Runs a whole cycle without an entry: the dig is called directly, and each 1.1 s run
        // gives the rise and then the hiding time to finish.
        burrow.Show(false);
        burrow.Dig();
        island.Run(1.1f);
        burrow.Hide();
        island.Run(1.1f);
        Assert.False(burrow.gameObject.activeSelf);

        burrow.Show(true);
        // Half a second would show a rise under way, as in the first test, so an exact match with
        // sunkHeight means that none began.
        island.Run(0.5f);
        Assert.True(burrow.text.enabled);
        Assert.Equal(Burrow.sunkHeight, burrow.model.localPosition.Y);
    }
}
