using Quorvel.Engine;

namespace Quorvel.UI.Theme;

/// <summary>Colours the image on its own scene object per theme (see <see cref="ThemedView{TEntry}"/>).</summary>
public sealed class BackgroundThemeUI : ThemedView<BackgroundThemeUI.BackgroundTheme>
{
    public Image? image;

    /// <summary>The image colour in one theme.</summary>
    [Serializable]
    public sealed class BackgroundTheme : ThemeColor;

    protected override void OnCreated() => image = Object.Find<Image>();

    protected override void Paint(Color color)
    {
        if (image.IsAlive())
        {
            image.Color = color;
        }
    }
}
