using System.Text;

namespace Quorvel.Desktop;

/// <summary>
/// The drawn texts as NUL-terminated UTF-8, with their measured widths, so that a frame that draws the
/// same labels as the last one converts and allocates nothing. Labels change rarely (a score goes up a
/// few times a minute), so the cache is simply emptied when it grows past a bound.
/// </summary>
internal sealed class TextCache
{
    public const int MaxEntries = 2048;

    private readonly Dictionary<string, Entry> entries = new(256, StringComparer.Ordinal);

    public int Count => entries.Count;

    /// <summary>How many texts were converted so far (each miss of the cache).</summary>
    public long Made { get; private set; }

    public Entry Get(string text)
    {
        if (entries.TryGetValue(text, out var entry))
        {
            return entry;
        }
        if (entries.Count >= MaxEntries)
        {
            entries.Clear();
        }
        Made++;
        entry = new Entry(ToNulTerminatedUtf8(text));
        entries.Add(text, entry);
        return entry;
    }

    /// <summary>
    /// UTF-8 bytes with a closing NUL; an embedded NUL would cut the text short, so it becomes a space.
    /// </summary>
    public static byte[] ToNulTerminatedUtf8(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        for (var i = 0; i < bytes.Length - 1; i++)
        {
            if (bytes[i] == 0)
            {
                bytes[i] = (byte)' ';
            }
        }
        return bytes;
    }

    public sealed class Entry
    {
        private readonly float[] widthPerPixel = [float.NaN, float.NaN, float.NaN];

        public Entry(byte[] utf8) => Utf8 = utf8;

        /// <summary>The text as UTF-8 with a closing NUL.</summary>
        public byte[] Utf8 { get; }

        /// <summary>The width at size 1 in the given weight's font, or NaN until measured.</summary>
        public float WidthPerPixel(int weight) => widthPerPixel[weight];

        public void SetWidthPerPixel(int weight, float value) => widthPerPixel[weight] = value;
    }
}
