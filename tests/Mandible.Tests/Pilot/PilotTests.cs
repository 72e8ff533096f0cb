using Mandible.Engine;

namespace Mandible.Tests.Pilot;

public sealed class PilotTests : IDisposable
{
    private const float frame = 1f / 60f;

    private readonly TempStore data = new();
    private readonly Scene scene = new();
    private readonly Mandible.Pilot pilot = new();

    public PilotTests()
    {
        Rng.InitState(7);
        scene.inputSource = pilot;
    }

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
    }

    [Fact]
    public void The_pilot_steers_the_creature_through_the_stick_toward_the_nearest_standing_resource()
    {
        var game = scene.Instantiate(PlayScene.template);
        for (var i = 0; i < 6 * 60; i++)
        {
            scene.Step(frame);
        }

        var player = game.player!;
        Assert.True(Mandible.Control.stick);
        Assert.NotNull(pilot.goal);
        Assert.NotNull(pilot.goal!.GetComponent<Resource>());
        var start = player.transform.position;
        var toGoal = pilot.goal.position - start;
        for (var i = 0; i < 30; i++)
        {
            scene.Step(frame);
        }

        // The stick reads the pointer the pilot holds, and the creature moves the way it points.
        Assert.True(Mandible.Control.hold);
        Assert.True(Mandible.Control.direction.Length() > 0.8f);
        var moved = player.transform.position - start;
        Assert.True(moved.Length() > 0.5f, $"moved {moved}");
        Assert.True(Vec3.Dot(Vec3.Normalize(moved), Vec3.Normalize(new Vec3(toGoal.X, 0f, toGoal.Z))) > 0.5f);
    }

    [Fact]
    public void Without_a_creature_the_pilot_lets_go()
    {
        var input = new InputState();
        pilot.Poll(input);
        Assert.False(input.pointerHeld);
    }
}
