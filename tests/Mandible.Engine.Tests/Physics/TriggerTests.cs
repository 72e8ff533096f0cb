/*
 * Puts a trigger and other colliders through scripted physics steps and compares the enter and
 * exit messages logged by their recorders with expected lists. The main test is table driven:
 * Cases names a scenario with its expected logs, and Trigger_events builds a fresh Scene and
 * Fixture, runs one settling step, then looks the name up in scenarios and runs that action. The
 * facts after it build their own objects, for child colliders, a swinging jaw, a switch-off inside
 * a callback and the order of delivery. A scene must be made current before objects are created,
 * since new objects join the current scene.
 */
namespace Mandible.Engine.Tests.Physics;

public class TriggerTests
{
    private static readonly Vec3 inside = Vec3.Zero;
    /// <summary>
    /// Five units along x keeps the box clear of the zone, so the settling step in Trigger_events
    /// logs nothing.
    /// </summary>
    private static readonly Vec3 outside = new(5f, 0f, 0f);

    /// <summary>A static trigger sphere "zone" at the origin and a floating box "box" outside it, both recording.</summary>
    private sealed class Fixture
    {
        public readonly SphereCollider zone = PhysicsKit.Zone("zone", Vec3.Zero);
        public readonly Rigidbody box = PhysicsKit.Box("box", outside, gravity: false);
        public readonly Recorder zoneLog;
        public readonly Recorder boxLog;
        /// <summary>
        /// Part adds its recorders here too, so the closing check in Trigger_events covers child
        /// spheres as well as the two main objects.
        /// </summary>
        public readonly List<Recorder> logs = [];

        public Fixture()
        {
            zoneLog = zone.gameObject.AddComponent<Recorder>();
            boxLog = box.gameObject.AddComponent<Recorder>();
            logs.Add(zoneLog);
            logs.Add(boxLog);
        }

        public BoxCollider boxCollider => box.GetComponent<BoxCollider>()!;

        /// <summary>
        /// Only the transform changes here; the overlap at the new place is found by the next step,
        /// so a scenario has to step before it moves on.
        /// </summary>
        public void Put(Vec3 at) => box.transform.position = at;

        /// <summary>A small recording sphere on a child of the box.</summary>
        public SphereCollider Part(string name, Vec3 localPosition)
        {
            // As a child of the box, the sphere belongs to the box's body while that body is
            // enabled, so boxLog hears its overlaps in addition to the sphere's own recorder.
            var go = new GameObject(name, box.transform);
            go.transform.localPosition = localPosition;
            var sphere = go.AddComponent<SphereCollider>();
            sphere.radius = 0.2f;
            logs.Add(go.AddComponent<Recorder>());
            return sphere;
        }
    }

