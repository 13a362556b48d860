namespace Quorvel.Desktop.Tests;

/// <summary>
/// The question asked of the desktop at start: only gsettings' "false" turns reduced motion on; a
/// missing program, a failure or no answer in time are no preference, quietly and quickly.
/// </summary>
public sealed class DesktopMotionTests
{
    public static TheoryData<string?, bool, string> Answers => new()
    {
        { "false\n", true, "gsettings' answer when animations are off" },
        { "false", true, "without the line's end" },
        { "true\n", false, "animations on" },
        { "", false, "nothing printed" },
        { null, false, "no answer: missing, failed or too slow" },
        { "'false'\n", false, "not gsettings' Boolean" },
        { "No such key “enable-animations”\n", false, "another desktop's schema" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Only_false_says_the_desktop_turned_animations_off(string? answer, bool off, string why) =>
        Assert.True(off == DesktopMotion.SaysOff(answer), why);

    [SkippableFact]
    public void A_program_that_answers_in_time_is_heard()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the shell's echo is a Linux program here");
        Assert.Equal("false\n", DesktopMotion.Ask("echo", ["false"], TimeSpan.FromSeconds(10)));
    }

    public static TheoryData<string, string[], string> NoAnswer => new()
    {
        { "quorvel-no-such-program", [], "missing: no gsettings on this desktop" },
        { "false", [], "a program that fails says nothing" },
        // it would end well and print nothing after 30 s: only the patience makes its answer none
        { "sleep", ["30"], "a program that does not answer in time is stopped" },
        // it ends at once, but the child it leaves holds its output open for 5 s
        { "sh", ["-c", "echo false; sleep 5 &"], "an output that does not end in time is no answer" },
    };

    [SkippableTheory]
    [MemberData(nameof(NoAnswer))]
    public void A_missing_failing_or_slow_program_gives_no_answer_and_does_not_hold_the_start(string program, string[] arguments, string why)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "these programs are Linux's");
        Assert.True(DesktopMotion.Ask(program, arguments, TimeSpan.FromMilliseconds(300)) is null, why);
    }
}
