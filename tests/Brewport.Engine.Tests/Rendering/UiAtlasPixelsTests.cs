/*
 * Checks the CPU side of the UI atlas: how UiAtlasPixels averages RGBA texels into smaller mip
 * levels, builds the level chain of one sprite cell and lays out a whole atlas. LevelOffset gives
 * the byte where a level starts, and the tests use it both to find levels and to get the total
 * length. Expected texels are worked out by hand from small solid inputs.
 */
using Brewport.Engine.Raylib;
using Xunit;

namespace Brewport.Engine.Tests.Rendering;

public sealed class UiAtlasPixelsTests
{
    [Fact]
    public void Mip_levels_weigh_colour_by_alpha_so_transparent_texels_leave_no_dark_fringe()
    {
        // One opaque red texel beside three transparent black ones, and a block with no alpha at all.
        byte[] source =
        [
            255, 0, 0, 255, 0, 0, 0, 0, 10, 20, 30, 0, 30, 40, 50, 0,
            0, 0, 0, 0, 0, 0, 0, 0, 50, 60, 70, 0, 70, 80, 90, 0,
        ];
        var target = new byte[8];

        // Each 2 × 2 block becomes one texel. In the left one alpha is 255 / 4, rounded to 64,
        // while red stays 255 because only the opaque texel has weight. The right one has no
        // weight at all, so its colours are averaged plainly: (10 + 30 + 50 + 70) / 4 = 40.
        UiAtlasPixels.Downsample(source, 4, 2, target, 2, 1);

        Assert.Equal(new byte[] { 255, 0, 0, 64, 40, 50, 60, 0 }, target);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    public void An_odd_edge_averages_the_part_of_the_block_inside_the_level(int width, int height)
    {
        var source = new byte[width * height * 4];
        Array.Fill(source, (byte)200);

        var target = new byte[4];
        UiAtlasPixels.Downsample(source, width, height, target, 1, 1);

        // Counting the texels outside the level as zero would pull alpha down, to 50 for the 1 × 1
        // source.
        Assert.Equal(new byte[] { 200, 200, 200, 200 }, target);
    }

    [Fact]
    public void A_sprite_cells_chain_keeps_the_sprite_in_its_corner_down_to_one_texel()
    {
        var sprite = new byte[64 * 32 * 4];
        for (var i = 0; i < sprite.Length; i += 4)
        {
            (sprite[i], sprite[i + 1], sprite[i + 2], sprite[i + 3]) = ((byte)0, (byte)0, (byte)255, (byte)255);
        }

        var chain = UiAtlasPixels.CellChain(sprite, 64, 32);

        // A 128 cell has eight levels, 128 down to 1, so the offset of level 8 is the length of
        // the chain.
        Assert.Equal(UiAtlasPixels.LevelOffset(128, 128, 8), chain.Length);
        // Level 1 (64 a side): the sprite is 32 × 16 texels of opaque blue, transparent beyond.
        var level1 = chain.AsSpan(UiAtlasPixels.LevelOffset(128, 128, 1));
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, level1.Slice((15 * 64 + 31) * 4, 4).ToArray());
        Assert.Equal(0, level1[(16 * 64 + 31) * 4 + 3]);
        Assert.Equal(0, level1[(15 * 64 + 32) * 4 + 3]);
        // The last level is the whole cell: an eighth of it covered, blue all the same.
        var last = chain.AsSpan(UiAtlasPixels.LevelOffset(128, 128, 7), 4).ToArray();
        // The sprite covers 64 × 32 of 128 × 128 texels, so alpha is 255 / 8, rounded to 32.
        Assert.Equal(new byte[] { 0, 0, 255, 32 }, last);
    }

    [Fact]
    public void Without_faces_the_atlas_is_a_grid_of_cells_whose_first_is_white_at_every_level_of_a_cell()
    {
        var pixels = UiAtlasPixels.Compose(null, null);
        var image = pixels.TakeImage();
        try
        {
            Assert.Equal(0, pixels.CellsTop);
            Assert.True(pixels.Columns * pixels.Rows >= 32);
            Assert.Equal(UiAtlasPixels.LevelCount(image.Width, image.Height), image.Mipmaps);
            unsafe
            {
                var data = new ReadOnlySpan<byte>(image.Data, UiAtlasPixels.LevelOffset(image.Width, image.Height, image.Mipmaps));
                for (var level = 0; level < 8; level++)
                {
                    var (width, _) = UiAtlasPixels.LevelSize(image.Width, image.Height, level);
                    var cell = 128 >> level;
                    var at = UiAtlasPixels.LevelOffset(image.Width, image.Height, level);
                    // The far corner of the first cell must be white and the texel just right of
                    // the cell transparent, so neighbours have not bled into each other even at
                    // level 7, where a cell is one texel.
                    Assert.Equal(new byte[] { 255, 255, 255, 255 }, data.Slice(at + ((cell - 1) * width + cell - 1) * 4, 4).ToArray());
                    Assert.Equal(0, data[at + cell * 4 + 3]);
                }
            }
        }
        finally
        {
            // The image's pixels are native memory, so they are freed even when an assertion
            // fails.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
