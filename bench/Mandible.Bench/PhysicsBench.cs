/*
 * Measures what one call of Scene.Step costs under two loads, then prints each load's figures and
 * adds them to the bench record. Run plays the pile twice, the first time silently, and then the
 * field. Each load makes its own Scene current before creating objects, because the objects are
 * created without naming a scene, and FrameMeter then calls the step repeatedly. In the field,
 * Walker sets its body's velocity in FixedUpdate, and Counter on its head adds trigger events to
 * the walker's total, which the report reads at the end.
 */
using System.Diagnostics;
using Mandible.Engine;

namespace Mandible.Bench;

/// <summary>
/// Physics step cost. A pile: 2,000 small boxes thrown onto a ground slab, timed while they fly,
/// while they pile up and once they sleep. A field: 20,000 static colliders under tile objects and
/// one creature-like body with three triggers walking a corridor through them. One thread, one
/// 0.02 s step a frame.
/// </summary>
public static class PhysicsBench
{
    private const float step = 0.02f;
    private const int boxCount = 2_000;
    private const float boxSize = 0.25f;
    /// <summary>
    /// 142 × 142 gives 20,164 cells, just enough for the 20,000 colliders Field stops at; 141 × 141
    /// = 19,881 would fall short.
    /// </summary>
    private const int fieldSide = 142;
    private const float fieldSpacing = 1.5f;
    private const int flyingSteps = 20;

    public static void Run(bool quick)
    {
        // A throwaway pile first: the first large run pays for compiling and growing the solver's pools.
        Pile(boxCount, 1_000, 50, false);
        Pile(boxCount, quick ? 1_000 : 2_500, quick ? 200 : 1_000, true);
        Field(quick ? 300 : 2_000);
    }

    private static void Pile(int count, int maxPileSteps, int settledSteps, bool print)
    {
        // The fixed seed throws the boxes alike in the silent and the printed pile, as both draw
        // from Rng in the same order.
        Rng.InitState(7);
        using var scene = new Scene().MakeCurrent();
        var ground = new GameObject("ground");
        ground.transform.position = new Vec3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vec3(60f, 1f, 60f);
        var bodies = new Rigidbody[count];
        for (var i = 0; i < count; i++)
        {
            // A 20 × 20 grid a metre apart, five layers high, each box thrown a little.
            var go = new GameObject("box");
            // The integer divisions pick the cell: box 437 is in column 17 (x = 7.5), layer 437 /
            // 400 = 1 (y = 2) and row 21 % 20 = 1 (z = -8.5).
            go.transform.position = new Vec3((i % 20) - 9.5f, 1f + (i / 400), (i / 20 % 20) - 9.5f);
            go.AddComponent<BoxCollider>().size = new Vec3(boxSize);
            var rb = go.AddComponent<Rigidbody>();
            rb.velocity = new Vec3(Rng.Range(-2f, 2f), Rng.Range(0f, 3f), Rng.Range(-2f, 2f));
            rb.angularVelocity = Rng.onUnitSphere * Rng.Range(0f, 6f);
            bodies[i] = rb;
        }

        Action physicsStep = () => scene.Step(step);
        var flying = FrameMeter.Time(physicsStep, flyingSteps).milliseconds;
        var pile = new List<double>();
        var awake = count;
        // Sleep is checked only after each batch of 10 steps, so the piling figures can include up
        // to 9 steps with the whole pile already asleep. The cap ends the loop when some boxes do
        // not settle in time; the settled figures then start with those still awake, and the
        // report gives their number.
        while (awake > 0 && pile.Count < maxPileSteps)
        {
            pile.AddRange(FrameMeter.Time(physicsStep, 10).milliseconds);
            awake = bodies.Count(static b => !b.IsSleeping());
        }

        var settled = FrameMeter.Time(physicsStep, settledSteps).milliseconds;
        var bytes = FrameMeter.Time(physicsStep, 200).bytesPerFrame;
        // The silent pile has run the same steps and measurements by now, so it has warmed the
        // same paths the printed one uses.
        if (!print)
        {
            return;
        }

        Console.WriteLine($"physics pile: {count} boxes of {boxSize} m onto a slab, one thread");
        Console.WriteLine($"  flying  ({flyingSteps} steps): {Summary(flying)}");
        Console.WriteLine($"  piling  ({pile.Count} steps, {(flyingSteps + pile.Count) * step:0.0} s until {(awake == 0 ? "all asleep" : $"{awake} still awake")}): {Summary([.. pile])}");
        Console.WriteLine($"  settled ({settledSteps} steps, {bodies.Count(static b => b.IsSleeping())} asleep): {Summary(settled)}, {bytes:0.#} B allocated a step");
        BenchRecord.Row(BenchRecord.figures, $"physics: {count} boxes of {boxSize} m thrown onto a slab, one thread", $"flying {Summary(flying)}; piling {Summary([.. pile])}; settled {Summary(settled)}, {bytes:0.#} B a step", "`physics`");
    }

