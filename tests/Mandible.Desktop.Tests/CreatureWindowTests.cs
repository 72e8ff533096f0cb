using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>Each skin in the play scene, steered with the keys into the grass until it bites.</summary>
[Collection("Window")]
public class CreatureWindowTests(WindowFixture window)
{
    private const float frame = 1f / 60f;

    private static readonly SkinLook[] looks = [BeetleSkin.look, CentipedeSkin.look, HornetSkin.look, ScarabSkin.look];

    public static TheoryData<int> Skins() => [0, 1, 2, 3];

    [SkippableTheory]
    [MemberData(nameof(Skins))]
    public void A_skin_digs_out_walks_on_its_legs_and_bites_the_grass(int skin)
    {
        using var host = Stage.Host(window);
        // The tufts and stones lie where the generator puts them, and how much of the shell they hide
        // at the bite goes with it: one replayable layout.
        Rng.InitState(1);
        using var scene = new Scene().MakeCurrent();
        var input = new ScriptedInput();
        scene.inputSource = input;
        Data.skin = skin;
        var game = scene.Instantiate(PlayScene.template);
        scene.Run(6f);
        var player = game.player!;
        Assert.True(player.enabled);

        input.heldKeys.Add(Key.W);
        var bit = false;
        for (var t = 0f; t < 6f && !bit; t += frame)
        {
            scene.Step(frame);
            bit = player.isAttacking;
        }

        Assert.True(bit, "the creature never bit");
        // Into the snap of the bite, where the mandibles close and their trails show.
        scene.Run(0.35f / player.attackSpeed.value);
        var shot = Stage.Shoot(host, scene, $"creature-bite-{skin}");
        // The shell as lit: the sun from the side shades its flanks away from the flat colour.
        var shell = Color.FromHex(looks[skin].shell);
        var (body, meanX) = Stage.Find(shot, c => MathF.Abs(c.r - shell.r) + MathF.Abs(c.g - shell.g) + MathF.Abs(c.b - shell.b) < 0.4f);
        // The bite starts only once the jaws can touch a tuft, so tufts stand round the head and hide
        // a little of the slimmest shell.
        Assert.True(body > 250, $"the creature's shell covers {body} pixels");
        Assert.InRange(meanX, Stage.width * 0.3f, Stage.width * 0.7f);
        input.heldKeys.Clear();
    }

}
