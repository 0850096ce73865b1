using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.UI;

/// <summary>The sprite helpers that pictures drawn in code share: rings, triangles and streaks.</summary>
public class SpriteShapeTests
{
    static float Alpha(Sprite s, int x, int y) => s.GetPixel(x, y).A;

    [Fact]
    public void A_ring_covers_its_stroke_and_leaves_its_middle_and_outside_clear_even_at_the_sprite_edge()
    {
        Sprite s = Sprite.Create("ring", 64, 64);
        s.DrawRing(32f, 32f, 20f, 4f, Color.White);
        Assert.Equal(1f, Alpha(s, 52, 32), 2);   // on the stroke, right
        Assert.Equal(1f, Alpha(s, 31, 12), 2);   // on the stroke, top
        Assert.Equal(0f, Alpha(s, 32, 32), 2);   // the middle
        Assert.Equal(0f, Alpha(s, 32, 40), 2);   // inside the stroke
        Assert.Equal(0f, Alpha(s, 60, 60), 2);   // outside
        s.DrawRing(0f, 0f, 30f, 4f, Color.White); // mostly off the sprite: clipped, no throw
        Assert.Equal(1f, Alpha(s, 29, 0), 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_triangle_fills_the_same_pixels_in_either_winding(bool clockwise)
    {
        Vector2 a = new(4, 4), b = new(60, 4), c = new(4, 60);
        Sprite s = Sprite.Create("triangle", 64, 64);
        if (clockwise) s.FillTriangle(a, c, b, Color.White);
        else s.FillTriangle(a, b, c, Color.White);
        Assert.Equal(1f, Alpha(s, 16, 16), 2); // inside
        Assert.Equal(0f, Alpha(s, 50, 50), 2); // beyond the long edge
        Assert.Equal(0f, Alpha(s, 1, 1), 2);   // outside the corner
        float rim = Alpha(s, 32, 31);          // centred on the long edge: softened, neither full nor empty
        Assert.InRange(rim, 0.05f, 0.95f);
    }

    [Fact]
    public void A_streak_is_widest_at_its_head_and_thins_to_nothing_at_its_length()
    {
        Sprite s = Sprite.Create("streak", 128, 32);
        s.FillStreak(100f, 16f, 80f, 8f, Color.White);
        Assert.Equal(1f, Alpha(s, 100, 16), 2);
        Assert.True(Alpha(s, 100, 10) > 0.9f);       // the cap is round: 6 px above the head is inside
        Assert.Equal(0f, Alpha(s, 40, 10), 2);       // 60 px back the stroke is thinner than 6 px
        Assert.True(Alpha(s, 40, 16) > 0f);          // but still there on its line
        Assert.Equal(0f, Alpha(s, 10, 16), 2);       // past its length
        Assert.Equal(0f, Alpha(s, 110, 16), 2);      // nothing ahead of the head
    }
}
