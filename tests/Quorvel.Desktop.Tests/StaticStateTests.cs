using System.Reflection;

namespace Quorvel.Desktop.Tests;

/// <summary>
/// The desktop runs one game per process, but its tests run many in one: a static field that can
/// change carries state from one run (or test) into the next. Every such field of the desktop assembly
/// is listed below with the reason it has to be static; a new static holder that is not listed fails
/// here, so that it becomes an instance's field instead, or is listed with its reason.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>"Type.field" ("Type.*" for every field of a type) and why it is static. Keep this list short.</summary>
    private static readonly Dictionary<string, string> Listed = new(StringComparer.Ordinal)
    {
        // hooks of native libraries: their callbacks are static functions that carry no context, so
        // what they call is found in a static field; one window, one X connection, one sound library
        // per process
        ["Quorvel.Desktop.RaylibTrace.Gate"] = "guards the window library's callback, which comes on whatever thread raylib logs from",
        ["Quorvel.Desktop.RaylibTrace.windowFailed"] = "the window library's failure handler, set before the window opens and cleared once it is open",
        ["Quorvel.Desktop.RaylibTrace.log"] = "the game's log that raylib's warnings go to once the window is open",
        ["Quorvel.Desktop.RaylibTrace.lastError"] = "the window library's last error, told when the window does not open",
        ["Quorvel.Desktop.RaylibTrace.audioOpening"] = "raylib's audio lines are left out while the audio device opens",
        ["Quorvel.Desktop.XConnection.lost"] = "what the X library's I/O error handler calls when the display goes away",
        ["Quorvel.Desktop.SoundLibraryErrors.silenced"] = "the sound library's error handler is replaced once per process",
        // a hand-over between two steps of the windowed start that do not share an object
        ["Quorvel.Desktop.WindowMemory.pendingRead"] = "the window settings' read, begun on the start-up worker before the window opens and taken (and cleared) by Restore",
        // tables filled once and only read afterwards
        ["Quorvel.Desktop.CommandLine.KnownOptions"] = "the options the command line knows, for its suggestions",
        ["Quorvel.Desktop.Commands.Handlers"] = "the commands by name",
        ["Quorvel.Desktop.FontSet.FileNames"] = "the interface font's three files",
        ["Quorvel.Desktop.RaylibTrace.FailureLines"] = "raylib's lines that mean the window did not open",
        ["Quorvel.Desktop.RaylibTrace.FailureCodes"] = "the window library's error codes that leave no window",
        ["Quorvel.Desktop.WindowSettingsFormat.Instance"] = "the window settings' file format, which holds nothing",
        ["Quorvel.Desktop.StatisticsRecordFormat.Instance"] = "the statistics file's format, which holds nothing",
        ["Quorvel.Desktop.MilestoneRecordFormat.Instance"] = "the milestones file's format, which holds nothing",
        ["Quorvel.Desktop.BestRunsFormat.Instance"] = "the best runs file's format, which holds nothing",
        ["Quorvel.Desktop.LookSettingsFormat.Instance"] = "the look settings file's format, which holds nothing",
        ["Quorvel.Desktop.DesktopMotion.Arguments"] = "the fixed arguments of the one question asked of gsettings",
    };

    private static readonly Assembly Desktop = typeof(GameHost).Assembly;

    private static IEnumerable<FieldInfo> StaticFieldsThatCanChange() => StaticFields.ThatCanChange(Desktop);

    private static string NameOf(FieldInfo f) => StaticFields.NameOf(f);

    private static bool IsListed(FieldInfo f) => StaticFields.IsIn(f, Listed.ContainsKey);

    [Fact]
    public void Every_static_field_that_can_change_is_listed_with_the_reason_it_is_static()
    {
        var unlisted = StaticFieldsThatCanChange()
            .Where(f => !IsListed(f))
            .Select(NameOf)
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(unlisted.Count == 0, "static fields of the desktop that can change and are not listed: " + string.Join(", ", unlisted));
    }

    [Fact]
    public void The_list_names_fields_that_exist_and_gives_each_a_reason()
    {
        var fields = StaticFieldsThatCanChange().ToList();

        Assert.All(Listed, entry =>
        {
            var named = fields.Where(f => entry.Key.EndsWith(".*", StringComparison.Ordinal) ? f.DeclaringType!.FullName + ".*" == entry.Key : NameOf(f) == entry.Key);
            Assert.True(named.Any(), $"{entry.Key} is listed but names no static field that can change");
            Assert.False(string.IsNullOrWhiteSpace(entry.Value), $"{entry.Key} is listed without a reason");
        });
    }
}
