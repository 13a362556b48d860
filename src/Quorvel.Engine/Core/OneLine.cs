using System.Text;

namespace Quorvel.Engine;

/// <summary>
/// The one way a problem is told on one line: text that comes from outside (a path, a name read from a
/// file, a system message) is cleaned before it goes into a message, and a problem with a file names
/// the file first. A message made here never breaks the log's lines and never carries a control
/// character to a terminal, whatever the file or the system put in it.
/// </summary>
public static class OneLine
{
    /// <summary>Longest file name or path a message shows before it is cut.</summary>
    public const int PathMax = 200;

    /// <summary>Longest system message (an exception's text) a message shows before it is cut.</summary>
    public const int MessageMax = 200;

    /// <summary>
    /// "<paramref name="path"/>: <paramref name="problem"/>", the path cleaned. The problem is the
    /// caller's own words, with any outside text in it already cleaned.
    /// </summary>
    public static string Problem(string path, string problem) => $"{Clean(path, PathMax)}: {problem}";

    /// <summary>
    /// Outside text made safe for a one-line message: every control character (line breaks included)
    /// and every half of a broken surrogate pair becomes a space, and past <paramref name="max"/> chars
    /// the text is cut (never inside a pair) and ends in "...". Null or empty gives "".
    /// </summary>
    public static string Clean(string? text, int max = 80)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        var sb = new StringBuilder(Math.Min(text.Length, max) + 3);
        var i = 0;
        for (; i < text.Length; i++)
        {
            var c = text[i];
            var pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (sb.Length + (pair ? 2 : 1) > max)
            {
                break;
            }
            if (pair)
            {
                sb.Append(c).Append(text[++i]);
            }
            else
            {
                sb.Append(char.IsControl(c) || char.IsSurrogate(c) ? ' ' : c);
            }
        }
        return i < text.Length ? sb.Append("...").ToString() : sb.ToString();
    }
}
