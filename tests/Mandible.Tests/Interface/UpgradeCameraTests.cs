/*
 * Checks how the upgrade screen drives the camera and the stick. The camera's distance is its
 * start position times a zoom factor, one for open and one for play. The constructor runs six
 * seconds first, so the creature is in play and the stick is on.
 */
namespace Mandible.Tests.Interface;

/// <summary>The upgrade screen in a scene with a camera rig and a stick.</summary>
public sealed class UpgradeCameraTests : IDisposable
{
    private readonly Probe probe = new();
    private readonly HudScene hud = new(withView: true);

    public UpgradeCameraTests() => hud.Run(6f);

    public void Dispose()
    {
        hud.Dispose();
        probe.Dispose();
    }

    [Fact]
    public void Open_moves_the_camera_in_and_hides_the_stick_which_returns_only_once_the_window_has_shrunk()
    {
        var view = View.active!;
        var upgrade = hud.upgrade;
        Assert.True(Mandible.Control.stick);

        upgrade.Show();
        Assert.False(Mandible.Control.stick);
        hud.Run(1.1f);
        Assert.Equal(view.startPosition * Upgrade.openZoom, view.cam.transform.localPosition, new Vec3Near(1e-3f));

        upgrade.Close();
        // The shrink takes a quarter second: at 0.2 the stick is still off, at 0.3 it is back.
        hud.Run(0.2f);
        Assert.False(Mandible.Control.stick);
        hud.Run(0.1f);
        Assert.True(Mandible.Control.stick);
        hud.Run(1f);
        Assert.Equal(view.startPosition * Upgrade.playZoom, view.cam.transform.localPosition, new Vec3Near(1e-3f));
    }
}