    /// <summary>
    /// Each action receives a scene that has already stepped once with the box outside. Keys must
    /// match the names in Cases exactly, and a scenario without a row there does not run.
    /// </summary>
    private static readonly Dictionary<string, Action<Scene, Fixture>> scenarios = new()
    {
        ["moves in, then out"] = (s, f) =>
        {
            f.Put(inside);
            s.Steps();
            f.Put(outside);
            s.Steps();
        },
        ["stays inside"] = (s, f) =>
        {
            f.Put(inside);
            s.Steps(5);
        },
        ["trigger switched on while overlapping"] = (s, f) =>
        {
            // Off before the box arrives, so the first step forms no pair. The enter must then
            // come from switching on alone, with nothing moving.
            f.zone.enabled = false;
            f.Put(inside);
            s.Steps();
            f.zone.enabled = true;
            s.Steps();
        },
        ["collider switched on while overlapping"] = (s, f) =>
        {
            // The same check from the other side: here the box's collider is the one that appears
            // inside a zone already live.
            f.boxCollider.enabled = false;
            f.Put(inside);
            s.Steps();
            f.boxCollider.enabled = true;
            s.Steps();
        },
        ["trigger switched off"] = (s, f) =>
        {
            f.Put(inside);
            s.Steps();
            // No step follows, yet both sides are expected to log an exit, so switching off has to
            // deliver it at once instead of leaving it to the next step.
            f.zone.enabled = false;
        },
        ["collider switched off"] = (s, f) =>
        {
            f.Put(inside);
            s.Steps();
            f.boxCollider.enabled = false;
        },
        ["box deactivated"] = (s, f) =>
        {
            f.Put(inside);
            s.Steps();
            // The zone hears the exit, but the box's own recorder is inactive by then and its log
            // ends at the enter. The step afterwards would expose a repeated exit or a pair left
            // behind.
            f.box.gameObject.SetActive(false);
            s.Steps();
        },
        ["box destroyed"] = (s, f) =>
        {
            f.Put(inside);
            s.Steps();
            // The zone's exit still has to carry the name "box" although that object is being
            // destroyed.
            Behaviour.Destroy(f.box.gameObject);
            s.Steps();
        },
        ["zone destroyed"] = (s, f) =>
        {
            f.Put(inside);
            s.Steps();
            // Mirror of the case above: the surviving box hears the exit, and the zone's log stops
            // at its enter.
            Behaviour.Destroy(f.zone.gameObject);
            s.Steps();
        },
        ["box body switched off"] = (s, f) =>
        {
            // The collider turns static where it is: a new shape, so the overlap ends and enters again.
            f.Put(inside);
            s.Steps();
            f.box.enabled = false;
            s.Steps();
        },
        ["body switched off under child colliders, then they leave"] = (s, f) =>
        {
            // With the box's own collider off, the children supply every overlap. Being kinematic,
            // the body stays where Put places it.
            f.boxCollider.enabled = false;
            f.box.isKinematic = true;
            var c1 = f.Part("c1", Vec3.Zero);
            // Three units along z keeps c2 out of the zone at first, so its enter comes a step
            // after c1's and the log order is fixed.
            var c2 = f.Part("c2", new Vec3(0f, 0f, 3f));
            f.Put(inside);
            s.Steps();
            c2.transform.localPosition = new Vec3(0f, 0f, 0.3f);
            s.Steps();
            // The exit of c2 is due here, before the body goes off, so only c1 is still inside for
            // the change that follows.
            c2.enabled = false;
            // Both children turn static and c1 stays inside; its old body must still hear it leave.
            f.box.enabled = false;
            // The zone logs exit:c1 and then enter:c1 for the new static shape. The box hears that
            // exit but not the new enter, as c1 no longer belongs to its body; its log is two
            // enters and two exits.
            s.Steps();
            c1.gameObject.SetActive(false);
        },
        ["body added above a collider inside, then it leaves"] = (s, f) =>
        {
            f.boxCollider.enabled = false;
            f.box.isKinematic = true;
            // The body is off before c1 exists, so c1 enters as a static collider and the box's
            // object hears nothing of that first enter.
            f.box.enabled = false;
            f.Part("c1", Vec3.Zero);
            f.Put(inside);
            s.Steps();
            // The new body's object hears the overlap enter before it can hear it leave.
            f.box.enabled = true;
            s.Steps();
            f.Put(outside);
            s.Steps();
        },
        ["layers ignored by the matrix"] = (s, f) =>
        {
            f.box.gameObject.layer = 9;
            // The zone sits on layer 0 and the box on 9, so this one entry of the matrix covers
            // the pair.
            Engine.Physics.IgnoreLayerCollision(0, 9);
            f.Put(inside);
            s.Steps(3);
        },
        ["box moved to an ignored layer"] = (s, f) =>
        {
            Engine.Physics.IgnoreLayerCollision(0, 9);
            f.Put(inside);
            s.Steps();
            // The pair already exists when the layer changes, so it must be closed with an exit on
            // both sides rather than dropped in silence.
            f.box.gameObject.layer = 9;
            s.Steps();
        },
        ["box detects no collisions"] = (s, f) =>
        {
            // The collider itself stays enabled; the flag on the body alone has to keep the
            // overlap from being reported.
            f.box.detectCollisions = false;
            f.Put(inside);
            s.Steps(3);
        },
        ["box is a trigger too"] = (s, f) =>
        {
            // Two triggers overlapping still make one pair, with a single enter and exit on each
            // side.
            f.boxCollider.isTrigger = true;
            f.Put(inside);
            s.Steps();
            f.Put(outside);
            s.Steps();
        },
        ["zone carried in by its parent"] = (s, f) =>
        {
            var carrier = new GameObject("carrier").transform;
            carrier.position = new Vec3(0f, 0f, -6f);
            // The zone must keep its world position at the origin when parented; otherwise it
            // would jump to z = -6 and the box put at the origin would never enter it.
            f.zone.transform.SetParent(carrier);
            s.Steps();
            f.Put(inside);
            s.Steps();
            // Moving the carrier from z = -6 to 6 shifts the zone 12 units off the box. The zone's
            // own local position is unchanged, so the exit depends on following the parent.
            carrier.position = new Vec3(0f, 0f, 6f);
            s.Steps();
        },
        ["box passes through within one step"] = (s, f) =>
        {
            f.Put(new Vec3(-3f, 0f, 0f));
            // The box starts clear of the zone on one side and is past it on the other when the
            // step ends.
            f.box.velocity = new Vec3(500f, 0f, 0f);
            s.Steps();
        },
    };

