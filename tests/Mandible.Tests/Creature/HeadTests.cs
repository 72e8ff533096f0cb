/*
 * Runs a creature's head in a headless scene and checks the bite, the detection sphere, the jaw
 * size change and the attack polling. MakeCreature builds an inactive creature and Thing places
 * something to bite. The tests then either append a bite to a fresh sequence through Attack, or
 * call Toggle and let the creature poll for targets itself. Time advances only through RunFrames,
 * so the frame counts stand for points on the bite's timeline. xUnit builds a new instance for
 * each test, which gives each its own store and scene.
 */
using Mandible.Engine;

namespace Mandible.Tests.Creature;

public sealed class HeadTests : IDisposable
{
    private const float frame = 1f / 60f;

    private static readonly JawStyle style = new(new Vec3(0.3f, 0f, 0.5f), 0.8f, 0.15f, 0.3f, 15f, Paint.Of(0x222222), Color.white);

    private readonly TempStore data = new();
    /// <summary>
    /// New objects go to the current scene, so this one is made current before a test body creates
    /// anything.
    /// </summary>
    private readonly Scene scene = new Scene().MakeCurrent();

    public void Dispose()
    {
        // Torn down in the reverse of the order of creation, so the store outlives the scene that
        // was built after it.
        scene.Dispose();
        data.Dispose();
    }

    /// <summary>An inactive creature whose head has two jaws and a detection sphere of radius 1 ahead of it; damage 2, attack speed 2.</summary>
    private Mandible.Creature MakeCreature(Scene? into = null) => (into ?? scene).Instantiate(Rig.Creature(p =>
    {
        p.damage = new Stat(StatType.Damage, [2f], []);
        p.attackSpeed = new Stat(StatType.AttackSpeed, [2f], []);
        // The head needs this link back to its creature before the jaws and the sphere are built
        // on it.
        p.head.creature = p;
        p.head.jaws = JawRig.Pair(p.head, style);
        // Centred 1 ahead with radius 1, the sphere spans z from 0 to 2 on its axis, so the
        // targets the tests put at z = 1.2 are within reach.
        p.head.detect = JawRig.Sphere(p.head, 1f, new Vec3(0f, 0f, 1f));
    }));

    private static T Thing<T>(Vec3 at, float radius) where T : Entity, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.transform.position = at;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = radius;
        var e = go.AddComponent<T>();
        // Both values are set so that a target begins at full health; tests needing a tougher or
        // weaker one overwrite the pair afterwards.
        e.health = e.healthMax = 10;
        // A resource also gets its collider and a pivot of its own, which a plain entity does
        // without.
        if (e is Resource r)
        {
            r.coll = sphere;
            r.pivot = new GameObject("pivot", go.transform).transform;
        }

