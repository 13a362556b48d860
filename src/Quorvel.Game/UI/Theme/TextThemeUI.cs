using Quorvel.Engine;

namespace Quorvel.UI.Theme;

/// <summary>Colours the text label on its own scene object per theme (see <see cref="ThemedView{TEntry}"/>).</summary>
public sealed class TextThemeUI : ThemedView<TextThemeUI.TextTheme>
{
    public TextLabel? textMesh;

    /// <summary>The text colour in one theme.</summary>
    [Serializable]
    public sealed class TextTheme : ThemeColor;

    protected override void OnCreated() => textMesh = Object.Find<TextLabel>();

    protected override void Paint(Color color)
    {
        if (textMesh.IsAlive())
        {
            textMesh.Color = color;
        }
    }
}
