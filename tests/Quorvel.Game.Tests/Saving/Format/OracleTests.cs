/*
 * Compares SaveFileFormat with the runtime's binary formatter for each named graph: the bytes both
 * write, our file read by the formatter, and its file read by us. ToRuntime and FromRuntime
 * convert between the two object models, and Dump turns each result into text for comparison.
 */
using Quorvel.Saving.Format;

namespace Quorvel.Game.Tests.Saving.Format;

/// <summary>Files travel both ways between our codec and the runtime's binary formatter, and our bytes are the formatter's bytes.</summary>
public sealed class OracleTests
{
    public static IEnumerable<object[]> Graphs() => SaveGraphs.Names();

    [Theory]
    [MemberData(nameof(Graphs))]
    public void Our_bytes_equal_the_formatters_bytes(string graph)
    {
        var state = SaveGraphs.All[graph]();
        var ours = SaveFileFormat.Encode(state);
        var theirs = SaveGraphs.FormatterBytes(SaveGraphs.ToRuntime(state)!);
        // Hex strings let a failure show the differing bytes in the form used for reading file
        // dumps.
        Assert.Equal(Hex(theirs), Hex(ours));
    }

    [Theory]
    [MemberData(nameof(Graphs))]
    public void The_formatter_reads_our_file_into_the_same_values(string graph)
    {
        var state = SaveGraphs.All[graph]();
        var read = SaveGraphs.FormatterRead(SaveFileFormat.Encode(state));
        Assert.IsType<Dictionary<string, object?>>(read);
        Assert.Equal(SaveGraphs.Dump(state), SaveGraphs.Dump(SaveGraphs.FromRuntime(read)));
    }

    [Theory]
    [MemberData(nameof(Graphs))]
    public void We_read_the_formatters_file_into_the_same_values(string graph)
    {
        var state = SaveGraphs.All[graph]();
        var read = SaveFileFormat.Decode(SaveGraphs.FormatterBytes(SaveGraphs.ToRuntime(state)!));
        Assert.Equal(SaveGraphs.Dump(state), SaveGraphs.Dump(read));
    }

    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes);
}