        return e;
    }

    /// <summary>
    /// The rows follow 1 / r with r = speed × health / damage / 2 at attack speed 1, held between
    /// 0.01 and 1. Row one: 6 × 10 / 2 / 2 = 15, so 1/15. Row two gives r = 0.8 and is capped at 1.
    /// Row three gives r = 250, whose 0.004 is raised to 0.01. Zero damage takes the same floor
    /// instead of dividing by zero.
    /// </summary>
    [Theory]
    // columns: move speed, target health, damage, attack speed, expected factor
    [InlineData(6f, 10, 2, 1f, 1f / 15f)]
    [InlineData(0.8f, 2, 1, 1f, 1f)]
    [InlineData(10f, 50, 1, 1f, 0.01f)]
    [InlineData(6f, 10, 0, 1f, 0.01f)]
    [InlineData(1f, 2, 1, 1f, 1f)]
    public void A_bite_slows_the_creature_by_how_long_the_target_takes_to_destroy(float speed, int health, int damage, float attackSpeed, float factor) =>
        Assert.Equal(factor, Head.MoveFactor(speed, health, damage, attackSpeed), 5);

    /// <summary>
    /// With D = 0.5 s the marks are fractions of D: open at D/4, hit from 3D/8 to D/2, at rest at
    /// 7D/8. The frame counts below are picked to fall just before and just after each mark.
    /// </summary>
    [Fact]
    public void A_bite_at_attack_speed_two_opens_by_0_125_hits_from_0_1875_to_0_25_and_rests_at_0_4375()
    {
        var creature = MakeCreature();
        var jaws = creature.head.jaws;
        Assert.All(jaws, j => Assert.False(j.coll.enabled || j.trail.enabled));
        // The sequence is created first and handed to Attack, which fills it; keeping the
        // reference lets the test see when the bite ends.
        var bite = creature.animating = Tween.Sequence();
        creature.head.Attack(bite, 1f / 2f);
        // Frame k ends at k/60 s of the bite.
        scene.RunFrames(8);
        Assert.All(jaws, j => Assert.Equal(75f, j.transform.localEulerAngles.X, 2));
        // Frame 11 ends at 0.183 s, the last one before the hit window opens at 0.1875 s; frame
        // 12, at 0.2 s, is the first inside it.
        scene.RunFrames(3);
        Assert.All(jaws, j => Assert.False(j.coll.enabled));
        scene.RunFrames(1);
        Assert.All(jaws, j => Assert.True(j.coll.enabled && j.trail.enabled));
        scene.RunFrames(2);
        // Mid-snap: the hit volume is on and the trail has followed the tip through the swing.
        Assert.All(jaws, j => Assert.True(j.coll.enabled && j.trail.positionCount >= 2));
        // Frame 16 ends at 0.267 s, past the window's close at 0.25 s. The trail outlasts the hit
        // volume and goes off only with the bite's end.
        scene.RunFrames(2);
        Assert.All(jaws, j => Assert.False(j.coll.enabled));
        Assert.All(jaws, j => Assert.True(j.trail.enabled));
        // Frame 26 ends at 0.433 s, still short of 0.4375 s; the next one, at 0.45 s, completes
        // the sequence.
        scene.RunFrames(10);
        Assert.True(bite.IsActive);
        Assert.All(jaws, j => Assert.True(j.trail.enabled));
        scene.RunFrames(1);
        Assert.False(bite.IsActive);
        Assert.All(jaws, j => Assert.False(j.trail.enabled));
        Assert.All(jaws, j => Assert.Equal(Quat.Identity, j.transform.localRotation));
    }

    [Fact]
    public void Both_jaws_hit_a_resource_in_their_sweep_with_the_rounded_damage_and_nothing_else_is_hit()
    {
        var creature = MakeCreature();
        var rock = Thing<Resource>(new Vec3(0f, 0f, 1.2f), 1f);
        var other = Thing<Entity>(new Vec3(0f, 0f, 1.2f), 1f);
        // The rock already overlaps the jaws' sweep here, so the unchanged health shows that
        // contact costs nothing while the hit volumes are off.
        scene.RunFrames(3);
        Assert.Equal(10, rock.health);
        creature.animating = Tween.Sequence();
        creature.head.Attack(creature.animating, 1f / 2f);
        // Half a second covers the whole 0.4375 s bite, including its return to rest.
        scene.RunFrames(30);
        // Each of the two jaws takes the damage of 2 once: 10 - 2 × 2 = 6.
        Assert.Equal(6, rock.health);
        Assert.Equal(10, other.health);
        Assert.Equal(State.Active, rock.state);
    }

    [Fact]
    public void The_first_bite_allocates_no_more_than_the_tenth()
    {
        // A bite in a scene of its own first, so what the runtime does once per process (type caches,
        // static fields) is not counted against this scene's first bite.
        using (var other = new Scene().MakeCurrent())
        {
            Bite(other, MakeCreature(other), TargetRock());
        }

        // The warm-up scene had made itself current, so this scene must take over again before the
        // creature and the rock are created.
        scene.MakeCurrent();
        var creature = MakeCreature();
        var rock = TargetRock();
        // What a level build pools for play.
        Mandible.World.ReservePools(scene);
        scene.RunFrames(3);
        var first = Bite(scene, creature, rock);
        for (var i = 0; i < 8; i++)
        {
            Bite(scene, creature, rock);
        }

        var tenth = Bite(scene, creature, rock);
        // Ten bites at 4 each: the first, the eight in the loop and the tenth. The warm-up bite
        // struck a different rock. The check proves that the measured bites really landed, as a
        // miss could allocate less.
        Assert.Equal(10_000 - 40, rock.health);
        Assert.True(first <= tenth, $"the first bite allocated {first} B, the tenth {tenth} B");

        static Resource TargetRock()
        {
            var rock = Thing<Resource>(new Vec3(0f, 0f, 1.2f), 1f);
            // Enough health to outlast every bite, so no death adds its own allocations to a
            // measurement.
            rock.health = rock.healthMax = 10_000;
            return rock;
        }

        static long Bite(Scene s, Mandible.Creature creature, Resource rock)
        {
            // One frame outside the measurement separates it from whatever was set up before.
            s.RunFrames(1);
            // The counter covers the calling thread only, and it includes creating the sequence as
            // well as every frame until the bite ends.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sequence = creature.animating = Tween.Sequence();
            creature.head.Attack(sequence, 0.5f);
            while (sequence.IsActive)
            {
                s.RunFrames(1);
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    // bite length D in seconds: the hit window is D / 8, shorter than a physics step for the first two
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.16f)]
    [InlineData(0.2286f)]
    [InlineData(0.5f)]
    public void Every_bite_hits_what_is_in_the_jaws_however_short_its_window_and_whatever_its_phase(float duration)
    {
        // The four windows are 0.0125, 0.02, 0.0286 and 0.0625 s. The first is shorter than a
        // frame of 1/60 s, so it can open and close between two frames, and a hit must still be
        // found.
        var creature = MakeCreature();
        var rock = Thing<Resource>(new Vec3(0f, 0f, 1.2f), 1f);
        rock.health = rock.healthMax = 10_000;
        scene.RunFrames(3);
        const int bites = 24;
        for (var bite = 0; bite < bites; bite++)
        {
            // Back to back, each starting where the frame left the last: the phase against the
            // physics steps walks through every offset, or locks onto one.
            var sequence = creature.animating = Tween.Sequence();
            creature.head.Attack(sequence, duration);
            while (sequence.IsActive)
            {
                scene.RunFrames(1);
            }

            // Checked after each bite, and for equality: a missed jaw leaves the health too high,
            // and a jaw that counts twice leaves it too low.
            Assert.Equal(10_000 - (4 * (bite + 1)), rock.health);
        }
    }

    [Fact]
    public void A_landed_bite_swells_the_jaws_models_and_leaves_the_jaws_own_scale_to_the_jaw_size()
    {
        var creature = MakeCreature();
        creature.head.SetJawSize(1.5f);
        var rock = Thing<Resource>(new Vec3(0f, 0f, 1.2f), 1f);
        // Lets the size change run out first, so that the scales sampled below come from the bite
        // alone.
        scene.RunFrames(20);
        creature.animating = Tween.Sequence();
        creature.head.Attack(creature.animating, 1f / 2f);
        var swell = 1f;
        var jawScale = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            scene.RunFrames(1);
            // Keeps the peak over both jaws, since the swelling rises and falls within the 30
            // frames and a single reading could miss it.
            swell = MathF.Max(swell, creature.head.jaws.Max(j => j.models[0].transform.localScale.X));
            jawScale.AddRange(creature.head.jaws.Select(j => j.transform.localScale.X));
        }

        // Confirms the hit, because the swelling belongs to a bite that lands.
        Assert.True(rock.health < 10);
        Assert.True(swell > 1.2f, $"the jaw's model swelled to {swell}");
        // Each sampled frame must show the size of 1.5 unchanged: the swelling works on the model
        // below the jaw, so the two scales never overwrite each other.
        Assert.All(jawScale, s => Assert.Equal(1.5f, s, 4));
        // By the end of the bite the model is back at its own scale of one, so repeated bites
        // don't make it grow.
        Assert.All(creature.head.jaws, j => Assert.Equal(Vec3.One, j.models[0].transform.localScale));
    }

    [Fact]
    public void The_sphere_lists_entities_in_order_of_arrival_once_each_until_they_leave_or_die()
    {
        var creature = MakeCreature();
        var detect = creature.head.detect;
        // Far outside the sphere, so nothing is listed until a test step moves it in.
        var far = new Vec3(20f, 0f, 0f);
        var a = Thing<Entity>(far, 0.3f);
        var b = Thing<Resource>(far, 0.3f);
        var c = Thing<Entity>(far, 0.3f);
        scene.RunFrames(2, 0.02f);
        // The second one created enters first, which tells order of arrival from order of
        // creation.
        b.transform.position = new Vec3(0f, 0f, 1f);
        scene.RunFrames(2, 0.02f);
        a.transform.position = new Vec3(0.3f, 0f, 1.2f);
        c.transform.position = new Vec3(-0.3f, 0f, 1.2f);
        // These two arrive together, so only the first place and the count are checked, not the
        // order between them.
        scene.RunFrames(2, 0.02f);
        Assert.Equal(b, detect.entities[0]);
        Assert.Equal(3, detect.entities.Count);
        a.transform.position = far;
        scene.RunFrames(2, 0.02f);
        Assert.Equal([b, c], detect.entities);
        b.Kill();
        // No frame runs between the kill and this check: a death removes the entity at once,
        // without waiting for it to leave the sphere.
        Assert.Equal([c], detect.entities);
        // A dead entity's later kill notices reach nobody: the sphere stopped listening.
        b.transform.position = far;
        scene.RunFrames(2, 0.02f);
        Assert.Equal([c], detect.entities);
        // A creature destroyed with something in reach lets go of it.
        creature.Destroy();
        scene.RunFrames(1);
        Assert.Empty(detect.entities);
        c.Kill();
        Assert.Empty(detect.entities);
    }

    [Fact]
    public void A_jaw_size_change_finishes_the_running_one_first_and_rescales_the_sphere_at_once()
    {
        var creature = MakeCreature();
        var head = creature.head;
        head.SetJawSize(1.5f);
        // Five frames leave the jaws partway to 1.5, so the exact 1.5 found after the next call
        // can only come from finishing the running change.
        scene.RunFrames(5);
        Assert.Equal(new Vec3(1.5f), head.detect.transform.localScale);
        head.SetJawSize(2f);
        // No frame has run since the second call: the jaws jump to the end of the first change and
        // start toward 2 from there, while the sphere already has its new size.
        Assert.All(head.jaws, j => Assert.Equal(1.5f, j.transform.localScale.X, 4));
        Assert.Equal(new Vec3(2f), head.detect.transform.localScale);
        scene.RunFrames(15);
        Assert.All(head.jaws, j => Assert.Equal(2f, j.transform.localScale.X, 4));
    }

    [Fact]
    public void The_head_faces_the_steering_heading_only_while_the_creature_is_active()
    {
        var creature = MakeCreature();
        var head = creature.head.transform;
        creature.moveAngle = 90f;
        scene.RunFrames(1);
        // The creature is still inactive, so the heading of 90 is ignored.
        Assert.Equal(0f, head.eulerAngles.Y, 2);
        creature.Toggle(true);
        creature.isMoving = true;
        creature.move = new Vec3(0f, 0f, -1f);
        scene.RunFrames(1);
        // 180 is the yaw of the move direction (0, 0, -1), not the 90 set earlier: once active and
        // moving, the creature takes its heading from move.
        Assert.Equal(180f, head.eulerAngles.Y, 2);
    }

    /// <summary>A level controller that never starts, holding no world: the bite's progress check has nothing to do.</summary>
    private static void NoWorld()
    {
        var game = new GameObject("Game");
        // Switched off before the component is added, since a component added to an active object
        // would start.
        game.SetActive(false);
        game.AddComponent<Mandible.Game>();
    }

    /// <summary>A creature with an entity of the given health already in reach, and no world to check progress on.</summary>
    private (Mandible.Creature creature, T target) InReach<T>(int health = 10) where T : Entity, new()
    {
        NoWorld();
        var creature = MakeCreature();
        var target = Thing<T>(new Vec3(0f, 0f, 1.2f), 0.3f);
        target.health = target.healthMax = health;
        // Gives the sphere time to list the target while the creature is still inactive, so no
        // bite can begin before the test asks for one.
        scene.RunFrames(3);
        Assert.Equal([target], creature.head.detect.entities);
        return (creature, target);
    }

    [Fact]
    public void A_bite_at_attack_speed_two_lasts_0_4375_s_and_its_end_polls_and_bites_again_at_once()
    {
        var (creature, _) = InReach<Entity>();
        // Must precede Toggle, which polls at once: the bite starts and the slow-down is computed
        // inside that call.
        creature.moveSpeed = new Stat(StatType.MoveSpeed, [6f], []);
        creature.Toggle(true);
        var first = creature.animating;
        Assert.True(creature.isAttacking);
        Assert.True(first.IsActive);
        // r = 6 × 0.5 × 10 / 2 / 2 = 7.5.
        Assert.Equal(1f / 7.5f, creature.moveFactor, 5);
        // Frame 26 ends at 0.433 s and frame 27 at 0.45 s, on either side of the bite's end at
        // 0.4375 s.
        scene.RunFrames(26);
        Assert.True(first.IsActive);
        scene.RunFrames(1);
        Assert.False(first.IsActive);
        // The end of the first bite has put a new sequence in animating. The target is a plain
        // entity, which the jaws don't hurt, so it is still there to bite.
        Assert.True(creature.animating.IsActive);
        Assert.True(creature.isAttacking);
        // While a bite runs no poll is pending; the bite's own end does the polling.
        Assert.False(creature.IsInvoking(creature.CheckAttack));
    }

    [Fact]
    public void With_nothing_in_reach_the_poll_repeats_every_0_1_s_and_bites_what_arrives_at_the_next_poll()
    {
        NoWorld();
        var creature = MakeCreature();
        creature.Toggle(true);
        scene.RunFrames(30);
        Assert.False(creature.isAttacking);
        Assert.True(creature.IsInvoking(creature.CheckAttack));
        Thing<Entity>(new Vec3(0f, 0f, 1.2f), 0.3f);
        // Seen by the sphere within two frames; the poll due at 0.6 s takes it.
        scene.RunFrames(4);
        Assert.False(creature.isAttacking);
        scene.RunFrames(3);
        Assert.True(creature.isAttacking);
    }

    [Fact]
    public void The_first_living_entity_in_order_of_arrival_is_bitten()
    {
        var (creature, dead) = InReach<Entity>(health: 100);
        var alive = Thing<Entity>(new Vec3(0.2f, 0f, 1.2f), 0.3f);
        scene.RunFrames(3);
        // Setting the health directly, without Kill, leaves the dead entity first in the list, so
        // the poll has to skip it.
        dead.health = 0;
        creature.moveSpeed = new Stat(StatType.MoveSpeed, [6f], []);
        creature.Toggle(true);
        Assert.Equal([dead, alive], creature.head.detect.entities);
        Assert.True(creature.isAttacking);
        // The slow-down is the living one's (health 10, r = 7.5), not the dead one's (r = 75).
        Assert.Equal(1f / 7.5f, creature.moveFactor, 5);
    }

    [Fact]
    public void Switching_off_mid_bite_ends_it_without_its_completion_stops_the_polling_and_rests_the_jaws()
    {
        var (creature, _) = InReach<Entity>();
        creature.Toggle(true);
        var bite = creature.animating;
        // Frame 13 ends at 0.217 s, inside the hit window from 0.1875 to 0.25 s, so the switch-off
        // comes while the hit volumes are on.
        scene.RunFrames(13);
        Assert.All(creature.head.jaws, j => Assert.True(j.coll.enabled));
        creature.Toggle(false);
        // The sequence ends within the call. Had its completion run, it would have polled and
        // begun another bite on the target still in reach.
        Assert.False(bite.IsActive);
        Assert.False(creature.isAttacking);
        scene.RunFrames(1);
        Assert.All(creature.head.jaws, j => Assert.False(j.coll.enabled || j.trail.enabled));
        Assert.All(creature.head.jaws, j => Assert.Equal(Quat.Identity, j.transform.localRotation));
        // One second is ten poll intervals, long enough for a leftover poll to show itself.
        scene.RunFrames(60);
        Assert.False(creature.isAttacking);
        Assert.False(creature.IsInvoking(creature.CheckAttack));
    }

    [Fact]
    public void A_resource_killed_by_the_bite_leaves_the_list_before_the_next_poll()
    {
        // Health equals the damage of a single jaw, so the first hit kills.
        var (creature, rock) = InReach<Resource>(health: 2);
        rock.transform.SetParent(new GameObject("tile").transform);
        creature.Toggle(true);
        // Frame 20 ends at 0.333 s, after the hit window has closed but before the bite's end at
        // 0.4375 s polls again.
        scene.RunFrames(20);
        Assert.False(rock.isAlive);
        Assert.Empty(creature.head.detect.entities);
        // By 0.5 s the bite has ended and its poll has found an empty list, so the creature falls
        // back to the repeating poll.
        scene.RunFrames(10);
        Assert.False(creature.isAttacking);
        Assert.True(creature.IsInvoking(creature.CheckAttack));
    }
}
