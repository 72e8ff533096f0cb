using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The authored play scene: the singletons, the camera and light, the loading image and the game
/// with its level and skin templates; each level brings its own sea.
/// </summary>
public static class PlayScene
{
    private const int loadingSortOrder = 1000;
    // Beneath the world's signs and the guidance, which must read through it.
    private const int stickSortOrder = -100;

    // The camera's offset from the rig at the level's start; normal play halves it, which keeps
    // the ground in view within the renderer's shadow distance.
    private static readonly Vec3 cameraOffset = new(0f, 52f, -38f);

    // Fields of view of the three zoom presets, in degrees.
    private static readonly int[] zooms = [36, 40, 44];

    // The stick's resting spot and sizes, in canvas units of the 1080 × 1920 reference.
    private static readonly Vec3 stickRest = new(0f, -620f, 0f);
    private const float stickBase = 360f;
    private const float stickKnob = 160f;

    /// <summary>The play scene with the interface in the device's language.</summary>
    public static readonly Template<Game> template = new("Play", static () => Build(null));

    // The sun, which the land's facet textures are lit for.
    public static readonly Quat sunRotation = MathEx.Euler(50f, 70f, 0f);
    public static readonly Color sunColor = Color.FromHex(0xFFE9C4);
    public const float sunIntensity = 0.9f;
    public static readonly Color ambientColor = Color.FromHex(0x6283A8);

    /// <summary>The play scene with the interface in the given language instead of the device's (null: the device's).</summary>
    public static Template<Game> InLanguage(Language? language) =>
        language is { } chosen ? new Template<Game>("Play", () => Build(chosen)) : template;

    private static Game Build(Language? language)
    {
        var view = BuildView();

        var light = new GameObject("Sun").AddComponent<Light>();
        light.transform.rotation = sunRotation;
        light.color = sunColor;
        light.intensity = sunIntensity;
        light.ambientColor = ambientColor;

        new GameObject("Drawer").AddComponent<Drawer>();
        BuildControl();

        var overlay = new GameObject("Overlay").AddComponent<Canvas>();
        overlay.sortingOrder = loadingSortOrder;
        var loadingObject = new GameObject("Loading", overlay.transform);
        RectTransform.Of(loadingObject).Stretch();
        var loading = loadingObject.AddComponent<Image>();
        loading.color = Color.black;

        // Clear once a level is up, it would still take every press over the whole window.
        loading.raycastTarget = false;

        EffectRig.Build();
        new GameObject("Analytics").AddComponent<Analytics>();
        new GameObject("Ad").AddComponent<Ad>();
        var game = new GameObject("Game").AddComponent<Game>();
        game.loading = loading;

        // "<sprite=0>" in any label of the scene draws the coin.
        game.gameObject.scene.ui.defaultSpriteSet = Sprites.inlineSet;
        foreach (var level in Levels.all)
        {
            game.worldTemplates.Add(level.template);
        }

        // The skin bars are made one per template, so the templates come first.
        game.playerTemplates.AddRange(Skins.all);
        HudRig.Build(game);
        UpgradeRig.Build(game);
        SettingsRig.Build(game, light, view.zooms.Length);
        CheatsRig.Build(game);
        TutorialRig.Build();

        // Last, so every label of the scene is there to be translated.
        Translations.Build(language);
        return game;
    }

    /// <summary>The rig at the origin with the camera looking down at it from its offset.</summary>
    private static View BuildView()
    {
        var rig = new GameObject("View");
        var cam = new GameObject("Main Camera", rig.transform) { tag = "MainCamera" }.AddComponent<Camera>();
        cam.backgroundColor = Color.FromHex(0x8ED1F0);
        cam.transform.localPosition = cameraOffset;
        cam.transform.LookAt(Vec3.Zero);
        var view = rig.AddComponent<View>();
        view.cam = cam;
        view.zooms = zooms;
        return view;
    }

    /// <summary>The stick's own canvas: a faint base ring and a knob inside it.</summary>
    private static void BuildControl()
    {
        var canvas = new GameObject("Stick").AddComponent<Canvas>();
        canvas.sortingOrder = stickSortOrder;
        var area = StickImage("Base", canvas.transform, stickBase, new Color(1f, 1f, 1f, 0.35f));
        var point = StickImage("Knob", area, stickKnob, new Color(1f, 1f, 1f, 0.8f));
        area.localPosition = stickRest;
        var control = canvas.gameObject.AddComponent<Control>();
        control.canvas = canvas;
        control.area = area;
        control.point = point;
    }

    private static Transform StickImage(string name, Transform parent, float size, Color color)
    {
        var go = new GameObject(name, parent);
        RectTransform.Of(go).sizeDelta = new Vec2(size, size);
        var image = go.AddComponent<Image>();
        image.sprite = Sprites.circle;
        image.color = color;
        image.raycastTarget = false;
        return go.transform;
    }
}
