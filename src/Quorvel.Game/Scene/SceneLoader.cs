using Quorvel.Engine;

namespace Quorvel.Scene;

/// <summary>
/// The scene actions that buttons call. It holds nothing: every call looks the load system up and runs
/// the change on it, since this loader's own scene is about to be replaced.
/// </summary>
public sealed class SceneLoader : Component
{
    public const int MenuSceneBuildIndex = 0;
    public const int GameSceneBuildIndex = 1;

    public void LoadMenu() => Runtime.FindFirst<LoadSystem>()?.StartLoadScene(MenuSceneBuildIndex);

    public void LoadGame() => Runtime.FindFirst<LoadSystem>()?.StartLoadScene(GameSceneBuildIndex);

    public void RestartGame() => Runtime.FindFirst<LoadSystem>()?.RestartGame();
}
