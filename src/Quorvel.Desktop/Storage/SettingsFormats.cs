/*
 * Defines the JSON layout of three records: the window's placement, the statistics and the look
 * settings. Each format lists its fields twice, once for writing and once as a chain of name tests
 * for reading, and the base class calls these from Encode and Decode. Decoding starts from the
 * type's default, so a field the file leaves out stays zero, false or null. Only the kind of a
 * value is checked here; whether a number makes sense is left to the code that uses the record.
 */
using System.Text.Json;
using Quorvel.Settings;
using Quorvel.Statistics;

namespace Quorvel.Desktop;

/// <summary>"window.json": the fields of <see cref="WindowSettings"/> under their own names.</summary>
internal sealed class WindowSettingsFormat : JsonRecordFormat<WindowSettings>
{
    public static readonly WindowSettingsFormat Instance = new();

    private WindowSettingsFormat()
    {
    }

    protected override void WriteFields(Utf8JsonWriter writer, in WindowSettings value)
    {
        writer.WriteNumber("width"u8, value.width);
        writer.WriteNumber("height"u8, value.height);
        // A null is written out as "x": null, not left out; both forms read back as null, so an
        // unset position survives the round trip.
        JsonFields.WriteNullable(writer, "x"u8, value.x);
        JsonFields.WriteNullable(writer, "y"u8, value.y);
        writer.WriteBoolean("maximized"u8, value.maximized);
        writer.WriteBoolean("fullScreen"u8, value.fullScreen);
    }

    protected override bool ReadField(ref Utf8JsonReader reader, ref WindowSettings value)
    {
        if (reader.ValueTextEquals("width"u8))
        {
            // Zero and negative sizes pass, and a file without this field gives 0, so the user of
            // the record has to check the range.
            value.width = JsonFields.ReadInt32(ref reader);
        }
        else if (reader.ValueTextEquals("height"u8))
        {
            value.height = JsonFields.ReadInt32(ref reader);
        }
        else if (reader.ValueTextEquals("x"u8))
        {
            // Null is accepted here but not for the width: "x": null gives no position, while
            // "width": null throws.
            value.x = JsonFields.ReadNullableInt32(ref reader);
        }
        else if (reader.ValueTextEquals("y"u8))
        {
            value.y = JsonFields.ReadNullableInt32(ref reader);
        }
        else if (reader.ValueTextEquals("maximized"u8))
        {
            value.maximized = JsonFields.ReadBoolean(ref reader);
        }
        else if (reader.ValueTextEquals("fullScreen"u8))
        {
            value.fullScreen = JsonFields.ReadBoolean(ref reader);
        }
        else
        {
            return false;
        }
        return true;
    }
}

/// <summary>"stats.json": the fields of <see cref="StatisticsRecord"/> under their own names.</summary>
internal sealed class StatisticsRecordFormat : JsonRecordFormat<StatisticsRecord>
{
    public static readonly StatisticsRecordFormat Instance = new();

    private StatisticsRecordFormat()
    {
    }

    protected override void WriteFields(Utf8JsonWriter writer, in StatisticsRecord value)
    {
        // The running totals are 64-bit and the best values 32-bit; ReadField has to use the
        // matching width for each field.
        writer.WriteNumber("gamesPlayed"u8, value.gamesPlayed);
        writer.WriteNumber("merges"u8, value.merges);
        writer.WriteNumber("longestChain"u8, value.longestChain);
        writer.WriteNumber("bestCombo"u8, value.bestCombo);
        writer.WriteNumber("bestBlock"u8, value.bestBlock);
        writer.WriteNumber("totalScore"u8, value.totalScore);
        // The JSON writer throws on NaN and infinity, so this has to be finite when the record is
        // encoded.
        writer.WriteNumber("secondsPlayed"u8, value.secondsPlayed);
        writer.WriteBoolean("gameCounted"u8, value.gameCounted);
        writer.WriteNumber("comboStreak"u8, value.comboStreak);
    }

