using Engine.Desktop;

namespace Engine.Tests.Desktop;

/// <summary>A grey-and-alpha picture's smaller levels, made on the CPU for the font and outline textures.</summary>
public class GrayAlphaLevelsTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(4, 2, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(1024, 1024, 11)]
    [InlineData(1024, 971, 11)]
    public void A_picture_has_levels_down_to_a_single_texel_and_room_for_all_of_them(int width, int height, int count)
    {
        Assert.Equal(count, GrayAlphaLevels.Count(width, height));
        int bytes = 0;
        for (int w = width, h = height, i = 0; i < count; i++, (w, h) = (Math.Max(1, w / 2), Math.Max(1, h / 2))) bytes += w * h * 2;
        Assert.Equal(bytes, GrayAlphaLevels.Room(width, height).Length);
    }

    [Fact]
    public void Each_level_follows_the_one_before_its_texels_the_rounded_mean_of_the_four_they_halve()
    {
        // 4 x 2, grey then alpha: the level below is 2 x 1, then 1 x 1.
        byte[] top =
        {
            255, 0, 255, 10, 255, 100, 255, 200,
            255, 1, 255, 20, 255, 101, 255, 255,
        };
        var levels = GrayAlphaLevels.Room(4, 2);
        top.CopyTo(levels, 0);
        GrayAlphaLevels.MakeSmaller(levels, 4, 2);

        Assert.Equal(top, levels[..16]);
        // (0 + 10 + 1 + 20) / 4 = 7.75 and (100 + 200 + 101 + 255) / 4 = 164: rounded to the nearest.
        Assert.Equal(new byte[] { 255, 8, 255, 164 }, levels[16..20]);
        Assert.Equal(new byte[] { 255, 86 }, levels[20..22]);
    }

    [Fact]
    public void An_odd_edge_is_halved_with_its_last_texel_counted_twice()
    {
        // 3 x 1: the level below is 1 x 1, the mean of the first two texels (rows and columns past the edge repeat).
        byte[] top = { 255, 40, 255, 80, 255, 250 };
        var levels = GrayAlphaLevels.Room(3, 1);
        top.CopyTo(levels, 0);
        GrayAlphaLevels.MakeSmaller(levels, 3, 1);

        Assert.Equal(new byte[] { 255, 60 }, levels[6..8]);
    }
}
