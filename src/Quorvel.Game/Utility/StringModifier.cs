using System.Text;

namespace Quorvel.Utility;

/// <summary>Shared text helpers; no state.</summary>
public static class StringModifier
{
    /// <summary>
    /// Splits a run-together name into words: a space goes before every upper-case letter or decimal
    /// digit except the first character and one that follows a space (U+0020). "PassionPunch" gives
    /// "Passion Punch", "Cloud9" gives "Cloud 9", "ABC" gives "A B C". Null, empty or white-space text
    /// gives "".
    /// </summary>
    public static string AddSpacesToSentence(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return "";
        }
        var result = new StringBuilder(text.Length * 2);
        result.Append(text[0]);
        for (var i = 1; i < text.Length; i++)
        {
            var c = text[i];
            if ((char.IsUpper(c) || char.IsDigit(c)) && text[i - 1] != ' ')
            {
                result.Append(' ');
            }
            result.Append(c);
        }
        return result.ToString();
    }
}
