using Quorvel.Engine;

namespace Quorvel.UI.Theme;

using Theme = global::Quorvel.Theme.Theme;
using ThemeState = global::Quorvel.Theme.ThemeState;

/// <summary>Colours the image on its own scene object per theme: the first entry for the current theme wins.</summary>
public sealed class BackgroundThemeUI : ThemedView
{
    public List<BackgroundTheme> themes = [];
    public Image? image;

    /// <summary>The image colour in one theme.</summary>
    [Serializable]
    public sealed class BackgroundTheme
    {
        public Theme theme = Theme.Default;
        public Color color = new(32f / 255f, 155f / 255f, 214f / 255f, 1f);
    }

    protected override void OnCreated() => image = Object.GetComponent<Image>();

    protected override void UpdateTheme()
    {
        foreach (var entry in themes)
        {
            if (entry.theme == ThemeState.currentTheme)
            {
                if (image.IsAlive())
                {
                    image.Color = entry.color;
                }
                return;
            }
        }
    }
}
