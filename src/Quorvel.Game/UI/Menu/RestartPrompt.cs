namespace Quorvel.UI.Menu;

/// <summary>Asks before a new game (see <see cref="Prompt"/>); R finds it by its type.</summary>
public sealed class RestartPrompt : Prompt;
