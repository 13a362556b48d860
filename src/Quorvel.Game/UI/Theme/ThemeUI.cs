using Quorvel.Engine;
using Quorvel.Scene;
using Quorvel.Utility;

namespace Quorvel.UI.Theme;

using Theme = global::Quorvel.Theme.Theme;
using ThemeState = global::Quorvel.Theme.ThemeState;

/// <summary>
/// One card of the theme picker: the theme's name, its colour preview and a select button whose caption
/// reads "IN USE" while the card's theme is the current one and "SELECT" otherwise, checked every frame.
/// Pressing the button makes the card's theme current and saves.
/// </summary>
public sealed class ThemeUI : Component
{
    public const string InUseCaption = "IN USE";
    public const string SelectCaption = "SELECT";

    public ThemeGridUI? themeGrid;
    public TextLabel? themeName;
    public Button? selectButton;
    public Image? background;
    public Image? line;
    public List<BackgroundTheme> themes = [];
    public Theme theme;
    public TextLabel? buttonText;
    public SavingWrapper? savingWrapper;

    /// <summary>The card's own colours in one theme.</summary>
    [Serializable]
    public sealed class BackgroundTheme
    {
        public Theme theme = Theme.Default;
        public Color backgroundColor = Color.Black;
        public Color lineColor = Color.Black;
        public Color textColor = Color.Black;
    }

    protected override void OnCreated()
    {
        buttonText = selectButton.IsAlive() ? selectButton.Object.FindDown<TextLabel>() : null;
        savingWrapper = Runtime.FindFirst<SavingWrapper>();
    }

    protected override void OnFirstFrame() => selectButton?.Clicked.Add(SetTheme);

    protected override void OnFrame()
    {
        if (buttonText.IsAlive())
        {
            buttonText.Text = theme == ThemeState.currentTheme ? InUseCaption : SelectCaption;
        }
    }

    /// <summary>
    /// Shows <paramref name="newTheme"/>: its preview, its name in capitals and the card's colours for it, if it has
    /// any.
    /// </summary>
    public void Setup(Theme newTheme)
    {
        theme = newTheme;
        themeGrid?.Setup(newTheme);
        if (themeName.IsAlive())
        {
            // the invariant culture: a Turkish culture would turn the i of "Classic" into a dotted capital
            themeName.Text = StringModifier.AddSpacesToSentence(newTheme.ToString()).ToUpperInvariant();
        }
        var colors = FindColors(newTheme);
        if (colors is null)
        {
            return;
        }
        if (background.IsAlive())
        {
            background.Color = colors.backgroundColor;
        }
        if (line.IsAlive())
        {
            line.Color = colors.lineColor;
        }
        if (themeName.IsAlive())
        {
            themeName.Color = colors.textColor;
        }
        if (buttonText.IsAlive())
        {
            buttonText.Color = colors.textColor;
        }
        var buttonImage = selectButton.IsAlive() ? selectButton.Object.FindDown<Image>() : null;
        if (buttonImage is not null)
        {
            buttonImage.Color = colors.textColor;
        }
    }

    private BackgroundTheme? FindColors(Theme wanted)
    {
        foreach (var entry in themes)
        {
            if (entry.theme == wanted)
            {
                return entry;
            }
        }
        return null;
    }

    private void SetTheme()
    {
        ThemeState.SetTheme(theme);
        if (savingWrapper.IsAlive())
        {
            savingWrapper.Save();
        }
    }
}
