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

    internal static string Read(Assembly assembly) =>
        Clean(
            assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion,
            assembly.GetName().Version);

    /// <summary>
    /// The informational version without its build metadata, else the assembly version's three parts, else "0.0.0".
    /// </summary>
    internal static string Clean(string? informational, Version? assemblyVersion)
    {
        // a version of two parts ("1.0") has no third to show
        var fromAssembly = assemblyVersion is { Build: >= 0 } full ? full.ToString(3) : assemblyVersion?.ToString();
        var text = string.IsNullOrWhiteSpace(informational) ? fromAssembly : informational.Trim();
        if (string.IsNullOrWhiteSpace(text))
        {
            return "0.0.0";
        }
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus > 0 ? text[..plus] : text;
    }
}
