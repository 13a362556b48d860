using Quorvel.Content;
using Quorvel.Engine;

namespace Quorvel.Theme;

/// <summary>
/// Paints the interface around the blocks in the current theme: every image and label handed to
/// <see cref="Paint(Image, ThemeRole, float)"/> takes the colour of its role, at once and again every
/// frame, so a change of theme shows everywhere within one frame. With <see cref="paintsWindow"/> the
/// window around a letterboxed canvas takes the background colour too, so the scene has no visible edge.
/// Blocks and block pictures paint themselves (their own colours per theme).
/// </summary>
public sealed class ThemePainter : Component
{
    /// <summary>Index, in the block library, of the block whose colours the primary button takes.</summary>
    public const int AccentBlockIndex = 8;

    public GameContent? content;

    /// <summary>Whether the window around the canvas follows the background colour (one painter per scene does).</summary>
    public bool paintsWindow = true;

    private readonly List<(Image Image, ThemeRole Role, float Alpha)> images = [];
    private readonly List<(TextLabel Label, ThemeRole Role, float Alpha)> labels = [];
    private readonly List<(LineRenderer Line, ThemeRole Role, float Alpha)> lines = [];

    public Image Paint(Image image, ThemeRole role, float alpha = 1f)
    {
        images.Add((image, role, alpha));
        image.Color = ColorOf(role, ThemeState.currentTheme).WithAlpha(alpha);
        return image;
    }

    public TextLabel Paint(TextLabel label, ThemeRole role, float alpha = 1f)
    {
        labels.Add((label, role, alpha));
        label.Color = ColorOf(role, ThemeState.currentTheme).WithAlpha(alpha);
        return label;
    }

    public LineRenderer Paint(LineRenderer line, ThemeRole role, float alpha = 1f)
    {
        lines.Add((line, role, alpha));
        var color = ColorOf(role, ThemeState.currentTheme).WithAlpha(alpha);
        line.StartColor = color;
        line.EndColor = color;
        return line;
    }

    protected override void OnFrame() => Repaint();

    /// <summary>Paints everything handed over in the current theme.</summary>
    public void Repaint()
    {
        var theme = ThemeState.currentTheme;
        if (paintsWindow)
        {
            Runtime.Interface.ClearColor = ColorOf(ThemeRole.Background, theme);
        }
        foreach (var (image, role, alpha) in images)
        {
            image.Color = ColorOf(role, theme).WithAlpha(alpha);
        }
        foreach (var (label, role, alpha) in labels)
        {
            label.Color = ColorOf(role, theme).WithAlpha(alpha);
        }
        foreach (var (line, role, alpha) in lines)
        {
            var color = ColorOf(role, theme).WithAlpha(alpha);
            line.StartColor = color;
            line.EndColor = color;
        }
    }

    /// <summary>The colour of a role in a theme; the neutral set when there is no content.</summary>
    public Color ColorOf(ThemeRole role, Theme theme) => ColorOf(content, role, theme);

    public static Color ColorOf(GameContent? content, ThemeRole role, Theme theme)
    {
        var colors = content?.ColorsFor(theme) ?? ThemeColors.Fallback;
        switch (role)
        {
            case ThemeRole.Background:
                return colors.Background;
            case ThemeRole.Board:
                return colors.Board;
            case ThemeRole.Text:
                return colors.Text;
            case ThemeRole.MutedText:
                return colors.MutedText;
        }
        var blocks = content?.Blocks.blocks;
        if (blocks is null || blocks.Count == 0)
        {
            return role == ThemeRole.Accent ? colors.Text : colors.Background;
        }
        var accent = blocks[Math.Min(AccentBlockIndex, blocks.Count - 1)];
        return role == ThemeRole.Accent ? accent.GetBackgroundColor(theme) : accent.GetTextColor(theme);
    }
}
