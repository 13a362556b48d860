/*
 * Covers two things: window.json as read and written through JsonSettingsFile, and the arithmetic
 * that fits a stored window to today's screens. The file tests build a new reader at each File()
 * call, so only the disk and the folder's log carry over between calls. The other tests are plain
 * calculations without a file. Sanitized brings stored values within bounds, ToStored and ToPixels
 * convert between pixels and sizes at 100 %, and Place chooses a position from a list of monitors.
 */
namespace Quorvel.Desktop.Tests;

/// <summary>The window's remembered settings: the file, the DPI scale and the place on today's monitors.</summary>
public sealed class WindowSettingsTests : IDisposable
{
    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the tests write System.IO.File in full
    /// for raw access.
    /// </summary>
    private JsonSettingsFile<WindowSettings> File() =>
        new(folder.File(WindowSettings.FileName), WindowSettingsFormat.Instance, "window settings", folder.Log, folder.Clock);

    [Fact]
    public void Settings_written_come_back_the_same_through_a_new_reader()
    {
        var written = new WindowSettings { width = 700, height = 500, x = -1280, y = 60, maximized = true, fullScreen = false };
        // Write must have finished when it returns: the next line reads through another instance,
        // with no flush or disposal between them.
        File().Write(written);

        Assert.Equal(written, File().Read());
        Assert.Equal([WindowSettings.FileName], folder.Names()); // no temporary file left behind
        Assert.Equal(0, folder.Log.WarningCount);
    }

    [Fact]
    public void Without_a_file_there_are_no_settings_and_nothing_is_logged()
    {
        // Null means that there are no settings, which a caller can tell apart from a stored
        // record of default values.
        Assert.Null(File().Read());
        Assert.Empty(folder.Names());
        Assert.Empty(folder.Log.Recent);
    }

