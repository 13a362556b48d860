using Quorvel.Engine;

namespace Quorvel.UI.Theme;

/// <summary>
/// Colours the window around the canvas per theme (see <see cref="ThemedView{TEntry}"/>): the clear
/// colour shows wherever a letterboxed canvas leaves the window uncovered.
/// </summary>
public sealed class WindowThemeUI : ThemedView<WindowThemeUI.WindowTheme>
{
    /// <summary>The window's colour in one theme.</summary>
    [Serializable]
    public sealed class WindowTheme : ThemeColor;

    protected override void Paint(Color color) => Runtime.Interface.ClearColor = color;
}
