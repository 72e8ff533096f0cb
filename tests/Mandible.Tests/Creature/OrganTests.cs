/*
 * Checks the glow pulse of an organ and which organs an upgrade lights. The pulse tests use a bare
 * organ with two models and read the glow back from the renderers. The upgrade test builds a whole
 * creature with jaws and legged segments, calls GlowHead or GlowBody for the stat and looks at
 * every organ when the pulse is at its brightest. Both depend on frame counts that match the
 * pulse's timing.
 */
using Mandible.Engine;

namespace Mandible.Tests.Creature;

public sealed class OrganTests : IDisposable
{
    private static readonly Material paint = Paint.Of(0x777777);

    private static readonly Template<Segment> leggedSegment = new("Legged", static () =>
    {
        var segment = new GameObject("Segment").AddComponent<Segment>();
        // Each segment needs a model of its own here, because an organ without models counts as
        // unlit in the checks below.
        segment.models = [Model(segment.transform)];
        segment.stack = new GameObject("Stack", segment.transform).AddComponent<Stack>();
        segment.legs = LegRig.Pair(segment, new LegStyle(new Vec3(0.4f, 0f, 0f), 0.7f, 0.8f, new Vec3(1.2f, -0.5f, 0f), new Vec3(0.8f, 0.9f, 0f), 0.07f, paint));
        return segment;
    });

    private readonly TempStore data = new();
    private readonly Scene scene = new Scene().MakeCurrent();

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
    }

    private static MeshRenderer Model(Transform parent) => new GameObject("model", parent).AddComponent<MeshRenderer>();

    private static (Organ organ, MeshRenderer a, MeshRenderer b) Lit()
    {
        var go = new GameObject("organ");
        var a = new GameObject("a", go.transform).AddComponent<MeshRenderer>();
        var b = new GameObject("b", go.transform).AddComponent<MeshRenderer>();
        var organ = go.AddComponent<Organ>();
        organ.models = [a, b];
        return (organ, a, b);
    }

    /// <summary>
    /// The duration covers all the loops together. Two loops over 0.5 s take 0.25 s each, so frame
    /// 15 is the peak and frame 30 is dark again. With three, the last loop goes up, so the pulse
    /// ends lit after 0.5 s and stays so at frames 40 and 90.
    /// </summary>
    [Theory]
    // columns: loops, duration, frames stepped, expected glow
    [InlineData(2, 0.5f, 15, 1f)]
    [InlineData(2, 0.5f, 30, 0f)]
    [InlineData(3, 0.5f, 40, 1f)]
    [InlineData(3, 0.5f, 90, 1f)]
    public void A_pulse_lights_every_model_up_and_back(int loops, float duration, int frames, float glow)
    {
        var (organ, a, b) = Lit();
        organ.Glow(loops, duration);
        scene.RunFrames(frames);
        Assert.Equal(glow, a.GetFloat(Material.glowProperty), 3);
        Assert.Equal(glow, b.GetFloat(Material.glowProperty), 3);
        // The organ's own property block must hold the same value as the renderers.
        Assert.True(organ.glow.TryGetFloat(Material.glowProperty, out var v));
        Assert.Equal(glow, v, 3);
    }

    [Fact]
    public void A_second_pulse_starts_from_dark_while_the_first_still_runs()
    {
        var (organ, a, _) = Lit();
        organ.Glow(2, 0.5f);
        // At 0.2 s the first pulse is close to its 0.25 s peak, so a low reading after the next
        // frame can't come from it.
        scene.RunFrames(12);
        organ.Glow(2, 0.5f);
        scene.RunFrames(1);
        // The later pulse writes last, and it has run one frame from 0 (in-out-sine: about 0.01).
        Assert.InRange(a.GetFloat(Material.glowProperty), 0f, 0.05f);
        // Brings the second pulse to 30 frames, its full 0.5 s, by which time the first has ended
        // too.
        scene.RunFrames(29);
        Assert.Equal(0f, a.GetFloat(Material.glowProperty), 3);
    }

    /// <summary>
    /// Jaws light up for each of the three head stats, the head itself not for jaw size. The isLeg
    /// flag matters for move speed: with it set only the legs light up, without it the segments do
    /// too.
    /// </summary>
    [Theory]
    // columns: upgraded stat, skin's isLeg, head lit, jaws lit, segments lit, legs lit
    [InlineData(StatType.Damage, false, true, true, false, false)]
    [InlineData(StatType.JawSize, false, false, true, false, false)]
    [InlineData(StatType.AttackSpeed, false, true, true, false, false)]
    [InlineData(StatType.SegmentCount, true, false, false, true, true)]
    [InlineData(StatType.MoveSpeed, false, false, false, true, true)]
    [InlineData(StatType.MoveSpeed, true, false, false, false, true)]
    [InlineData(StatType.StackSize, true, false, false, true, false)]
    public void An_upgrade_lights_the_organs_of_its_stat(StatType stat, bool isLeg, bool head, bool jaws, bool segments, bool legs)
    {
        var creature = scene.Instantiate(Rig.Creature(c =>
        {
            c.isLeg = isLeg;
            c.segmentsCount = new Stat(StatType.SegmentCount, [2f], []);
            c.segmentTemplate = leggedSegment;
            // Without a model the head would read as unlit for each stat, and the rows expecting
            // light would fail.
            c.head.models = [Model(c.head.transform)];
            c.head.jaws = JawRig.Pair(c.head, new JawStyle(new Vec3(0.3f, 0f, 0.5f), 0.8f, 0.15f, 0.3f, 0f, paint, Color.white));
        }));
        // The head and the body have separate entry points, so the stat decides which one is
        // called.
        if (stat is StatType.Damage or StatType.JawSize or StatType.AttackSpeed)
        {
            Organ.GlowHead(creature, stat);
        }
        else
        {
            Organ.GlowBody(creature, stat);
        }

        // Read at 0.25 s, when the organs concerned are fully lit.
        scene.RunFrames(15);
        // Comes before the checks over segments and legs, which would pass on an empty list.
        Assert.Equal(2, creature.segments.Count);
        Assert.Equal(head, Lit(creature.head));
        Assert.All(creature.head.jaws, j => Assert.Equal(jaws, Lit(j)));
        Assert.All(creature.segments, s => Assert.Equal(segments, Lit(s)));
        Assert.All(creature.segments.SelectMany(s => s.legs), l => Assert.Equal(legs, Lit(l)));
    }

    /// <summary>
    /// The length test is needed because All is true for an empty array, which would make an organ
    /// without models look lit.
    /// </summary>
    private static bool Lit(Organ organ) => organ.models.Length > 0 && organ.models.All(m => m.GetFloat(Material.glowProperty) > 0.99f);

    [Fact]
    public void There_are_six_organ_kinds() => Assert.Equal(6, Organ.count);
}
