
/*
 * Checks what the text cache stores for a text, that equal texts share one entry with its measured
 * widths, and that the number of entries stays bounded.
 */
namespace Quorvel.Desktop.Tests;

public class TextCacheTests
{
    [Theory]
    [InlineData("", new byte[] { 0 })]
    [InlineData("42", new byte[] { 0x34, 0x32, 0 })]
    [InlineData("Ä…", new byte[] { 0xC3, 0x84, 0xE2, 0x80, 0xA6, 0 })]
    [InlineData("a\0b", new byte[] { 0x61, 0x20, 0x62, 0 })]
    public void Texts_become_nul_terminated_utf8_without_inner_nuls(string text, byte[] expected)
    {
        Assert.Equal(expected, new TextCache().Get(text).Utf8);
    }

    [Fact]
    public void An_equal_text_reuses_its_entry_and_its_measurements()
    {
        var cache = new TextCache();
        var first = cache.Get("Score");
        first.SetWidthPerPixel(1, 2.5f);

        // Built from characters, this is another string object than the literal, so only a lookup
        // by content finds the first entry.
        var again = cache.Get(new string("Score".ToCharArray()));

        Assert.Same(first, again);
        Assert.Equal(2.5f, again.WidthPerPixel(1));
        // NaN marks a width not yet measured; setting index 1 leaves index 0 so.
        Assert.True(float.IsNaN(again.WidthPerPixel(0)));
    }

    [Fact]
    public void The_cache_stays_bounded_when_texts_keep_changing()
    {
        var cache = new TextCache();

        for (var i = 0; i < (TextCache.MaxEntries * 2) + 5; i++)
        {
            cache.Get(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.InRange(cache.Count, 1, TextCache.MaxEntries);
    }
}
