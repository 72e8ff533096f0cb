/*
 * Builds widget trees and plays pointer input for the interface tests. NewScene comes first,
 * because new game objects go into the current scene; Events then swaps the scene's input source
 * for a scripted one. Widgets are stacked from Rect through Box and Image to Button. Pointer sets
 * the scripted input and runs one frame, and Tap is two such frames.
 */
namespace Mandible.Engine.Tests.Interface;

/// <summary>Small builders for widget trees in tests.</summary>
internal static class Ui
{
    /// <summary>
    /// The caller owns the scene and disposes it. The window size is set here because canvases are
    /// laid out against it and pointer positions are given in its pixels.
    /// </summary>
    public static Scene NewScene(int width = 576, int height = 1024)
    {
        var scene = new Scene().MakeCurrent();
        scene.input.screenWidth = width;
        scene.input.screenHeight = height;
        return scene;
    }

    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>
    /// With anchors from zero to one and a size of zero the rectangle fills its parent; with both
    /// anchors at one point, size is the plain width and height.
    /// </summary>
    public static RectTransform Rect(Transform parent, string name, Vec2 anchorMin, Vec2 anchorMax, Vec2 pivot, Vec2 position, Vec2 size)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.SetAnchors(anchorMin, anchorMax);
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A centred box at a canvas-unit offset from the parent's centre.</summary>
    public static RectTransform Box(Transform parent, string name, Vec2 centre, Vec2 size) =>
        Rect(parent, name, new Vec2(0.5f), new Vec2(0.5f), new Vec2(0.5f), centre, size);

    public static Image Image(Transform parent, string name, Vec2 centre, Vec2 size) =>
        Box(parent, name, centre, size).gameObject.AddComponent<Image>();

    /// <summary>
    /// The image goes on the same object as the button: it catches the press and shows the button's
    /// tint.
    /// </summary>
    public static Button Button(Transform parent, string name, Vec2 centre, Vec2 size)
    {
        var image = Image(parent, name, centre, size);
        return image.gameObject.AddComponent<Button>();
    }

    public static (EventSystem events, ScriptedInput input) Events(Scene scene)
    {
        var events = scene.ui.eventSystem;
        var input = new ScriptedInput();
        scene.inputSource = input;
        return (events, input);
    }

    /// <summary>The window pixel at the centre of a widget.</summary>
    public static Vec2 Centre(Component widget) => widget.gameObject.GetComponent<RectTransform>()!.GetScreenRect().center;

    public static void Frame(Scene scene) => scene.Step(1f / 60f);

    /// <summary>Moves the pointer and runs a frame with the button held or not.</summary>
    public static void Pointer(Scene scene, ScriptedInput input, Vec2 at, bool held)
    {
        input.pointer = at;
        input.held = held;
        Frame(scene);
    }

    /// <summary>
    /// The press and the release need a frame each, because the click comes on the release of a
    /// press seen earlier.
    /// </summary>
    public static void Tap(Scene scene, ScriptedInput input, Vec2 at)
    {
        Pointer(scene, input, at, true);
        Pointer(scene, input, at, false);
    }
}
