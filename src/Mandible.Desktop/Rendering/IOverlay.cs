using Mandible.Engine;

namespace Mandible.Desktop;

/// <summary>A 2D pass drawn after the 3D scene, in window pixels with y down; runs inside BeginDrawing.</summary>
internal interface IOverlay
{
    void Draw(Scene scene, int width, int height);
}
