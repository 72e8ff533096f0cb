using Mandible.Engine;

namespace Mandible;

/// <summary>
/// The authored play scene: the singletons, the camera and light, the loading image and the game
/// with its level and skin templates; each level brings its own sea.
/// </summary>
public static class PlayScene
{
    private const int loadingSortOrder = 1000;
    private static readonly Vec3 cameraPosition = new(0f, 15f, -15f);

    public static readonly Template<Game> template = new("Play", Build);

    private static Game Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.backgroundColor = Color.FromHex(0x8ED1F0);
        cam.transform.position = cameraPosition;
        cam.transform.LookAt(new Vec3(0f, 0f, 2f));

        var light = new GameObject("Sun").AddComponent<Light>();
        light.transform.rotation = MathEx.Euler(52f, -35f, 0f);
        light.color = Color.FromHex(0xFFE9C4);
        light.intensity = 0.9f;
        light.ambientColor = Color.FromHex(0x6283A8);
        light.shadows = Data.shadow ? LightShadows.Hard : LightShadows.None;

        new GameObject("Drawer").AddComponent<Drawer>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        new GameObject("Preferences").AddComponent<PreferenceFlush>();

        var overlay = new GameObject("Overlay").AddComponent<Canvas>();
        overlay.sortingOrder = loadingSortOrder;
        var loadingObject = new GameObject("Loading", overlay.transform);
        RectTransform.Of(loadingObject).Stretch();
        var loading = loadingObject.AddComponent<Image>();
        loading.color = Color.black;

        var game = new GameObject("Game").AddComponent<Game>();
        game.loading = loading;
        foreach (var level in Levels.all)
        {
            game.worldTemplates.Add(level.template);
        }

        game.playerTemplates.Add(BeetleSkin.template);
        return game;
    }
}
