using Mandible.Engine;

namespace Mandible.Tests.Interface;

/// <summary>
/// A scene with the real HUD, screens and effects over a game whose level and creature are bare,
/// stepped at 1/60 s; with a camera rig and a stick when asked. The first skin is bare, the second has stat tables.
/// </summary>
public sealed class HudScene : IDisposable
{
    public const float frame = 1f / 60f;

    private sealed class Island : Mandible.World
    {
    }

    public readonly TempStore data;
    public readonly Scene scene = new Scene().MakeCurrent();
    public readonly Mandible.Game game;

    public const int zoomLevels = 3;

    private readonly bool ownsData;

    /// <param name="withView">Adds a camera rig and a stick.</param>
    /// <param name="store">A store to run on, left open when the scene goes; a fresh one of the scene's own otherwise.</param>
    public HudScene(bool withView = false, TempStore? store = null)
    {
        ownsData = store == null;
        data = store ?? new TempStore();
        game = scene.Instantiate(withView ? viewed : plain);
        Run(2f);
    }

    // Built as templates, as the play scene is: every Awake runs once the whole tree is wired.
    private static readonly Template<Mandible.Game> plain = new("Hud", static () => Build(false));
    private static readonly Template<Mandible.Game> viewed = new("Hud", static () => Build(true));

    private static Mandible.Game Build(bool withView)
    {
        if (withView)
        {
            var rig = new GameObject("View");
            var cam = new GameObject("Main Camera", rig.transform).AddComponent<Camera>();
            cam.transform.localPosition = new Vec3(0f, 20f, -20f);
            rig.AddComponent<View>().cam = cam;

            var stick = new GameObject("Stick").AddComponent<Canvas>();
            var control = stick.gameObject.AddComponent<Mandible.Control>();
            control.canvas = stick;
            control.area = new GameObject("Base", stick.transform).transform;
            control.point = new GameObject("Knob", control.area).transform;
        }

        var light = new GameObject("Sun").AddComponent<Light>();
        var game = new GameObject("Game").AddComponent<Mandible.Game>();
        game.loading = new GameObject("Loading").AddComponent<Image>();
        game.worldTemplates.Add(new Template<Mandible.World>("Island", static () => new GameObject().AddComponent<Island>()));
        game.playerTemplates.Add(Creature.Rig.Player("Bare"));
        game.playerTemplates.Add(Creature.Rig.Player("Moth", Tables));
        EffectRig.Build();
        HudRig.Build(game);
        UpgradeRig.Build(game);
        SettingsRig.Build(game, light, zoomLevels);
        return game;
    }

    /// <summary>Gives every stat three levels at 20 and 40; jaw size 1, 1.1, 1.2 so its caption reads a fraction.</summary>
    public static void Tables(Mandible.Creature p)
    {
        p.damage = new Stat(StatType.Damage, [1f, 2f, 3f], [20, 40]);
        p.jawSize = new Stat(StatType.JawSize, [1f, 1.1f, 1.2f], [20, 40]);
        p.attackSpeed = new Stat(StatType.AttackSpeed, [1f, 1.25f, 1.5f], [20, 40]);
        p.segmentsCount = new Stat(StatType.SegmentCount, [1f, 2f, 3f], [20, 40]);
        p.moveSpeed = new Stat(StatType.MoveSpeed, [6f, 7f, 8f], [20, 40]);
        p.stackSize = new Stat(StatType.StackSize, [2f, 3f, 4f], [20, 40]);
    }

    public Info info => game.info!;

    public Upgrade upgrade => game.upgrade!;

    /// <summary>Runs the click steps of the button whose caption this is, as a press on it would.</summary>
    public static void Press(Label caption) => Press(caption.transform.parent!.gameObject.GetComponent<Button>()!);

    public static void Press(Button button)
    {
        foreach (var click in button.onClick)
        {
            click();
        }
    }

    public Settings settings => game.settings!;

    public void Run(float seconds) => scene.Run(seconds);

    public void Dispose()
    {
        scene.Dispose();
        if (ownsData)
        {
            data.Dispose();
        }
    }
}
