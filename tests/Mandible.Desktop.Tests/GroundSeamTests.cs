using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>
/// Tiles of land laid side by side, turned by quarter turns as the world lays them, seen from the
/// play camera's angle while it creeps forward a fraction of a pixel at a time: no frame may show
/// the soil of a tile edge between two tiles.
/// </summary>
[Collection("Window")]
public class GroundSeamTests(WindowFixture window)
{
    [SkippableFact]
    public void Soil_never_shows_between_neighbouring_tiles()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        var cam = Stage.Basic(scene, withGround: false);
        cam.fieldOfView = 40f;
        cam.transform.rotation = MathEx.Euler(53.8f, 0f, 0f);
        scene.rendering.mainLight!.transform.rotation = MathEx.Euler(52f, -35f, 0f);
        var palette = Biomes.meadow.palette;
        var material = new Material { color = Color.white };
        var turn = 0;
        for (var i = -2; i <= 2; i++)
        {
            for (var j = -2; j <= 2; j++)
            {
                var tile = Stage.Solid(scene, GroundMeshes.Patch(Tile.size, Tile.size, palette), Color.white, new Vec3(i * Tile.size, 0f, j * Tile.size));
                tile.sharedMaterial = material;
                tile.transform.rotation = MathEx.Euler(0f, turn++ % 4 * 90f, 0f);
            }
        }

        var start = new Vec3(0.3f, 7f, -5.5f);
        var frames = 0;
        var worst = 0;
        for (var step = 0; step < 400; step++)
        {
            cam.transform.position = start + new Vec3(0f, 0f, step * 0.0002f);
            var shot = host.Capture(scene);
            var soil = Stage.Find(shot, c => c.r > c.g).count;
            if (soil > 0)
            {
                frames++;
                if (soil > worst)
                {
                    worst = soil;
                    Stage.Shoot(host, scene, "ground-seam");
                }
            }
        }

        Assert.True(frames == 0, $"soil showed between tiles in {frames} of 400 frames, up to {worst} pixels");
    }
}
