using System.Numerics;
using Brinebox.Desktop.Drawing;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;

namespace Brinebox.Desktop.Tests;

public class RastersAheadTests
{
    [Fact]
    public void A_picture_made_ahead_is_the_one_made_on_the_spot_and_is_handed_over_once()
    {
        var circle = new Sprite("c", [SpriteShape.Circle(Vector2.Zero, 0.5f, new Rgba(0, 0, 1))], new Vector2(1, 1), null, 64f);
        var box = Sprite.Rectangle("b", new Vector2(2, 1), Rgba.White);
        var ahead = RastersAhead.Start([circle, box, circle]);

        foreach (var sprite in new[] { box, circle })
        {
            var taken = ahead.Take(sprite);
            Assert.NotNull(taken);
            Assert.Equal(SpriteRasteriser.Rasterise(sprite).Pixels, taken.Pixels);
            Assert.Null(ahead.Take(sprite));
        }
        Assert.Null(ahead.Take(Sprite.Rectangle("other", Vector2.One, Rgba.White)));
    }

    [Fact]
    public void A_sprite_that_cannot_be_rasterised_throws_when_its_picture_is_taken()
    {
        var broken = new Sprite("broken", [new SpriteShape { Kind = SpriteShapeKind.Polygon, Points = null!, Fill = Rgba.White }], Vector2.One);
        var ahead = RastersAhead.Start([broken]);
        Assert.Throws<NullReferenceException>(() => ahead.Take(broken));
    }
}
