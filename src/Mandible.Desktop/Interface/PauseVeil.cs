using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>
/// While the window is out of focus the game holds still; this veil over everything says so, so a
/// frozen frame never looks like a hang.
/// </summary>
internal static class PauseVeil
{
    /// <summary>Above every screen and the loading image.</summary>
    public const int sortingOrder = 5000;

    public const string word = "Paused";

    private const float fontSize = 120f;
    private static readonly Color shade = new(0.05f, 0.04f, 0.1f, 0.6f);

    /// <summary>Builds the veil into the scene, off; the host turns it on while the window has no focus.</summary>
    public static Canvas Attach(Scene scene) => scene.Instantiate(new Template<Canvas>("Paused", static () =>
    {
        var canvas = Widgets.Canvas("Paused", sortingOrder);
        Widgets.Dim(canvas.transform, shade);
        var label = Widgets.Text(canvas.transform, "Word", Localization.Translate(word), fontSize, Widgets.paper);
        label.gameObject.tag = Localization.ignoreTag;
        canvas.enabled = false;
        return canvas;
    }));
}
