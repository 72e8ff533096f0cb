/*
 * Checks the camera rig: how it follows and turns, its zoom moves, orbit and shake, and how it
 * makes things that hide the creature see-through. MakeView builds an active rig with a child
 * camera at a fixed offset, and tests then run a counted number of frames and compare transforms.
 * Frame counts stand for seconds at 60 frames a second, so 30 frames are 0.5 s. Each test has its
 * own temporary store and current scene, since the zoom preset is read from stored data.
 */
using Mandible.Engine;

namespace Mandible.Tests.Control;

public sealed class ViewTests : IDisposable
{
    private const float frame = 1f / 60f;
    private static readonly Vec3 offset = new(0f, 20f, -16f);

    /// <summary>
    /// Declared before the scene because field initializers run in order, so the store exists when
    /// the scene is made. Dispose goes the other way round.
    /// </summary>
    private readonly TempStore data = new();
    private readonly Scene scene = new Scene().MakeCurrent();

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// The rig stays inactive until the camera is placed and assigned. The camera's local position
    /// at that point is the start offset that zooms later scale and return to.
    /// </summary>
    private static View MakeView(bool orthographic = false)
    {
        var rig = new GameObject("View");
        rig.SetActive(false);
        var cam = new GameObject("Camera", rig.transform).AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.transform.localPosition = offset;
        var view = rig.AddComponent<View>();
        view.cam = cam;
        rig.SetActive(true);
        return view;
    }

    /// <summary>
    /// The camera sits at (0, 20, -16) from the creature, so a tall tree at z = -3 crosses the
    /// sight line while low grass at z = -1 stays under it.
    /// </summary>
    [Fact]
    public void A_tall_breakable_in_the_cameras_sight_of_the_creature_turns_see_through_until_it_is_clear()
    {
        var view = MakeView();
        var creature = new GameObject("Creature").transform;
        view.SetTarget(creature);
        var tile = new GameObject("Tile").transform;
        Resource Place(ResourceKind kind, Vec3 at)
        {
            var r = kind.Template(0.5f).Instantiate(tile);
            r.Randomize();
            // Set after Randomize, so the test's position stands whatever Randomize does to the
            // transform.
            r.transform.position = at;
            return r;
        }

        // A jungle tree three metres toward the camera, and grass as near that hides nothing.
        var tree = Place(JungleKinds.tree, new Vec3(0f, 0f, -3f));
        var grass = Place(MeadowKinds.grass, new Vec3(0.5f, 0f, -1f));
        var crown = tree.pivot.GetComponent<MeshRenderer>()!;
        // The shared material itself is remembered, so Assert.Same can later tell that the very
        // same object came back and not a look-alike copy.
        var solid = crown.sharedMaterial!;
        scene.RunFrames(2);
        Assert.True(crown.sharedMaterial!.transparent);
        Assert.True(crown.sharedMaterial.color.a < 0.5f);
        Assert.False(grass.pivot.GetComponent<MeshRenderer>()!.sharedMaterial!.transparent);

        tree.transform.position = new Vec3(8f, 0f, -3f);
        scene.RunFrames(2);
        Assert.Same(solid, crown.sharedMaterial);

        // Felled in the sight line, it is drawn as it was.
        tree.transform.position = new Vec3(0f, 0f, -3f);
        scene.RunFrames(2);
        Assert.True(crown.sharedMaterial!.transparent);
        // A hit worth its full health fells the tree without moving it, so only its being felled
        // can bring the solid material back.
        tree.TakeHit(tree.health, tree.transform.position);
        scene.RunFrames(2);
        Assert.Same(solid, crown.sharedMaterial);
    }

    /// <summary>
    /// No frame runs between SetTarget and the first check, so the jump happens in the call. Later
    /// motion lags: three frames after a 2 unit move the rig is still on its way, and two seconds
    /// later it has arrived.
    /// </summary>
    [Fact]
    public void SetTarget_jumps_in_the_same_frame_and_the_spring_smooths_only_later_motion()
    {
        var view = MakeView();
        var target = new GameObject("Creature").transform;
        target.position = new Vec3(10f, 0f, 5f);
        view.SetTarget(target);
        Assert.Equal(target.position, view.transform.position);
        scene.RunFrames(1);
        Assert.Equal(target.position, view.transform.position);

        target.position = new Vec3(12f, 0f, 5f);
        scene.RunFrames(3);
        var x = view.transform.position.X;
        Assert.InRange(x, 10.1f, 11.9f);
        scene.RunFrames(120);
        Assert.Equal(12f, view.transform.position.X, 3);

        view.SetTarget(new GameObject("Other") { transform = { position = new Vec3(-4f, 0f, 0f) } }.transform);
        Assert.Equal(new Vec3(-4f, 0f, 0f), view.transform.position);
    }

