using System.Text.Json;

namespace Quorvel.Desktop;

/// <summary>
/// How a value type is kept as one JSON object of named fields, written and read field by field with
/// the JSON writer and reader. No type is ever chosen by the file, and nothing has to be generated or
/// compiled at start-up for it (a serializer's type descriptions cost tens of milliseconds there).
/// <list type="bullet">
/// <item>Writing: an indented object, the fields in the order <see cref="WriteFields"/> writes them.</item>
/// <item>Reading: the file must be exactly one object. A field the record does not know is skipped, a field
/// the file leaves out keeps its default, a field given twice takes its last value, names are matched
/// exactly. A value of the wrong kind (a text or <c>null</c> where a number goes, a number no field of
/// that type holds, a fraction where a count goes), comments, anything after the object and any JSON
/// that is not well formed throw <see cref="JsonException"/> with a short reason.</item>
/// </list>
/// </summary>
internal abstract class JsonRecordFormat<T> where T : struct
{
    /// <summary>
    /// Writes every field of <paramref name="value"/> as a property of the open object (with <see cref="JsonFields"/>).
    /// </summary>
    protected abstract void WriteFields(Utf8JsonWriter writer, in T value);

    /// <summary>
    /// Reads the value of the property whose name the reader is on into <paramref name="value"/> (with
    /// <see cref="JsonFields"/>), leaving the reader on that value; false when the name is none of the
    /// record's (the caller skips the value).
    /// </summary>
    protected abstract bool ReadField(ref Utf8JsonReader reader, ref T value);

    public byte[] Encode(in T value)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, JsonFields.WriterOptions))
        {
            writer.WriteStartObject();
            WriteFields(writer, value);
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    public T Decode(ReadOnlySpan<byte> json)
    {
        var reader = JsonFields.OpenObject(json);
        var value = default(T);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (!ReadField(ref reader, ref value))
            {
                reader.Read();
                reader.Skip();
            }
        }
        JsonFields.CloseObject(ref reader);
        return value;
    }
}

/// <summary>
/// The pieces of <see cref="JsonRecordFormat{T}"/> that do not depend on the record: one copy of their
/// code serves every record (a generic class would compile them again for each).
/// </summary>
internal static class JsonFields
{
    /// <summary>The longest number quoted in a message; a longer one is described by its length.</summary>
    private const int MaxQuoted = 24;

    public static readonly JsonWriterOptions WriterOptions = new() { Indented = true };
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 64
    };

    /// <summary>A reader on the opening of the one object that <paramref name="json"/> must be.</summary>
    public static Utf8JsonReader OpenObject(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, ReaderOptions);
        if (!reader.Read())
        {
            throw new JsonException("the file is empty");
        }
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"the file holds {Describe(reader.TokenType)}, not an object");
        }
        return reader;
    }

    /// <summary>The reader is on the object's end: only white space may follow it.</summary>
    public static void CloseObject(ref Utf8JsonReader reader)
    {
        // the reader has checked that the object closed; reading on, it refuses anything but white space after it
        if (reader.Read())
        {
            throw new JsonException($"{Describe(reader.TokenType)} follows the object");
        }
    }

    public static int ReadInt32(ref Utf8JsonReader reader)
    {
        var name = NextValue(ref reader);
        return reader.TokenType == JsonTokenType.Number
            && reader.TryGetInt32(out var number) ? number : throw WrongValue(ref reader, name, "a whole number");
    }

    public static int? ReadNullableInt32(ref Utf8JsonReader reader)
    {
        var name = NextValue(ref reader);
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }
        return reader.TokenType == JsonTokenType.Number
            && reader.TryGetInt32(out var number) ? number
            : throw WrongValue(ref reader, name, "a whole number or null");
    }

    public static long ReadInt64(ref Utf8JsonReader reader)
    {
        var name = NextValue(ref reader);
        return reader.TokenType == JsonTokenType.Number
            && reader.TryGetInt64(out var number) ? number : throw WrongValue(ref reader, name, "a whole number");
    }

    /// <summary>
    /// A number too large for a double reads as an infinity, which the record's own checks deal with.
    /// </summary>
    public static double ReadDouble(ref Utf8JsonReader reader)
    {
        var name = NextValue(ref reader);
        return reader.TokenType == JsonTokenType.Number
            && reader.TryGetDouble(out var number) ? number : throw WrongValue(ref reader, name, "a number");
    }

    public static bool ReadBoolean(ref Utf8JsonReader reader)
    {
        var name = NextValue(ref reader);
        return reader.TokenType switch
        {
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            _ => throw WrongValue(ref reader, name, "true or false"),
        };
    }

    public static string ReadText(ref Utf8JsonReader reader)
    {
        var name = NextValue(ref reader);
        return reader.TokenType == JsonTokenType.String
            ? reader.GetString() ?? ""
            : throw WrongValue(ref reader, name, "a text");
    }

    public static void WriteNullable(Utf8JsonWriter writer, ReadOnlySpan<byte> name, int? value)
    {
        if (value is { } number)
        {
            writer.WriteNumber(name, number);
        }
        else
        {
            writer.WriteNull(name);
        }
    }

    /// <summary>Moves from a property's name to its value; gives the name for the message.</summary>
    private static string NextValue(ref Utf8JsonReader reader)
    {
        var name = reader.GetString() ?? "";
        reader.Read();
        return name;
    }

    private static JsonException WrongValue(ref Utf8JsonReader reader, string name, string wanted)
    {
        var found = reader.TokenType != JsonTokenType.Number ? Describe(reader.TokenType)
            : reader.ValueSpan.Length <= MaxQuoted
            ? "the number " + System.Text.Encoding.UTF8.GetString(reader.ValueSpan)
            : $"a number of {reader.ValueSpan.Length} characters";
        return new JsonException($"\"{name}\" holds {found} where {wanted} goes");
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a switch",
        JsonTokenType.Null => "null",
        _ => "more JSON",
    };
}