    /// <summary>
    /// Every name must be a key of scenarios, or the lookup in Trigger_events throws. Where the box
    /// is deactivated or destroyed its list lacks the exit, because a dead receiver is not told.
    /// </summary>
    public static TheoryData<string, string[], string[], int> Cases => new()
    {
        { "moves in, then out", ["enter:box", "exit:box"], ["enter:zone", "exit:zone"], 0 },
        { "stays inside", ["enter:box"], ["enter:zone"], 1 },
        { "trigger switched on while overlapping", ["enter:box"], ["enter:zone"], 1 },
        { "collider switched on while overlapping", ["enter:box"], ["enter:zone"], 1 },
        { "trigger switched off", ["enter:box", "exit:box"], ["enter:zone", "exit:zone"], 0 },
        { "collider switched off", ["enter:box", "exit:box"], ["enter:zone", "exit:zone"], 0 },
        { "box deactivated", ["enter:box", "exit:box"], ["enter:zone"], 0 },
        { "box destroyed", ["enter:box", "exit:box"], ["enter:zone"], 0 },
        { "zone destroyed", ["enter:box"], ["enter:zone", "exit:zone"], 0 },
        { "box body switched off", ["enter:box", "exit:box", "enter:box"], ["enter:zone", "exit:zone", "enter:zone"], 1 },
        { "body switched off under child colliders, then they leave", ["enter:c1", "enter:c2", "exit:c2", "exit:c1", "enter:c1", "exit:c1"], ["enter:zone", "enter:zone", "exit:zone", "exit:zone"], 0 },
        { "body added above a collider inside, then it leaves", ["enter:c1", "exit:c1", "enter:c1", "exit:c1"], ["enter:zone", "exit:zone"], 0 },
        { "layers ignored by the matrix", [], [], 0 },
        { "box moved to an ignored layer", ["enter:box", "exit:box"], ["enter:zone", "exit:zone"], 0 },
        { "box detects no collisions", [], [], 0 },
        { "box is a trigger too", ["enter:box", "exit:box"], ["enter:zone", "exit:zone"], 0 },
        { "zone carried in by its parent", ["enter:box", "exit:box"], ["enter:zone", "exit:zone"], 0 },
        // A step's overlap is tested at the step's end; a body that jumps clean through is missed.
        { "box passes through within one step", [], [], 0 },
    };

    [Theory]
    // scenario, what the zone's object hears, what the box's object hears, overlaps still tracked
    [MemberData(nameof(Cases))]
    public void Trigger_events(string scenario, string[] zoneHears, string[] boxHears, int pairsLeft)
    {
        // Has to come before the Fixture, whose field initialisers already create game objects.
        using var scene = new Scene().MakeCurrent();
        var f = new Fixture();
        scene.Steps();
        scenarios[scenario](scene, f);
        Assert.Equal(zoneHears, f.zoneLog.log);
        Assert.Equal(boxHears, f.boxLog.log);
        // Catches a pair that is still tracked after the right messages have gone out, which the
        // logs alone would not show.
        Assert.Equal(pairsLeft, scene.physics.triggerPairCount);
        if (pairsLeft == 0)
        {
            // Once everything has left, every receiver still live heard each enter closed by an exit.
            foreach (var r in f.logs)
            {
                // Receivers that were deactivated or destroyed may rightly miss their exit, so
                // they are left out.
                if (r.gameObject.activeInHierarchy && !r.gameObject.isDestroyed)
                {
                    // Cuts off "enter:" (6 characters) and below "exit:" (5), then sorts the
                    // names. Enters c1, c2 and exits c2, c1 therefore match, while a name entered
                    // twice must also have left twice.
                    var entered = r.log.Where(e => e.StartsWith("enter:", StringComparison.Ordinal)).Select(e => e[6..]).Order();
                    var exited = r.log.Where(e => e.StartsWith("exit:", StringComparison.Ordinal)).Select(e => e[5..]).Order();
                    Assert.True(entered.SequenceEqual(exited), $"{r.name}: {string.Join(", ", r.log)}");
                }
            }
        }
    }