    /// <summary>
    /// The last row is valid JSON, an object with 71680 spaces in it, and is refused for its size
    /// alone. 1e400 is a valid JSON number too, but no int can hold it, and a comment is not part
    /// of JSON.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "{\"width\": 7", "cut short" },
        { "", "empty" },
        { "null", "a JSON null" },
        { "[700, 500]", "an array, not an object" },
        { "{\"width\": \"wide\"}", "a text where a number goes" },
        { "{\"width\": 1e400}", "a number no integer holds" },
        { "{\"maximized\": 1}", "a number where a switch goes" },
        { "\u0001\u0002binary", "not text at all" },
        { "{\"width\": 700 /* note */}", "a comment" },
        { "{" + new string(' ', 70 * 1024) + "}", "far larger than settings ever are" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_kept_aside_with_one_log_line_and_reads_as_no_settings(string content, string why)
    {
        System.IO.File.WriteAllText(folder.File(WindowSettings.FileName), content);

        Assert.True(File().Read() is null, why);

        var copy = WindowSettings.FileName + ".damaged-20261224T093005Z";
        // Only the copy is left, so the damaged file was moved and not duplicated; the next read
        // finds no file and does not report the same damage again.
        Assert.Equal([copy], folder.Names());
        Assert.Equal(content, System.IO.File.ReadAllText(folder.File(copy)));
        var line = Assert.Single(folder.Log.Recent);
        Assert.StartsWith("warning: window.json is damaged (", line);
        Assert.Contains("kept it as " + copy, line);
        Assert.Equal(1, folder.Log.WarningCount);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_a_name_of_its_own()
    {
        System.IO.File.WriteAllText(folder.File(WindowSettings.FileName), "first");
        File().Read();
        // The clock stands still, so both copies would get the same name. The second takes the
        // suffix -2 and leaves the first copy in place.
        System.IO.File.WriteAllText(folder.File(WindowSettings.FileName), "second");
        File().Read();

        Assert.Equal(["window.json.damaged-20261224T093005Z", "window.json.damaged-20261224T093005Z-2"], folder.Names());
        Assert.Equal("second", System.IO.File.ReadAllText(folder.File("window.json.damaged-20261224T093005Z-2")));
    }

    [Fact]
    public void Fields_the_file_leaves_out_or_adds_are_no_damage()
    {
        System.IO.File.WriteAllText(folder.File(WindowSettings.FileName), "{\"width\": 800, \"height\": 600, \"opacity\": 0.5}");

        Assert.Equal(new WindowSettings { width = 800, height = 600 }, File().Read());
        Assert.Equal(0, folder.Log.WarningCount);
    }

    /// <summary>
    /// Sides are held between 100 and 16384: a width of 0 becomes 100 and a height of 99999 becomes
    /// 16384. An x without a y is dropped, since a place needs both. Negative places are kept,
    /// because a monitor can lie left of or above the primary.
    /// </summary>
    public static TheoryData<WindowSettings, WindowSettings, string> Odd => new()
    {
        { new() { width = 0, height = 99999, x = 5, y = 6 }, new() { width = 100, height = 16384, x = 5, y = 6 }, "sides outside the bounds come within them" },
        { new() { width = 700, height = 500, x = 5 }, new() { width = 700, height = 500 }, "half a place is no place" },
        { new() { width = 700, height = 500, x = -50, y = -60, fullScreen = true }, new() { width = 700, height = 500, x = -50, y = -60, fullScreen = true }, "a usable value stays" },
    };

    [Theory]
    [MemberData(nameof(Odd))]
    public void Values_a_window_cannot_take_are_made_usable(WindowSettings stored, WindowSettings usable, string why)
    {
        Assert.True(usable.Equals(stored.Sanitized()), why);
    }

    /// <summary>
    /// The stored side is the pixel side divided by the scale, then raised to at least 100: 675 /
    /// 1.25 = 540, while 150 / 2 = 75 becomes 100. A scale of 0 or NaN counts as 1, as dividing by
    /// it would give no usable size.
    /// </summary>
    public static TheoryData<int, int, float, int, int, string> ToStoredCases => new()
    {
        { 1080, 1920, 2f, 540, 960, "a window at 200 % is stored at its size on a 100 % screen" },
        { 675, 1200, 1.25f, 540, 960, "fractional scales round to whole units" },
        { 540, 960, 1f, 540, 960, "at 100 % nothing changes" },
        { 540, 960, 0f, 540, 960, "no scale reported counts as 100 %" },
        { 540, 960, float.NaN, 540, 960, "a broken scale counts as 100 %" },
        { 150, 150, 2f, 100, 100, "never smaller than the smallest window" },
    };

    [Theory]
    [MemberData(nameof(ToStoredCases))]
    public void A_stored_size_never_carries_the_screen_scale(int pixelWidth, int pixelHeight, float scale, int width, int height, string why)
    {
        Assert.True((width, height) == WindowPlacement.ToStored(pixelWidth, pixelHeight, scale), why);
    }

    /// <summary>
    /// The way back multiplies and then caps at 16384: 540 x 1.5 = 810, while 12000 x 2 = 24000 is
    /// cut to 16384. A negative scale counts as 1, since it would turn the size negative.
    /// </summary>
    public static TheoryData<int, int, float, int, int, string> ToPixelsCases => new()
    {
        { 540, 960, 2f, 1080, 1920, "stored at 100 %, shown at 200 %: twice the pixels, the same size on screen" },
        { 540, 960, 1.5f, 810, 1440, "moved to a 150 % screen" },
        { 540, 960, -1f, 540, 960, "a broken scale counts as 100 %" },
        { 12000, 12000, 2f, 16384, 16384, "never larger than the largest window" },
    };

    [Theory]
    [MemberData(nameof(ToPixelsCases))]
    public void A_stored_size_is_shown_at_the_scale_of_today(int width, int height, float scale, int pixelWidth, int pixelHeight, string why)
    {
        Assert.True((pixelWidth, pixelHeight) == WindowPlacement.ToPixels(width, height, scale), why);
    }

    /// <summary>
    /// Rectangles are x, y, width and height in coordinates shared by all monitors, with the
    /// primary's top left corner at 0, 0. RightTall covers x 1920 to 3120 and y -200 to 1720; Left
    /// covers x -1280 to 0.
    /// </summary>
    private static readonly ScreenRect Primary = new(0, 0, 1920, 1080);
    private static readonly ScreenRect RightTall = new(1920, -200, 1200, 1920);
    private static readonly ScreenRect Left = new(-1280, 0, 1280, 1024);

    /// <summary>
    /// A window stays where 64 x 32 of it shows on a monitor. At x 1856 on a 1920 wide screen 64
    /// are left, at 1860 only 60; at x -650 a width of 700 leaves 50. A window smaller than that
    /// must show whole: 1880 + 40 = 1920 and 1060 + 20 = 1080 just fit. Otherwise it is centred on
    /// the first monitor in the list: (1920 - 700) / 2 = 610 and (1080 - 500) / 2 = 290.
    /// </summary>
    public static TheoryData<ScreenRect[], ScreenRect, bool, ScreenRect, string> Places => new()
    {
        // monitors (primary first), the stored window, whether it has a place, where it goes
        { [Primary], new(100, 80, 540, 960), true, new(100, 80, 540, 960), "on the primary: it stays" },
        { [Primary, RightTall], new(2200, 1300, 540, 400), true, new(2200, 1300, 540, 400), "on the second monitor, below the primary's bottom edge: it stays" },
        { [Primary, Left], new(-1000, 50, 700, 500), true, new(-1000, 50, 700, 500), "on a monitor left of the primary, at negative places: it stays" },
        { [Primary], new(5000, 4000, 700, 500), true, new(610, 290, 700, 500), "off every screen: centred on the primary" },
        { [Primary, RightTall], new(-1000, 50, 700, 500), true, new(610, 290, 700, 500), "the monitor it was on is gone today" },
        { [Primary], new(1856, 1048, 700, 500), true, new(1856, 1048, 700, 500), "64 x 32 of it on screen is enough to grab it" },
        { [Primary], new(1860, 1048, 700, 500), true, new(610, 290, 700, 500), "60 x 32 is not" },
        { [Primary], new(-650, 100, 700, 500), true, new(610, 290, 700, 500), "50 px of its width is not" },
        { [Primary, RightTall], new(1300, 1100, 600, 500), true, new(660, 290, 600, 500), "below the primary and left of the second: a part of the desktop no monitor shows" },
        { [Primary], new(1880, 1060, 40, 20), true, new(1880, 1060, 40, 20), "a window smaller than the grab area needs to be wholly on screen, and is" },
        { [Primary], new(0, 0, 540, 960), false, new(690, 60, 540, 960), "no place stored yet: centred" },
        { [new(0, 0, 1280, 720)], new(3000, 0, 1400, 1600), true, new(0, 0, 1280, 720), "too large for the primary it falls back to: shrunk to fit" },
        { [], new(3000, 50, 700, 500), true, new(3000, 50, 700, 500), "no monitor known: the stored place stays" },
    };

    /// <summary>
    /// Monitors count one by one, not as one box around them all: the window at 1300, 1100 lies
    /// inside such a box, yet below the primary's 1080 and left of 1920, so it is centred. A size
    /// too large for the fallback monitor shrinks to it, 1400 x 1600 to 1280 x 720.
    /// </summary>
    [Theory]
    [MemberData(nameof(Places))]
    public void A_place_off_every_screen_falls_back_to_the_centre_of_the_primary(ScreenRect[] monitors, ScreenRect stored, bool hasPlace, ScreenRect expected, string why)
    {
        // Without a place both coordinates go in as null and the row's x and y are ignored; 540 x
        // 960 is then centred at (1920 - 540) / 2 = 690 and (1080 - 960) / 2 = 60.
        var placed = WindowPlacement.Place(stored.Width, stored.Height, hasPlace ? stored.X : null, hasPlace ? stored.Y : null, monitors);
        Assert.True(expected == placed, $"{why}: got {placed}");
    }
}
