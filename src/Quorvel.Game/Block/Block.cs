using System.Globalization;
using Quorvel.Engine;

namespace Quorvel.Block;

using Theme = global::Quorvel.Theme.Theme;
using ThemeState = global::Quorvel.Theme.ThemeState;

/// <summary>
/// One block value. Its name is the exponent in decimal and its number two to that power. Blocks are
/// compared by identity (the same asset) everywhere.
/// </summary>
public sealed class Block : DataAsset
{
    internal static readonly Color FallbackBackground = new(0f, 0f, 0f, 1f);
    internal static readonly Color FallbackText = new(239f / 255f, 241f / 255f, 247f / 255f, 1f);

    private string? numberFor;
    private int number;

    public bool isStarterBlock;
    public int frequency = 1;
    public List<BlockTheme> themes = [];

    /// <summary>The colours of a block in one theme.</summary>
    [Serializable]
    public sealed class BlockTheme
    {
        public Theme theme = Theme.Default;
        public Color backgroundColor = new(32f / 255f, 155f / 255f, 214f / 255f, 1f);
        public Color textColor = new(239f / 255f, 241f / 255f, 247f / 255f, 1f);
    }

    public bool IsStarterBlock => isStarterBlock;

    public int GetFrequency() => frequency;

    /// <summary>
    /// Two to the power of the name as a 32-bit float, truncated to a 32-bit integer; 2 when the name is not an
    /// integer.
    /// </summary>
    public int GetNumber()
    {
        if (!ReferenceEquals(numberFor, Name))
        {
            number = NumberOf(Name);
            numberFor = Name;
        }
        return number;
    }

    internal static int NumberOf(string name)
    {
        if (!int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            return 2;
        }
        // the float power truncated as a 32-bit conversion does it: negative exponents give 0,
        // 31..127 overflow to the largest integer and 128 and above (float infinity) to the smallest
        return n switch
        {
            < 0 => 0,
            <= 30 => 1 << n,
            <= 127 => int.MaxValue,
            _ => int.MinValue,
        };
    }

    /// <summary>The label shown on the block: its own name for "1" to "12", else "1".</summary>
    public string GetAlphabetNumber() => Name switch
    {
        "1" => "1",
        "2" => "2",
        "3" => "3",
        "4" => "4",
        "5" => "5",
        "6" => "6",
        "7" => "7",
        "8" => "8",
        "9" => "9",
        "10" => "10",
        "11" => "11",
        "12" => "12",
        _ => "1",
    };

    public Color GetBackgroundColor(Theme theme)
    {
        foreach (var t in themes)
        {
            if (t.theme == theme)
            {
                return t.backgroundColor;
            }
        }
        return FallbackBackground;
    }

    public Color GetBackgroundColor() => GetBackgroundColor(ThemeState.currentTheme);

    public Color GetTextColor(Theme theme)
    {
        foreach (var t in themes)
        {
            if (t.theme == theme)
            {
                return t.textColor;
            }
        }
        return FallbackText;
    }

    public Color GetTextColor() => GetTextColor(ThemeState.currentTheme);
}