    [Fact]
    public void Collider_on_a_child_reports_to_its_own_object_and_to_the_body_object()
    {
        using var scene = new Scene().MakeCurrent();
        var zone = PhysicsKit.Zone("zone", Vec3.Zero);
        var zoneLog = zone.gameObject.AddComponent<Recorder>();
        var creature = new GameObject("creature");
        creature.transform.position = new Vec3(0f, 0f, -5f);
        var body = creature.AddComponent<Rigidbody>();
        // Kinematic, so gravity does not pull the creature away and the positions below hold
        // exactly.
        body.isKinematic = true;
        var creatureLog = creature.AddComponent<Recorder>();
        var head = new GameObject("head", creature.transform);
        head.transform.localPosition = new Vec3(0f, 0f, 1f);
        var headCollider = head.AddComponent<SphereCollider>();
        headCollider.radius = 0.3f;
        var headLog = head.AddComponent<Recorder>();
        scene.Steps();
        Assert.Same(body, headCollider.attachedRigidbody);

        // The head sits 1 unit ahead of the creature, so it goes from z = -4 to 0, the centre of
        // the zone. The creature has no collider of its own, so its message can only come through
        // the head.
        creature.transform.position = new Vec3(0f, 0f, -1f);
        scene.Steps();
        Assert.Equal(["enter:head"], zoneLog.log);
        Assert.Equal(["enter:zone"], headLog.log);
        Assert.Equal(["enter:zone"], creatureLog.log);

        // No step follows: the zone must hear the exit immediately, while the creature, now
        // inactive, hears none.
        creature.SetActive(false);
        Assert.Equal(["enter:head", "exit:head"], zoneLog.log);
        Assert.Equal(["enter:zone"], creatureLog.log);
    }

    [Fact]
    public void A_jaw_on_a_moving_body_hits_what_it_already_touches_when_switched_on_and_what_it_swings_into()
    {
        using var scene = new Scene().MakeCurrent();
        var creature = new GameObject("creature");
        var body = creature.AddComponent<Rigidbody>();
        body.useGravity = false;
        creature.AddComponent<SphereCollider>().radius = 0.4f;
        var head = new GameObject("head", creature.transform);
        head.transform.localPosition = new Vec3(0f, 0f, 0.8f);
        var jaw = new GameObject("jaw", head.transform);
        // The jaw's centre is at z = 0.8 + 0.5 = 1.3 and its box is 0.6 long, so it spans 1.0 to
        // 1.6. The plant spans 1.45 to 1.75, which gives an overlap of 0.15.
        jaw.transform.localPosition = new Vec3(0f, 0f, 0.5f);
        var volume = jaw.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vec3(0.2f, 0.2f, 0.6f);
        // Off during the two settling steps, so the jaw already touches the plant when it is
        // switched on.
        volume.enabled = false;
        var jawLog = jaw.AddComponent<Recorder>();
        var plant = new GameObject("plant");
        plant.transform.position = new Vec3(0f, 0f, 1.6f);
        plant.AddComponent<BoxCollider>().size = new Vec3(0.3f);
        var stone = new GameObject("stone");
        stone.transform.position = new Vec3(1.3f, 0f, 0f);
        stone.AddComponent<BoxCollider>().size = new Vec3(0.3f);
        scene.Steps(2);

        volume.enabled = true;
        scene.Steps();
        Assert.Equal(["enter:plant"], jawLog.log);

        // Swing the head a quarter turn to the right while the body drifts: the jaw leaves the plant and meets the stone.
        body.velocity = new Vec3(0f, 0f, 0.5f);
        head.transform.localEulerAngles = new Vec3(0f, 90f, 0f);
        // After the turn the jaw points along x with its centre at 0.8 + 0.5 = 1.3, right on the
        // stone and well clear of the plant.
        head.transform.localPosition = new Vec3(0.8f, 0f, 0f);
        scene.Steps();
        Assert.Equal(["enter:plant", "exit:plant", "enter:stone"], jawLog.log);
        Assert.Same(body, volume.attachedRigidbody);
    }

