namespace Quorvel.Saving;

/// <summary>
/// The words of <see cref="ISaveable.RestoreChange"/> for the usual case: a saved value of a type the component does
/// not take.
/// </summary>
internal static class SavedValue
{
    /// <summary>
    /// Null when <paramref name="state"/> is a <typeparamref name="T"/>; else that it holds something else, what it
    /// should hold and what stays instead.
    /// </summary>
    public static string? Unless<T>(object? state, string expected, string instead) =>
        state is T ? null : $"holds {SaveFileReport.Describe(state)}, not {expected}; {instead}";
}