    /// <summary>
    /// 40 frames at scale 1 and 20 at scale 2 are both 2/3 s of game time. The steps differ in
    /// length, so the two positions agree only within 0.05.
    /// </summary>
    [Fact]
    public void The_follow_runs_on_game_time_and_a_zoom_on_real_time()
    {
        // The same chase at scale 1 for 40 frames and at scale 2 for 20 covers the same game time.
        var x = new float[2];
        var views = new[] { MakeView(), MakeView() };
        for (var k = 0; k < 2; k++)
        {
            Time.timeScale = k + 1;
            var target = new GameObject("Creature").transform;
            views[k].SetTarget(target);
            target.position = new Vec3(6f, 0f, 0f);
            scene.RunFrames(40 / (k + 1));
            x[k] = views[k].transform.position.X;
        }

        Assert.InRange(x[0], 3f, 5.9f);
        Assert.Equal(x[0], x[1], 0.05f);

        var done = false;
        // The time scale is still 2 here. On game time the 1 s zoom would end after 30 frames; on
        // real time it is unfinished after 59 and done at 60.
        views[1].ZoomMode(0.5f, 1f, () => done = true);
        scene.RunFrames(59);
        Assert.False(done);
        scene.RunFrames(1);
        Assert.True(done);
        Assert.Equal(offset * 0.5f, views[1].cam.transform.localPosition);
    }

    /// <summary>
    /// Stored 0 gives 18, 2 gives 22, and no stored value gives 20. The values 7 and -1 act as 2
    /// and 0, so a preset out of range is clamped. The same number sets the orthographic size or
    /// the field of view.
    /// </summary>
    [Theory]
    // orthographic, stored zoom (null: none), size or field of view after the first frame
    [InlineData(false, null, 20f)]
    [InlineData(true, null, 20f)]
    [InlineData(false, 2, 22f)]
    [InlineData(true, 0, 18f)]
    [InlineData(false, 7, 22f)]
    [InlineData(false, -1, 18f)]
    public void The_stored_zoom_preset_applies_on_the_first_frame(bool orthographic, int? stored, float expected)
    {
        // Written before the view is made, and left untouched for null so that the default is what
        // gets tested.
        if (stored is { } z)
        {
            Data.zoom = z;
        }

        var view = MakeView(orthographic);
        scene.RunFrames(1);
        Assert.Equal(expected, orthographic ? view.cam.orthographicSize : view.cam.fieldOfView);
        Assert.Equal(offset, view.startPosition);
    }

    /// <summary>
    /// The offset (0, 20, -16) times 0.25 is (0, 5, -4), so halfway through Y must lie strictly
    /// between 5 and 20. Counting the calls shows the callback runs once.
    /// </summary>
    [Fact]
    public void A_zoom_mode_scales_the_start_offset_and_play_mode_brings_it_back()
    {
        var view = MakeView();
        var done = 0;
        view.ZoomMode(0.25f, 0.5f, () => done++);
        scene.RunFrames(15);
        var halfway = view.cam.transform.localPosition;
        Assert.InRange(halfway.Y, 5.1f, 19.9f);
        scene.RunFrames(15);
        Assert.Equal(offset * 0.25f, view.cam.transform.localPosition);
        Assert.Equal(1, done);
        view.PlayMode(0.5f);
        scene.RunFrames(30);
        Assert.Equal(offset, view.cam.transform.localPosition);
    }

    [Fact]
    public void The_rig_turns_toward_its_look_target_and_keeps_its_rotation_without_one()
    {
        var view = MakeView();
        view.transform.rotation = MathEx.Euler(0f, 30f, 0f);
        scene.RunFrames(10);
        Assert.Equal(30f, view.transform.eulerAngles.Y, 3);

        view.look = new GameObject("Look") { transform = { position = new Vec3(10f, 0f, 0f) } }.transform;
        scene.RunFrames(180);
        // The view's own forward holds the exact direction to the look target, while the transform
        // only approaches it, hence the looser tolerance on the next line.
        Assert.Equal(Vec3.UnitX, view.forward, new Vec3Near(1e-5f));
        Assert.Equal(Vec3.UnitX, view.transform.forward, new Vec3Near(1e-3f));
    }

    /// <summary>
    /// Half the time is half the circle: 40 + 180 = 220. The full turn ends at 400, which reads as
    /// 40 again.
    /// </summary>
    [Fact]
    public void An_orbit_turns_a_full_circle_and_ends_on_its_start_angles()
    {
        var view = MakeView();
        view.transform.localEulerAngles = new Vec3(0f, 40f, 0f);
        view.Orbit(1f);
        scene.RunFrames(30);
        Assert.Equal(220f, view.transform.localEulerAngles.Y, 1);
        scene.RunFrames(30);
        Assert.Equal(40f, view.transform.localEulerAngles.Y, 3);
    }

    [Fact]
    public void A_shake_first_finishes_the_running_camera_moves_then_jolts_and_settles_back()
    {
        var view = MakeView();
        var rest = view.cam.transform.localRotation;
        var zoomed = false;
        view.ZoomMode(0.5f, 1f, () => zoomed = true);
        scene.RunFrames(10);
        view.Shake();
        // Checked before another frame runs: Shake itself brings the zoom to its end, callback
        // included, though only 10 of its 60 frames have passed.
        Assert.True(zoomed);
        Assert.Equal(offset * 0.5f, view.cam.transform.localPosition);
        scene.RunFrames(5);
        Assert.NotEqual(rest, view.cam.transform.localRotation);
        // Sixteen frames after the shake began, the camera must be back on exactly its earlier
        // rotation, with no drift left over.
        scene.RunFrames(11);
        Assert.Equal(rest, view.cam.transform.localRotation);
    }
}
