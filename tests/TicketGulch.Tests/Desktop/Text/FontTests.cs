/*
 * Sweeps text sizes through TextRenderer.AtlasSize to check that the atlas is never smaller than
 * the text, never shrinks as text grows, and stays within 8 to 256 px.
 */
using TicketGulch.Text;

namespace TicketGulch.Tests.Desktop.Text;

public sealed class FontTests
{
    [Fact]
    public void Font_atlases_come_in_small_steps_never_smaller_than_the_text()
    {
        int last = 0;
        for (float size = 8f; size <= 256f; size += 0.25f)
        {
            int atlas = TextRenderer.AtlasSize(size);
            Assert.True(atlas >= size, $"{size} px text got a {atlas} px atlas");
            Assert.True(atlas >= last, "atlas sizes must not shrink as text grows");
            // Below 16 px whole-pixel steps are too coarse for this limit: 8.25 px needs at least
            // 9, a ratio of 1.09.
            if (size >= 16) Assert.True(atlas / size <= 1.07f, $"{size} px text shrunk from a {atlas} px atlas");
            last = atlas;
        }
        Assert.Equal(256, TextRenderer.AtlasSize(1000f)); // huge text is drawn up from the biggest
        Assert.Equal(8, TextRenderer.AtlasSize(2f));
    }
}
