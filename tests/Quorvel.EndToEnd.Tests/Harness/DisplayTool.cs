using System.Diagnostics;

namespace Quorvel.EndToEnd.Tests.Harness;

/// <summary>Runs an X tool (xdotool, import) against one display and collects what it printed.</summary>
internal static class DisplayTool
{
    public static (int Code, string Output) Run(string program, string display, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo
        {
            FileName = program,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = display;
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill();
            return (-1, "timed out");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Runs the tool and throws with its output when it fails or hangs.</summary>
    public static void Must(string program, string display, TimeSpan timeout, params string[] args)
    {
        var (code, output) = Run(program, display, timeout, args);
        if (code != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed ({code}): {output}");
        }
    }
}
