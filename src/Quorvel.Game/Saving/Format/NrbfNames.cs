namespace Quorvel.Saving.Format;

/// <summary>
/// The class names a .NET Framework binary formatter writes for the save file's core-library types. The
/// outer name never carries an assembly part (a system class record implies the core library); generic
/// arguments are assembly-qualified with the core library's 4.0 identity.
/// </summary>
internal static class NrbfNames
{
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    private const string String = "[System.String, " + CoreLibrary + "]";
    private const string Object = "[System.Object, " + CoreLibrary + "]";
    private const string Int32 = "[System.Int32, " + CoreLibrary + "]";

    public const string Tuple = "System.Tuple`2[" + Int32 + "," + Int32 + "]";
    private const string TupleArgument = "[" + Tuple + ", " + CoreLibrary + "]";

    public const string StringTable = "System.Collections.Generic.Dictionary`2[" + String + "," + Object + "]";
    public const string StringComparer = "System.Collections.Generic.GenericEqualityComparer`1[" + String + "]";
    public const string StringPair = "System.Collections.Generic.KeyValuePair`2[" + String + "," + Object + "]";
    public const string StringPairArray = StringPair + "[]";

    public const string BoardTable = "System.Collections.Generic.Dictionary`2[" + TupleArgument + "," + String + "]";
    public const string BoardComparer = "System.Collections.Generic.ObjectEqualityComparer`1[" + TupleArgument + "]";
    public const string BoardPair = "System.Collections.Generic.KeyValuePair`2[" + TupleArgument + "," + String + "]";
    public const string BoardPairArray = BoardPair + "[]";

    public const string Theme = "Quorvel.Theme.Theme";
    public const string HighscoreRecord = "Quorvel.UI.Score.HighscoreUI+HighscoreRecord";

    // Member names.
    public const string Version = "Version";
    public const string Comparer = "Comparer";
    public const string HashSize = "HashSize";
    public const string KeyValuePairs = "KeyValuePairs";
    public const string Key = "key";
    public const string Value = "value";
    public const string Item1 = "m_Item1";
    public const string Item2 = "m_Item2";
    public const string EnumValue = "value__";
    public const string Highscore = "highscore";
    public const string BestBlockScore = "bestBlockScore";
}