    protected override bool ReadField(ref Utf8JsonReader reader, ref StatisticsRecord value)
    {
        if (reader.ValueTextEquals("gamesPlayed"u8))
        {
            // Read as 64-bit, so a total of 3000000000 loads; the same number in "bestCombo" would
            // throw and cost the whole file.
            value.gamesPlayed = JsonFields.ReadInt64(ref reader);
        }
        else if (reader.ValueTextEquals("merges"u8))
        {
            value.merges = JsonFields.ReadInt64(ref reader);
        }
        else if (reader.ValueTextEquals("longestChain"u8))
        {
            value.longestChain = JsonFields.ReadInt32(ref reader);
        }
        else if (reader.ValueTextEquals("bestCombo"u8))
        {
            value.bestCombo = JsonFields.ReadInt32(ref reader);
        }
        else if (reader.ValueTextEquals("bestBlock"u8))
        {
            value.bestBlock = JsonFields.ReadInt32(ref reader);
        }
        else if (reader.ValueTextEquals("totalScore"u8))
        {
            value.totalScore = JsonFields.ReadInt64(ref reader);
        }
        else if (reader.ValueTextEquals("secondsPlayed"u8))
        {
            // Takes fractions such as 12.5. A number like 1e999 does not throw but arrives as
            // infinity.
            value.secondsPlayed = JsonFields.ReadDouble(ref reader);
        }
        else if (reader.ValueTextEquals("gameCounted"u8))
        {
            value.gameCounted = JsonFields.ReadBoolean(ref reader);
        }
        else if (reader.ValueTextEquals("comboStreak"u8))
        {
            value.comboStreak = JsonFields.ReadInt32(ref reader);
        }
        else
        {
            return false;
        }
        return true;
    }
}

/// <summary>
/// "settings.json": how the game looks and moves. "reducedMotion" is written only once it is the player's
/// (its absence lets the desktop's own preference decide at start); "animationSpeed" is a text, "normal" or
/// "fast" (any other text reads as normal: a speed added later does not set the file aside); "textSize" is
/// a percentage, whose unknown values the game reads as 100.
/// </summary>
internal sealed class LookSettingsFormat : JsonRecordFormat<LookSettings>
{
    public static readonly LookSettingsFormat Instance = new();

    private LookSettingsFormat()
    {
    }

    protected override void WriteFields(Utf8JsonWriter writer, in LookSettings value)
    {
        // Leaving the field out is how "not chosen" is stored: reduced motion switched on by the
        // desktop's preference alone never reaches the file, and the desktop is asked again at the
        // next start.
        if (value.reducedMotionChosen)
        {
            writer.WriteBoolean("reducedMotion"u8, value.reducedMotion);
        }
        writer.WriteString("animationSpeed"u8, value.animationSpeed == AnimationSpeed.Fast ? "fast"u8 : "normal"u8);
        writer.WriteNumber("textSize"u8, value.textSize);
    }

    protected override bool ReadField(ref Utf8JsonReader reader, ref LookSettings value)
    {
        if (reader.ValueTextEquals("reducedMotion"u8))
        {
            value.reducedMotion = JsonFields.ReadBoolean(ref reader);
            // Presence alone marks the choice, so "reducedMotion": false also counts as the
            // player's and keeps the desktop from being asked. The flag has no field of its own in
            // the file.
            value.reducedMotionChosen = true;
        }
        else if (reader.ValueTextEquals("animationSpeed"u8))
        {
            // The match is exact: "fast" gives Fast, while "Fast" or "slow" gives Normal. A value
            // that is not a text, such as 2, still throws.
            value.animationSpeed =
                JsonFields.ReadText(ref reader) == "fast" ? AnimationSpeed.Fast : AnimationSpeed.Normal;
        }
        else if (reader.ValueTextEquals("textSize"u8))
        {
            // Any Int32 passes, 0 or 999 included; LookSettingsFile calls Sanitized on the loaded
            // record before using it.
            value.textSize = JsonFields.ReadInt32(ref reader);
        }
        else
        {
            // Skipping an unknown name lets a file with extra fields load, but the next write
            // drops them, as only the record's own fields are written.
            return false;
        }
        return true;
    }
}
