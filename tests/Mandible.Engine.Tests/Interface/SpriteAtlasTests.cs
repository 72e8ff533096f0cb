/*
 * Fills one 64 × 64 atlas step by step and checks sprite places, painting, the texture version and
 * refusals; the last steps rely on space the first ones took.
 */
namespace Mandible.Engine.Tests.Interface;

public class SpriteAtlasTests
{
    [Fact]
    public void Sprites_pack_in_shelves_with_padding_and_a_full_atlas_refuses_more()
    {
        var atlas = new SpriteAtlas(64, 64, "test");
        var painted = new List<string>();
        Sprite Add(string name) => atlas.Add(name, 24, 24, p =>
        {
            painted.Add(name);
            p.Fill(q => -1f, Color.red);
        });

        var a = Add("a");
        var b = Add("b");
        var c = Add("c");

        // Neighbours start 32 apart, 24 plus a gap of 8. A third in the row would start at 68,
        // past 64, so c opens a shelf at y = 36.
        Assert.Equal(new Rect(4, 4, 24, 24), a.rect);
        Assert.Equal(new Rect(36, 4, 24, 24), b.rect);
        Assert.Equal(new Rect(4, 36, 24, 24), c.rect);
        Assert.Equal(["a", "b", "c"], painted);
        Assert.Equal(Color.red, atlas.texture.GetPixel(40, 10));
        Assert.Equal(0f, atlas.texture.GetPixel(32, 10).a);

        var version = atlas.texture.version;
        atlas.Apply();
        Assert.Equal(version + 1, atlas.texture.version);
        // On the shelf at y = 36 a height of 40 would reach 76; a width of 80 exceeds the atlas by
        // itself.
        Assert.Throws<InvalidOperationException>(() => atlas.Add("too tall", 24, 40, _ => { }));
        Assert.Throws<InvalidOperationException>(() => atlas.Add("too wide", 80, 8, _ => { }));
    }
}
