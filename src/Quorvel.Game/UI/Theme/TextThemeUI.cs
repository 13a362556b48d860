using Quorvel.Engine;

namespace Quorvel.UI.Theme;

using Theme = global::Quorvel.Theme.Theme;
using ThemeState = global::Quorvel.Theme.ThemeState;

/// <summary>Colours the text label on its own scene object per theme: the first entry for the current theme wins.</summary>
public sealed class TextThemeUI : ThemedView
{
    public List<TextTheme> themes = [];
    public TextLabel? textMesh;

    /// <summary>The text colour in one theme.</summary>
    [Serializable]
    public sealed class TextTheme
    {
        public Theme theme = Theme.Default;
        public Color color = new(32f / 255f, 155f / 255f, 214f / 255f, 1f);
    }

    protected override void OnCreated() => textMesh = Object.GetComponent<TextLabel>();

    protected override void UpdateTheme()
    {
        foreach (var entry in themes)
        {
            if (entry.theme == ThemeState.currentTheme)
            {
                if (textMesh.IsAlive())
                {
                    textMesh.Color = entry.color;
                }
                return;
            }
        }
    }
}
