using System.Numerics;

namespace Tarnwick.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(480, 800, 0, 0, 480, 800)]
    [InlineData(1000, 800, 260, 0, 480, 800)]   // wide: bars left and right
    [InlineData(480, 1000, 0, 100, 480, 800)]   // tall: bars above and below
    [InlineData(960, 1600, 0, 0, 960, 1600)]
    [InlineData(300, 300, 60, 0, 180, 300)]
    public void Fits_the_portrait_picture_centred(int ww, int wh, int x, int y, int w, int h)
    {
        var b = Letterbox.Fit(ww, wh);
        Assert.Equal((x, y, w, h), (b.x, b.y, b.width, b.height));
    }

    [Fact]
    public void Maps_window_points_to_picture_pixels_with_y_up()
    {
        var b = Letterbox.Fit(1000, 800); // picture at x 260..740
        Assert.Equal(new Vector2(0, 800), b.ToPicture(new Vector2(260, 0)));   // top-left of the picture
        Assert.Equal(new Vector2(480, 0), b.ToPicture(new Vector2(740, 800))); // bottom-right
        Assert.False(b.Contains(new Vector2(100, 400)));                      // on a bar
        Assert.True(b.Contains(new Vector2(500, 400)));
    }
}
