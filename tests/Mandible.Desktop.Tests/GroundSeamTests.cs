using Mandible.Engine;

namespace Mandible.Desktop.Tests;

/// <summary>
/// Tiles of land laid side by side, turned by quarter turns as the world lays them, seen from the
/// play camera's angle while it creeps forward a fraction of a pixel at a time: no frame may show
/// the soil of a tile edge between two tiles. An island's ground, its landing and the beach round
/// it, seen at each corner from near, the play distance and far: no gap in the sand, and the land
/// casts no shadow onto its own beach.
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

    [SkippableFact]
    public void The_sand_has_no_gap_at_any_corner_or_zoom()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        var cam = Island(scene);
        var frames = 0;
        var worst = 0;
        var views = 0;
        foreach (var (corner, offset, fov) in Views())
        {
            views++;
            cam.fieldOfView = fov;
            for (var step = 0; step < 12; step++)
            {
                cam.transform.position = corner + offset + new Vec3(step * 0.0007f, 0f, step * 0.0011f);
                cam.transform.LookAt(corner);
                var gaps = Gaps(host.Capture(scene));
                if (gaps > 0)
                {
                    frames++;
                    if (gaps > worst)
                    {
                        worst = gaps;
                        Stage.Shoot(host, scene, "beach-gap");
                    }
                }
            }
        }

        Assert.True(frames == 0, $"the background showed through the sand in {frames} of {views * 12} frames, up to {worst} pixels");
    }

    [SkippableFact]
    public void The_land_casts_no_shadow_along_its_beach()
    {
        using var host = Stage.Host(window);
        using var scene = new Scene().MakeCurrent();
        var cam = Island(scene);
        var worst = 0;
        foreach (var (corner, offset, fov) in Views())
        {
            cam.fieldOfView = fov;
            cam.transform.position = corner + offset;
            cam.transform.LookAt(corner);
            host.renderer.shadowsEnabled = true;
            var lit = host.Capture(scene);
            host.renderer.shadowsEnabled = false;
            var plain = host.Capture(scene);
            var differ = 0;
            for (var y = 0; y < lit.height; y++)
            {
                for (var x = 0; x < lit.width; x++)
                {
                    var a = lit.GetPixel(x, y);
                    var b = plain.GetPixel(x, y);
                    if (MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) > 0.06f)
                    {
                        differ++;
                    }
                }
            }

            if (differ > worst)
            {
                worst = differ;
                host.renderer.shadowsEnabled = true;
                Stage.Shoot(host, scene, "beach-shadow");
            }
        }

        host.renderer.shadowsEnabled = true;
        Assert.True(worst == 0, $"shadows on the bare ground changed up to {worst} pixels of a view");
    }

    /// <summary>
    /// A small island as a level lays it, two tiles by two, the landing south of them and the beach
    /// round both, under the play scene's sun, over an empty background: the camera, not yet placed.
    /// </summary>
    private static Camera Island(Scene scene)
    {
        var cam = Stage.Basic(scene, withGround: false);
        cam.backgroundColor = background;
        scene.rendering.mainLight!.transform.rotation = PlayScene.sunRotation;
        var biome = Biomes.meadow;
        var material = new Material { color = Color.white };
        var root = new GameObject(scene, "Level").transform;
        var tile = GroundMeshes.Patch(Tile.size, Tile.size, biome.palette);
        for (var i = 0; i < 2; i++)
        {
            for (var j = 0; j < 2; j++)
            {
                Paint.Ground(root, "Ground", tile, material, new Vec3((i - 0.5f) * Tile.size, 0f, gridStart + ((j + 0.5f) * Tile.size)));
            }
        }

        Paint.Ground(root, "Landing", GroundMeshes.Patch(2f * half, gridStart - Level.landingStart, biome.palette), material, new Vec3(0f, 0f, (Level.landingStart + gridStart) * 0.5f));
        Paint.Ground(root, "Beach", GroundMeshes.Beach(-half, Level.landingStart, half, gridEnd, biome.palette, biome.seed), material, Vec3.Zero);
        return cam;
    }

    private const float half = Tile.size;
    private const float gridStart = 5f;
    private const float gridEnd = gridStart + (2f * Tile.size);
    private static readonly Color background = Color.FromHex(0x000000);
    private static readonly float[] distances = [0.5f, 1f, 2f];
    private static readonly float[] fieldsOfView = [36f, 44f];

    /// <summary>Each corner of the island seen from the play camera's offset at half, once and twice its distance, at the widest and narrowest zoom.</summary>
    private static IEnumerable<(Vec3 corner, Vec3 offset, float fov)> Views()
    {
        Vec3[] corners = [new(-half, 0f, Level.landingStart), new(half, 0f, Level.landingStart), new(-half, 0f, gridEnd), new(half, 0f, gridEnd)];
        foreach (var corner in corners)
        {
            foreach (var distance in distances)
            {
                foreach (var fov in fieldsOfView)
                {
                    yield return (corner, new Vec3(0f, 26f, -19f) * distance, fov);
                }
            }
        }
    }

    /// <summary>
    /// Background pixels walled in by ground: what a crack through the sand lets show. The background
    /// round the island reaches the picture's border, so it is filled from there first.
    /// </summary>
    private static int Gaps(Texture2D shot)
    {
        int w = shot.width, h = shot.height;
        var empty = new bool[w * h];
        for (var i = 0; i < empty.Length; i++)
        {
            empty[i] = Stage.Luminance(shot.GetPixel(i % w, i / w)) < 0.03f;
        }

        var outside = new bool[w * h];
        var open = new Stack<int>();
        for (var i = 0; i < empty.Length; i++)
        {
            var (x, y) = (i % w, i / w);
            if ((x == 0 || y == 0 || x == w - 1 || y == h - 1) && empty[i])
            {
                outside[i] = true;
                open.Push(i);
            }
        }

        while (open.TryPop(out var i))
        {
            var (x, y) = (i % w, i / w);
            foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
            {
                var j = (ny * w) + nx;
                if (nx >= 0 && ny >= 0 && nx < w && ny < h && empty[j] && !outside[j])
                {
                    outside[j] = true;
                    open.Push(j);
                }
            }
        }

        var count = 0;
        for (var i = 0; i < empty.Length; i++)
        {
            if (empty[i] && !outside[i])
            {
                count++;
            }
        }

        return count;
    }
}
