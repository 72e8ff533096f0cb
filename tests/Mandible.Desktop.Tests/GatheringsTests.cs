using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>Gatherings keep their members between frames; what comes, goes or changes must still show up.</summary>
public class GatheringsTests
{
    private static readonly Mesh cube = Primitives.Cube(1f);
    private static readonly Mesh ball = Primitives.Sphere(0.5f, 1);
    private static readonly Material paint = new();

    [Fact]
    public void Members_stay_without_being_read_again_and_leave_when_they_go_move_or_change()
    {
        using var scene = new Scene().MakeCurrent();
        var groups = new Gatherings();
        MeshRenderer[] r = [Cube(scene, 0f), Cube(scene, 2f), Cube(scene, 4f)];

        Frame(groups, r);
        var g = Assert.Single(groups.current);
        Assert.Equal(r, g.members);
        var version = g.version;
        Frame(groups, r);
        Assert.Same(g, Assert.Single(groups.current));
        Assert.Equal(version, g.version);

        // Gone from the registry: the others draw, with their matrices read again.
        Frame(groups, r[0], r[2]);
        Assert.Equal([r[0], r[2]], g.members);
        Assert.Equal(2, g.matrices.Length);
        Assert.NotEqual(version, g.version);

        // Moved: it draws plain from then on, even once it stands still again.
        r[2].transform.position += Vec3.UnitX;
        Assert.Equal([true, false], Frame(groups, r[0], r[2]));
        Assert.Equal([true, false], Frame(groups, r[0], r[2]));
        Assert.False(g.drawn);

        // Another mesh: it goes to the gathering of that mesh.
        var other = Cube(scene, 6f);
        Frame(groups, r[0], r[1], other);
        Assert.Equal([r[0], r[1], other], g.members);
        other.GetComponent<MeshFilter>()!.sharedMesh = ball;
        Frame(groups, r[0], r[1], other);
        Assert.Equal([r[0], r[1]], g.members);
        Assert.Contains(groups.current, h => h.mesh == ball && h.members.Contains(other));
    }

    [Fact]
    public void A_member_back_after_its_gathering_was_away_is_a_member_once()
    {
        using var scene = new Scene().MakeCurrent();
        var groups = new Gatherings();
        var a = Cube(scene, 0f);
        var b = Cube(scene, 2f);
        Frame(groups, a, b);
        var g = Assert.Single(groups.current);

        // An override of its own takes it out; its fellow is away, so the gathering is not seen that frame.
        a.SetColor(Color.red);
        Assert.Equal([false], Frame(groups, a));
        Assert.Empty(groups.current);

        a.propertyBlock.Clear();
        Assert.Equal([true, true], Frame(groups, a, b));
        Assert.Same(g, Assert.Single(groups.current));
        Assert.Equal(2, g.members.Count);
        Assert.Equal(2, g.members.Distinct().Count());
        Assert.Equal(2, g.matrices.Length);
    }

    private static bool[] Frame(Gatherings groups, params MeshRenderer[] seen)
    {
        groups.BeginFrame();
        var taken = seen.Select(r => groups.Take(r, DrawKey.Of(r), out _)).ToArray();
        groups.EndFrame();
        return taken;
    }

    private static MeshRenderer Cube(Scene scene, float x)
    {
        var go = new GameObject(scene, "cube");
        go.transform.position = new Vec3(x, 0f, 0f);
        go.AddComponent<MeshFilter>().sharedMesh = cube;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = paint;
        return r;
    }
}
