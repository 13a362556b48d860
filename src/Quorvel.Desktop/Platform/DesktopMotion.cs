using System.ComponentModel;
using System.Diagnostics;

namespace Quorvel.Desktop;

/// <summary>
/// Whether the desktop asks for no animations: on Linux, GNOME's "enable-animations" as
/// <c>gsettings</c> reports it. The program and its arguments are fixed here and never come from outside
/// input. Asked once at start, off the frame, with a short patience; no <c>gsettings</c>, another
/// desktop, an error or no answer in time all read as "no preference", quietly.
/// </summary>
internal static class DesktopMotion
{
    public const string Program = "gsettings";

    /// <summary>How long the answer is waited for; a desktop that takes longer is not asked again.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(1);

    private static readonly string[] Arguments = ["get", "org.gnome.desktop.interface", "enable-animations"];

    /// <summary>True when the desktop says animations are off; false otherwise, whatever went wrong.</summary>
    public static bool AnimationsOff() =>
        OperatingSystem.IsLinux() && SaysOff(Ask(Program, Arguments, Patience));

    /// <summary>The answer "false" (as gsettings prints it) turns animations off; anything else does not.</summary>
    internal static bool SaysOff(string? answer) => answer is not null && answer.Trim() == "false";

    /// <summary>
    /// Runs <paramref name="program"/> with <paramref name="arguments"/> (each one argument, no shell) and gives
    /// what it printed when it ended well within <paramref name="patience"/>; null when it is missing, fails,
    /// or takes longer (it is stopped then). Nothing it prints reaches the console.
    /// </summary>
    internal static string? Ask(string program, IReadOnlyList<string> arguments, TimeSpan patience)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(patience))
            {
                Stop(process);
                return null;
            }
            return process.ExitCode == 0 && output.Wait(patience) ? output.Result : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException
            or PlatformNotSupportedException or AggregateException)
        {
            return null;
        }
    }

    private static void Stop(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // it ended on its own meanwhile, or cannot be stopped: either way it is not waited for
        }
    }
}
