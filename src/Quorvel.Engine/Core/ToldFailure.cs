namespace Quorvel.Engine;

/// <summary>
/// Marks a failure whose line is in the message log already. It still ends the call or routine it was
/// thrown in, as any exception does, and keeps its own type for the callers that catch it, but the
/// frame loop writes no second line about it: a failure that repeats (a save on a full disk) is told
/// once by the code that knows what it means.
/// </summary>
public static class ToldFailure
{
    private const string Key = "Quorvel.ToldFailure";

    /// <summary>Marks <paramref name="e"/> as told and answers it, to be thrown on.</summary>
    public static Exception Mark(Exception e)
    {
        e.Data[Key] = true;
        return e;
    }

    public static bool IsTold(Exception e) => e.Data.Contains(Key);
}
