/*
 * Checks that sprites given to RastersAhead.Start come back from Take with the same pixels as
 * direct rasterising, and that a sprite it was not given, or one that fails, is dealt with at
 * Take.
 */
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
        var ahead = RastersAhead.Start([circle, box, circle], SpriteRasteriser.Rasterise);

        // Taken in another order than started, and circle was given twice, so neither the order
        // nor a repeat may matter.
        foreach (var sprite in new[] { box, circle })
        {
            var taken = ahead.Take(sprite);
            Assert.Equal(SpriteRasteriser.Rasterise(sprite).Pixels, taken.Pixels);
            // Handed over: taken again, it is made anew.
            Assert.NotSame(taken, ahead.Take(sprite));
        }
        // A sprite made after the start is made on the spot.
        var later = Sprite.Rectangle("later", Vector2.One, Rgba.White);
        Assert.Equal(SpriteRasteriser.Rasterise(later).Pixels, ahead.Take(later).Pixels);
    }

    [Fact]
    public void A_sprite_that_cannot_be_rasterised_throws_when_its_picture_is_taken()
    {
        var broken = new Sprite("broken", [new SpriteShape { Kind = SpriteShapeKind.Polygon, Points = null!, Fill = Rgba.White }], Vector2.One);
        // Start lies outside the Throws, so it must not throw itself. Throws also accepts this
        // exact type only, not a wrapper such as AggregateException.
        var ahead = RastersAhead.Start([broken], SpriteRasteriser.Rasterise);
        Assert.Throws<NullReferenceException>(() => ahead.Take(broken));
    }
}
