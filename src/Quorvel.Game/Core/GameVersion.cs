using System.Reflection;

namespace Quorvel.Core;

/// <summary>
/// What the game is: its version, set once for the whole tree in Directory.Build.props and built into
/// every assembly, and the About line that names it with the font's licence.
/// </summary>
public static class GameVersion
{
    /// <summary>"1.0.0": the assembly's informational version without any build metadata ("+...").</summary>
    public static readonly string Text = Read(typeof(GameVersion).Assembly);

    /// <summary>The font is Nunito under the SIL Open Font License 1.1 (content/fonts/OFL.txt).</summary>
    public static readonly string AboutLine = $"Quorvel {Text} \u00B7 font Nunito, SIL OFL 1.1";

    internal static string Read(Assembly assembly)
    {
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        var text = string.IsNullOrWhiteSpace(informational) ? assembly.GetName().Version?.ToString(3) : informational;
        if (string.IsNullOrWhiteSpace(text))
        {
            return "0.0.0";
        }
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus > 0 ? text[..plus] : text;
    }
}
