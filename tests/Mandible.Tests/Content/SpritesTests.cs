/*
 * Samples the standard sprites at chosen points to see that they are painted as expected, and
 * checks how labels get at the coin. The sampling test turns shares of a sprite into texels of the
 * texture it sits in. The edge test scans one row of the circle for half-transparent texels. The
 * last test instantiates the play scene before it makes a label, because the label takes its
 * inline sprites from what that scene sets up.
 */
using Mandible.Engine;

namespace Mandible.Tests.Content;

public class SpritesTests
{
    [Theory]
    // sprite, x and y as shares of the sprite (y from the top), expected: opaque, transparent or gold
    [InlineData("coin", 0.2f, 0.5f, "gold")]
    [InlineData("coin", 0.02f, 0.02f, "transparent")]
    [InlineData("panel", 0.5f, 0.5f, "opaque")]
    [InlineData("panel", 0.03f, 0.03f, "transparent")]
    [InlineData("circle", 0.5f, 0.5f, "opaque")]
    [InlineData("circle", 0.05f, 0.95f, "transparent")]
    [InlineData("gear", 0.5f, 0.5f, "transparent")]
    [InlineData("gear", 0.5f, 0.3f, "opaque")]
    [InlineData("arrow", 0.5f, 0.25f, "opaque")]
    [InlineData("arrow", 0.1f, 0.9f, "transparent")]
    public void Standard_sprites_are_painted_where_expected(string name, float fx, float fy, string expected)
    {
        // A name not listed here falls through to the arrow, so a new row needs its own case.
        var sprite = name switch
        {
            "coin" => Sprites.coin,
            "panel" => Sprites.panel,
            "circle" => Sprites.circle,
            "gear" => Sprites.gear,
            _ => Sprites.arrow,
        };
        // The sprite may be part of a larger texture, so its rect is added first: a rect at 64
        // with width 32 and share 0.5 gives texel 80.
        var x = (int)(sprite.rect.x + (sprite.rect.width * fx));
        var y = (int)(sprite.rect.y + (sprite.rect.height * fy));
        var c = sprite.texture.GetPixel(x, y);
        switch (expected)
        {
            case "gold":
                Assert.True(c.a > 0.99f && c.r > 0.85f && c.g > 0.55f && c.b < 0.45f, $"{c} is not gold");
                break;
            case "opaque":
                Assert.True(c.a > 0.99f, $"{c} is not opaque");
                break;
            // A word other than gold or opaque is checked as transparent.
            default:
                Assert.True(c.a < 0.01f, $"{c} is not transparent");
                break;
        }
    }

    [Fact]
    public void Edges_are_antialiased_and_the_coin_is_the_first_inline_sprite()
    {
        var disc = Sprites.circle;
        var partial = 0;
        for (var x = 0; x < (int)disc.rect.width; x++)
        {
            // The row at 30% of the height crosses the rim twice, on the left and on the right.
            var a = disc.texture.GetPixel((int)disc.rect.x + x, (int)(disc.rect.y + (disc.rect.height * 0.3f))).a;
            if (a > 0.02f && a < 0.98f)
            {
                partial++;
            }
        }

        // Hard edges would give 0 partial texels and a blurred rim many; 2 to 8 leaves room for
        // one to four at each crossing.
        Assert.InRange(partial, 2, 8);
        Assert.Same(Sprites.coin, Sprites.inlineSet[0]);
        Assert.True(Sprites.panel.hasBorder);
    }

    [Fact]
    public void The_play_scene_gives_its_labels_the_coin_set()
    {
        using var data = new TempStore();
        using var scene = new Scene().MakeCurrent();
        scene.Instantiate(PlayScene.template);
        var label = new GameObject("Money").AddComponent<Label>();
        label.text = "<sprite=0>5";

        Assert.Same(Sprites.inlineSet, label.sprites);
        // The tag is parsed into a character holding sprite index 0, which must lead to the coin
        // through the label's own set.
        Assert.Same(Sprites.coin, label.sprites![label.parsedText[0].sprite]);
    }
}
