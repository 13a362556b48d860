/*
 * Turns a milestone record into one flat JSON object and back. The base class drives both
 * directions: Encode opens the object and calls WriteFields once, and Decode calls ReadField at
 * each property name until the object ends. The two methods are tied together only by the spelling
 * of the names, so a field renamed in one of them would be written and then skipped as unknown
 * when read.
 */
using System.Text.Json;
using Quorvel.Milestones;

namespace Quorvel.Desktop;

/// <summary>"milestones.json": the fields of <see cref="MilestoneRecord"/> under their own names.</summary>
internal sealed class MilestoneRecordFormat : JsonRecordFormat<MilestoneRecord>
{
    /// <summary>
    /// Holds no state, so one instance can serve both the read at start-up and the encoding done
    /// off the game's thread.
    /// </summary>
    public static readonly MilestoneRecordFormat Instance = new();

    private MilestoneRecordFormat()
    {
    }

    protected override void WriteFields(Utf8JsonWriter writer, in MilestoneRecord value)
    {
        writer.WriteNumber("bestBlock"u8, value.bestBlock);
        writer.WriteNumber("bestChain"u8, value.bestChain);
        writer.WriteNumber("bestComboStreak"u8, value.bestComboStreak);
        writer.WriteNumber("bestRunMerges"u8, value.bestRunMerges);
        writer.WriteNumber("bestRunScore"u8, value.bestRunScore);
        writer.WriteNumber("bestBlockWithoutTools"u8, value.bestBlockWithoutTools);
        writer.WriteNumber("runMerges"u8, value.runMerges);
        writer.WriteNumber("runComboStreak"u8, value.runComboStreak);
        writer.WriteBoolean("runToolUsed"u8, value.runToolUsed);
    }

    protected override bool ReadField(ref Utf8JsonReader reader, ref MilestoneRecord value)
    {
        if (reader.ValueTextEquals("bestBlock"u8))
        {
            // A value such as 2.5 or 3000000000 is no Int32: it throws, and the whole file is set
            // aside, not this field alone.
            value.bestBlock = JsonFields.ReadInt32(ref reader);
        }
        else if (reader.ValueTextEquals("bestChain"u8))
        {
            value.bestChain = JsonFields.ReadInt32(ref reader);
        }
        else if (reader.ValueTextEquals("bestComboStreak"u8))
        {
            value.bestComboStreak = JsonFields.ReadInt32(ref reader);
        }
        else if (reader.ValueTextEquals("bestRunMerges"u8))
        {
            value.bestRunMerges = JsonFields.ReadInt32(ref reader);
        }
        else if (reader.ValueTextEquals("bestRunScore"u8))
        {
            value.bestRunScore = JsonFields.ReadInt32(ref reader);
        }
        else if (reader.ValueTextEquals("bestBlockWithoutTools"u8))
        {
            value.bestBlockWithoutTools = JsonFields.ReadInt32(ref reader);
        }
        else if (reader.ValueTextEquals("runMerges"u8))
        {
            value.runMerges = JsonFields.ReadInt32(ref reader);
        }
        else if (reader.ValueTextEquals("runComboStreak"u8))
        {
            value.runComboStreak = JsonFields.ReadInt32(ref reader);
        }
        else if (reader.ValueTextEquals("runToolUsed"u8))
        {
            value.runToolUsed = JsonFields.ReadBoolean(ref reader);
        }
        else
        {
            // The reader must still be on the name here, since Decode steps on to the value and
            // skips it whole.
            return false;
        }
        return true;
    }
}
