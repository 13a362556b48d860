using System.Text.Json;
using Quorvel.Statistics;

namespace Quorvel.Desktop;

/// <summary>
/// "runs.json": the kept runs as an array of objects under "runs", best first, the run under way under
/// "current" and whether it is recorded under "currentRecorded". Each run's fields go by their own names;
/// an entry's unknown field is skipped. Runs are read in any order and with any number of them: the
/// record puts them in order and keeps the best ten (<see cref="BestRunsRecord.Of"/>); a negative figure
/// reads as 0 and a run that scored nothing is dropped. Anything but an array of objects under "runs",
/// or an object under "current", is a damaged file.
/// </summary>
internal sealed class BestRunsFormat : JsonRecordFormat<BestRunsRecord>
{
    public static readonly BestRunsFormat Instance = new();

    private BestRunsFormat()
    {
    }

    protected override void WriteFields(Utf8JsonWriter writer, in BestRunsRecord value)
    {
        writer.WriteStartArray("runs"u8);
        foreach (var run in value.Runs)
        {
            writer.WriteStartObject();
            WriteRun(writer, run);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteStartObject("current"u8);
        WriteRun(writer, value.current);
        writer.WriteEndObject();
        writer.WriteBoolean("currentRecorded"u8, value.currentRecorded);
    }

    protected override bool ReadField(ref Utf8JsonReader reader, ref BestRunsRecord value)
    {
        if (reader.ValueTextEquals("runs"u8))
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                throw new JsonException("\"runs\" holds no array of runs");
            }
            var runs = new List<RunEntry>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                runs.Add(ReadRun(ref reader, "runs"));
            }
            value = BestRunsRecord.Of(runs, value.current, value.currentRecorded);
        }
        else if (reader.ValueTextEquals("current"u8))
        {
            reader.Read();
            value.current = ReadRun(ref reader, "current").Sanitized();
        }
        else if (reader.ValueTextEquals("currentRecorded"u8))
        {
            value.currentRecorded = JsonFields.ReadBoolean(ref reader);
        }
        else
        {
            return false;
        }
        return true;
    }

    private static void WriteRun(Utf8JsonWriter writer, in RunEntry run)
    {
        writer.WriteNumber("score"u8, run.score);
        writer.WriteNumber("bestBlock"u8, run.bestBlock);
        writer.WriteNumber("longestChain"u8, run.longestChain);
        writer.WriteNumber("endedAt"u8, run.endedAt);
        writer.WriteNumber("secondsPlayed"u8, run.secondsPlayed);
    }

    /// <summary>A run's object, the reader on its opening; leaves the reader on its end.</summary>
    private static RunEntry ReadRun(ref Utf8JsonReader reader, string where)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"\"{where}\" holds something other than a run's object");
        }
        var run = default(RunEntry);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("score"u8))
            {
                run.score = JsonFields.ReadInt64(ref reader);
            }
            else if (reader.ValueTextEquals("bestBlock"u8))
            {
                run.bestBlock = JsonFields.ReadInt32(ref reader);
            }
            else if (reader.ValueTextEquals("longestChain"u8))
            {
                run.longestChain = JsonFields.ReadInt32(ref reader);
            }
            else if (reader.ValueTextEquals("endedAt"u8))
            {
                run.endedAt = JsonFields.ReadInt64(ref reader);
            }
            else if (reader.ValueTextEquals("secondsPlayed"u8))
            {
                run.secondsPlayed = JsonFields.ReadDouble(ref reader);
            }
            else
            {
                reader.Read();
                reader.Skip();
            }
        }
        return run;
    }
}