    private static void Field(int steps)
    {
        using var scene = new Scene().MakeCurrent();
        var build = Stopwatch.StartNew();
        var ground = new GameObject("ground");
        ground.transform.position = new Vec3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vec3(fieldSide * fieldSpacing * 1.2f, 1f, fieldSide * fieldSpacing * 1.2f);
        var half = fieldSide * fieldSpacing * 0.5f;
        var count = 0;
        for (var tz = 0; tz < fieldSide; tz += 10)
        {
            for (var tx = 0; tx < fieldSide; tx += 10)
            {
                var tile = new GameObject("tile");
                tile.transform.position = new Vec3((tx * fieldSpacing) - half, 0f, (tz * fieldSpacing) - half);
                for (var z = tz; z < Math.Min(tz + 10, fieldSide); z++)
                {
                    // The cap bites in the last row of tiles, which has two rows of 142 cells: the
                    // final 164 of those 284 stay empty, far from the walker's corridor.
                    for (var x = tx; x < Math.Min(tx + 10, fieldSide) && count < 20_000; x++)
                    {
                        var resource = new GameObject("resource", tile.transform);
                        // This sets the world position, so the tile's own offset is not added on
                        // top. Column 0 lies at x = -106.5 and column 141 at x = 105.
                        resource.transform.position = new Vec3((x * fieldSpacing) - half, 0.4f, (z * fieldSpacing) - half);
                        resource.AddComponent<BoxCollider>().size = new Vec3(0.8f);
                        count++;
                    }
                }
            }
        }

        var buildMs = build.Elapsed.TotalMilliseconds;
        // z = 0.75 is midway between the resource rows at z = 0 and z = 1.5. Their 0.8 m boxes
        // leave a gap of 0.7 m and the walker's solid sphere is 0.6 m across, so it has 0.05 m to
        // spare on either side while its detection sphere reaches the boxes. y = 0.3 puts the
        // solid sphere on the slab's top.
        var start = new Vec3(-half + 2f, 0.3f, 0.75f);
        var walker = Walker.Build(start);
        Action physicsStep = () => scene.Step(step);
        // These untimed steps count towards the printed distance, as do the 200 of the allocation
        // run: 2,300 steps of 0.02 s in the full case, about 184 m at 4 m/s, which ends short of
        // the field's far edge.
        FrameMeter.Repeat(physicsStep, 100);
        var times = FrameMeter.Time(physicsStep, steps).milliseconds;
        // A collider's first overlap ever grows its pair list: the walker keeps meeting new ones.
        var bytes = FrameMeter.Time(physicsStep, 200).bytesPerFrame;
        Console.WriteLine($"physics field: {count} static colliders (built in {buildMs:0} ms), one walking body with 3 triggers, one thread");
        Console.WriteLine($"  walking ({steps} steps, {Vec3.Distance(start, walker.transform.position):0} m, {walker.events} trigger events, {scene.physics.triggerPairCount} overlaps now): {Summary(times)}, {bytes:0.#} B allocated a step");
        BenchRecord.Row(BenchRecord.figures, $"physics: {count} static colliders, one moving body with 3 triggers", $"{Summary(times)}, {bytes:0.#} B a step", "`physics`");
    }

    /// <summary>
    /// Average and Max throw on an empty array, hence the separate case.
    /// </summary>
    private static string Summary(double[] times) =>
        times.Length == 0
            ? "no steps"
            : $"mean {times.Average():0.000} ms, median {FrameMeter.Percentile(times, 50):0.000} ms, p90 {FrameMeter.Percentile(times, 90):0.000} ms, max {times.Max():0.000} ms a step";

    /// <summary>A creature stand-in: an upright body driven along +x with a detection sphere and two jaw boxes on its head.</summary>
    private sealed class Walker : Behaviour
    {
        public Rigidbody body = null!;
        /// <summary>
        /// Enters and exits together: an overlap that begins and ends adds two.
        /// </summary>
        public int events;

        public static Walker Build(Vec3 at)
        {
            var root = new GameObject("walker");
            root.transform.position = at;
            var body = root.AddComponent<Rigidbody>();
            // Only tipping over is blocked; the body can still turn about its upright axis.
            body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            body.drag = 2f;
            root.AddComponent<SphereCollider>().radius = 0.3f;
            var head = new GameObject("head", root.transform);
            head.transform.localPosition = new Vec3(0f, 0.2f, 0.6f);
            var detect = head.AddComponent<SphereCollider>();
            detect.isTrigger = true;
            detect.radius = 2f;
            for (var side = -1; side <= 1; side += 2)
            {
                var jaw = new GameObject("jaw", head.transform);
                jaw.transform.localPosition = new Vec3(0.25f * side, 0f, 0.4f);
                var box = jaw.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.size = new Vec3(0.3f, 0.3f, 0.6f);
            }

            var walker = root.AddComponent<Walker>();
            walker.body = body;
            head.AddComponent<Counter>().walker = walker;
            return walker;
        }

        protected override void FixedUpdate()
        {
            // Set anew each step, so drag and contacts cannot slow the walk for long. The vertical
            // part is kept for gravity and the ground, and z is zeroed to hold the body in its
            // corridor.
            var v = body.velocity;
            body.velocity = new Vec3(4f, v.Y, 0f);
        }
    }

    private sealed class Counter : Behaviour
    {
        public Walker walker = null!;

        protected override void OnTriggerEnter(Collider other) => walker.events++;
        protected override void OnTriggerExit(Collider other) => walker.events++;
    }
}
