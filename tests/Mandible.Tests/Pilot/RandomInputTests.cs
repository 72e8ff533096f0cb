using Mandible.Engine;

namespace Mandible.Tests.Pilot;

/// <summary>A monkey at the controls: random presses, drags, releases and keys over twenty minutes of game time.</summary>
public sealed class RandomInputTests : IDisposable
{
    private const float frame = 1f / 60f;
    private const float gameMinutes = 20f;

    private static readonly Key[] keys = Enum.GetValues<Key>();

    private readonly TempStore data = new();
    private readonly Scene scene = new Scene().MakeCurrent();
    private readonly ScriptedInput input = new();

    public RandomInputTests()
    {
        Rng.InitState(17);
        scene.inputSource = input;
    }

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
    }

    [Fact]
    public void Twenty_minutes_of_random_pointer_key_and_button_input_raise_nothing()
    {
        Data.speed = Mandible.Game.timeScales.Length - 1;
        var game = scene.Instantiate(PlayScene.template);
        while (scene.clock.time < gameMinutes * 60f)
        {
            // A press lands anywhere, often on a button; a drag wanders; a key now and then.
            var r = Rng.value;
            if (r < 0.05f)
            {
                input.held = !input.held;
                input.pointer = new Vec2(Rng.Range(0f, scene.input.screenWidth), Rng.Range(0f, scene.input.screenHeight));
            }
            else if (input.held)
            {
                input.pointer += new Vec2(Rng.Range(-20f, 20f), Rng.Range(-20f, 20f));
            }

            if (r > 0.995f)
            {
                input.PressKey(keys[Rng.Range(0, keys.Length)]);
            }

            scene.Step(frame);
        }

        Assert.NotNull(game.world);
        Assert.True(Data.time > 0);
    }
}
