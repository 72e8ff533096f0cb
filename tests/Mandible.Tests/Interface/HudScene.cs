using Mandible.Engine;

namespace Mandible.Tests.Interface;

/// <summary>A scene with the real HUD, screens and effects over a game whose level and creature are bare, stepped at 1/60 s.</summary>
public sealed class HudScene : IDisposable
{
    public const float frame = 1f / 60f;

    private sealed class Island : Mandible.World
    {
    }

    public readonly TempStore data;
    public readonly Scene scene = new();
    public readonly Mandible.Game game;

    public HudScene()
    {
        data = new TempStore();
        game = scene.Instantiate(template);
        Run(2f);
    }

    // Built as a template, as the play scene is: every Awake runs once the whole tree is wired.
    private static readonly Template<Mandible.Game> template = new("Hud", static () =>
    {
        var game = new GameObject("Game").AddComponent<Mandible.Game>();
        game.loading = new GameObject("Loading").AddComponent<Image>();
        game.worldTemplates.Add(new Template<Mandible.World>("Island", static () => new GameObject().AddComponent<Island>()));
        game.playerTemplates.Add(Creature.Rig.Player("Bare"));
        EffectRig.Build();
        HudRig.Build(game);
        return game;
    });

    public Info info => game.info!;

    public void Run(float seconds)
    {
        var n = (int)MathF.Round(seconds / frame);
        for (var i = 0; i < n; i++)
        {
            scene.Step(frame);
        }
    }

    public void Dispose()
    {
        scene.Dispose();
        data.Dispose();
    }
}
