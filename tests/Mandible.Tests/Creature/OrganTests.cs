using Mandible.Engine;

namespace Mandible.Tests.Creature;

public sealed class OrganTests : IDisposable
{
    private readonly Scene scene = new();

    public void Dispose() => scene.Dispose();

    private static (Organ organ, MeshRenderer a, MeshRenderer b) Lit()
    {
        var go = new GameObject("organ");
        var a = new GameObject("a", go.transform).AddComponent<MeshRenderer>();
        var b = new GameObject("b", go.transform).AddComponent<MeshRenderer>();
        var organ = go.AddComponent<Organ>();
        organ.models = [a, b];
        return (organ, a, b);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            scene.Step(1f / 60f);
        }
    }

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
        Frames(frames);
        Assert.Equal(glow, a.GetFloat(Material.glowProperty), 3);
        Assert.Equal(glow, b.GetFloat(Material.glowProperty), 3);
        Assert.True(organ.glow.TryGetFloat(Material.glowProperty, out var v));
        Assert.Equal(glow, v, 3);
    }

    [Fact]
    public void A_second_pulse_starts_from_dark_while_the_first_still_runs()
    {
        var (organ, a, _) = Lit();
        organ.Glow(2, 0.5f);
        Frames(12);
        organ.Glow(2, 0.5f);
        Frames(1);
        // The later pulse writes last, and it has run one frame from 0 (in-out-sine: about 0.01).
        Assert.InRange(a.GetFloat(Material.glowProperty), 0f, 0.05f);
        Frames(29);
        Assert.Equal(0f, a.GetFloat(Material.glowProperty), 3);
    }

    [Fact]
    public void There_are_six_organ_kinds() => Assert.Equal(6, Organ.count);
}
