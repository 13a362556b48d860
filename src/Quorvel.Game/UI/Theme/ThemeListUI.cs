using Quorvel.Engine;

namespace Quorvel.UI.Theme;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// The theme picker: before its first frame it replaces its children with one card per offered theme, in display order.
/// </summary>
public sealed class ThemeListUI : Component
{
    public ObjectTemplate? themeTemplate;
    public List<Theme> displayThemes = [];

    protected override void OnFirstFrame() => Redraw();

    private void Redraw()
    {
        // the old cards go at the end of this frame; the new ones follow them in child order
        var old = Object.Children.Count;
        for (var i = 0; i < old; i++)
        {
            Object.Children[i].Destroy();
        }
        if (themeTemplate is null)
        {
            return;
        }
        foreach (var theme in displayThemes)
        {
            var card = Object.AddChild(themeTemplate);
            card.FindDown<ThemeUI>(includeInactive: true)?.Setup(theme);
        }
    }
}
