using Quorvel.Engine;

namespace Quorvel.UI.Theme;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>One colour of a themed view in one theme; the records of the two themed views are this.</summary>
[Serializable]
public class ThemeColor
{
    public Theme theme = Theme.Default;
    public Color color = new(32f / 255f, 155f / 255f, 214f / 255f, 1f);
}
