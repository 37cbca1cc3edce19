using Backgammon.Desktop;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Backgammon.Tests.Desktop;

public sealed unsafe class MipmapsTests
{
    [Theory]
    [InlineData(12, 0f, 0)] // not drawn yet: everything kept
    [InlineData(12, 1f, 0)]
    [InlineData(12, 0.75f, 0)]
    [InlineData(12, 0.53f, 0)]
    [InlineData(12, 0.52f, 1)] // a hair over half is still read from the second level
    [InlineData(12, 0.5f, 1)]
    [InlineData(12, 0.25f, 2)]
    [InlineData(12, float.PositiveInfinity, 0)]
    [InlineData(2, 0.01f, 1)] // the last level always stays
    public void Levels_left_out_are_those_sampling_never_reads(int levels, float scale, int expected) =>
        Assert.Equal(expected, Mipmaps.Unread(levels, scale));

    [Theory]
    [InlineData(0, 5f, false)]
    [InlineData(1, 0.5f, false)]
    [InlineData(1, 0.52f, false)]
    [InlineData(1, 0.6f, true)]
    [InlineData(2, 0.3f, true)]
    public void A_reduced_chain_drawn_larger_than_its_top_asks_for_more(int skipped, float scale, bool expected) =>
        Assert.Equal(expected, Mipmaps.TooFew(skipped, scale));

    [Fact]
    public void A_level_of_an_odd_sized_chain_is_its_own_pixels_and_what_follows()
    {
        // 5x3 halves to 2x1 and then 1x1, as GL rounds down.
        var image = new Image { Width = 5, Height = 3, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        image.Data = Raylib.MemAlloc(5 * 3 * 4);
        var top = new Span<byte>(image.Data, 5 * 3 * 4);
        for (int i = 0; i < top.Length; i++) top[i] = (byte)(i * 3);
        // Red of the top's two by two block at the corner, before the chain replaces the pixels.
        var block = new[] { top[0], top[4], top[20], top[24] };
        Mipmaps.Generate(ref image);
        try
        {
            Assert.Equal(3, image.Mipmaps);
            var second = Mipmaps.Level(image, 1);
            Assert.Equal((2, 1, 2), (second.Width, second.Height, second.Mipmaps));
            Assert.True(second.Data == (byte*)image.Data + 5 * 3 * 4);
            // Its first pixel is the mean of that block.
            Assert.Equal((byte)((block.Sum(b => b) + 2) >> 2), *(byte*)second.Data);

            var last = Mipmaps.Level(image, 2);
            Assert.Equal((1, 1, 1), (last.Width, last.Height, last.Mipmaps));
            Assert.True(last.Data == (byte*)image.Data + (5 * 3 + 2) * 4);
            Assert.True(Mipmaps.Level(image, 0).Data == image.Data);
            Assert.True(Mipmaps.Level(image, 3).Data == image.Data);
        }
        finally { Raylib.MemFree(image.Data); }
    }
}