    [Fact]
    public void A_trigger_switched_off_in_an_enter_hears_no_second_enter_of_the_same_step()
    {
        using var scene = new Scene().MakeCurrent();
        var zone = PhysicsKit.Zone("zone", Vec3.Zero, 2f);
        var once = zone.gameObject.AddComponent<SwitchOffOnEnter>();
        // Must be set before the first step, since the enter callback uses it without a null
        // check.
        once.coll = zone;
        // Both boxes start inside the zone, so two enters fall due in the same step.
        PhysicsKit.Box("a", new Vec3(0.5f, 0f, 0f), 0.5f, gravity: false);
        PhysicsKit.Box("b", new Vec3(-0.5f, 0f, 0f), 0.5f, gravity: false);
        scene.Steps(2);
        // The first enter switches the zone off, which ends that pair; the other pair is never told.
        Assert.Single(once.entered);
        Assert.Equal(once.entered, once.exited);
    }

    /// <summary>
    /// Boxes made in order outside a zone, then all put into it in one step, box i onto place
    /// slots[i] of a grid. Returns what the zone heard.
    /// </summary>
    private static List<string> EnterAtOnce(int[] slots)
    {
        using var scene = new Scene().MakeCurrent();
        var zone = PhysicsKit.Zone("zone", Vec3.Zero, 3f);
        var log = zone.gameObject.AddComponent<Recorder>();
        var boxes = new Rigidbody[slots.Length];
        for (var i = 0; i < boxes.Length; i++)
        {
            // Starting at x = 10 and 2 apart, the boxes are outside the zone and clear of each
            // other.
            boxes[i] = PhysicsKit.Box($"b{i}", new Vec3(10f + (2f * i), 0f, 0f), 0.4f, gravity: false);
        }

        // Makes the boxes live in creation order while they are still outside; that is the order
        // the messages are held to.
        scene.Steps();
        for (var i = 0; i < boxes.Length; i++)
        {
            // Four slots to a row, 1 unit apart, centred on the zone: slot 6 gives x = 2 - 1.5 =
            // 0.5 and z = 1 - 1 = 0. Slots 0 to 11 stay within about 1.8 of the centre.
            boxes[i].transform.position = new Vec3((slots[i] % 4) - 1.5f, 0f, (slots[i] / 4) - 1f);
        }

        scene.Steps();
        return [.. log.log];
    }

    /// <summary>
    /// Each layout is a permutation of 0 to 11: in order, reversed and shuffled. Only the places
    /// differ, not the order of creation.
    /// </summary>
    public static TheoryData<int[]> Layouts => new()
    {
        { [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11] },
        { [11, 10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 0] },
        { [5, 0, 9, 3, 11, 7, 1, 10, 2, 8, 4, 6] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void What_enters_in_one_step_is_told_in_the_order_it_went_live(int[] slots)
    {
        // The solver's tree hands out what it holds in an order of its own, which follows where
        // things are and the order bodies were updated in (from one process to the next, not the
        // same): a pickup or a bite that takes the first comer must not depend on it.
        var expected = Enumerable.Range(0, slots.Length).Select(i => $"enter:b{i}");
        // In the shuffled layout b0 lands in slot 5 and b1 in slot 0, yet enter:b0 must still come
        // first.
        Assert.Equal(expected, EnterAtOnce(slots));
    }

    private sealed class SwitchOffOnEnter : Behaviour
    {
        public Collider coll = null!;
        public readonly List<string> entered = [];
        public readonly List<string> exited = [];

        protected override void OnTriggerEnter(Collider other)
        {
            entered.Add(other.name);
            // Runs while the step is still handing out messages, so the second pair is pending
            // when the zone goes off.
            coll.enabled = false;
        }

        protected override void OnTriggerExit(Collider other) => exited.Add(other.name);
    }
}
