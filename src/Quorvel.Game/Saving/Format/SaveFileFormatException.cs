namespace Quorvel.Saving.Format;

/// <summary>
/// The one error a save file that cannot be read ends in: damaged or hostile bytes, a root of another
/// type, or a file beyond the size limits. The message is one line, "save file is damaged: ...".
/// </summary>
public sealed class SaveFileFormatException : Exception
{
    private const string Prefix = "save file is damaged: ";

    public SaveFileFormatException(string what)
        : base(Prefix + what)
    {
    }

    public SaveFileFormatException(string what, Exception inner)
        : base(Prefix + what, inner)
    {
    }

    /// <summary>Makes text taken from the file safe for a one-line message: no control characters, at most <paramref name="max"/> chars.</summary>
    internal static string Clean(string? text, int max = 80)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        var length = Math.Min(text.Length, max);
        return string.Create(length + (text.Length > max ? 3 : 0), (text, length), static (span, s) =>
        {
            for (var i = 0; i < s.length; i++)
            {
                var c = s.text[i];
                span[i] = char.IsControl(c) || char.IsSurrogate(c) ? ' ' : c;
            }
            span[s.length..].Fill('.');
        });
    }
}
