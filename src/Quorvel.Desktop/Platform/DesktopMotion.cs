using System.ComponentModel;
using System.Diagnostics;
using System.IO.Pipes;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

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
    /// <remarks>
    /// Its output is read with plain blocking reads on a short-lived thread of its own. A pipe's stream
    /// reads through the socket engine on Linux, even when read synchronously: that would start the
    /// engine's thread and load the network assemblies for the rest of the run, a few megabytes for one
    /// short answer. What it prints on its error stream is not read: a few lines fit in the pipe, and a
    /// program that writes more is stopped when its patience runs out.
    /// </remarks>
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
            var output = new OutputReader(process.StandardOutput.BaseStream);
            if (!process.WaitForExit(patience))
            {
                Stop(process);
                return null;
            }
            // a child it left behind may hold the output open: its end is waited for no longer than the program was
            return process.ExitCode == 0 ? output.Wait(patience) : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException
            or PlatformNotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Reads a stream to its end on a background thread; a read that fails is no answer.</summary>
    private sealed class OutputReader
    {
        private readonly Thread thread;
        private volatile string? text;

        public OutputReader(Stream output)
        {
            SafeHandle? held = null;
            if (output is PipeStream pipe)
            {
                // the pipe's descriptor read as a file: held until the read ends, so that disposing the process
                // meanwhile cannot close it under the read and hand its number to another file
                var handle = pipe.SafePipeHandle;
                var added = false;
                handle.DangerousAddRef(ref added);
                held = handle;
                output = new FileStream(
                    new SafeFileHandle(handle.DangerousGetHandle(), ownsHandle: false), FileAccess.Read, bufferSize: 0);
            }
            thread = new Thread(() => Read(output, held)) { IsBackground = true, Name = "desktop question" };
            thread.Start();
        }

        /// <summary>What was read, once the stream has ended within <paramref name="patience"/>; else null.</summary>
        public string? Wait(TimeSpan patience) => thread.Join(patience) ? text : null;

        private void Read(Stream source, SafeHandle? held)
        {
            try
            {
                using var reader = new StreamReader(source);
                text = reader.ReadToEnd();
            }
            catch (Exception)
            {
                // the stream closed under the read (the program stopped and its streams disposed): no answer, and
                // nothing that may end the process from a thread of its own
            }
            finally
            {
                held?.DangerousRelease();
            }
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
