using System.Numerics;
using Quorvel.Engine;
using Quorvel.Theme;
using Quorvel.UI.Block;

namespace Quorvel.Content;

using static InterfaceKit;

/// <summary>
/// The block progress panel, opened on top when the game makes a new best block: a veil that takes every
/// press, a card that pops in with "New best block!", the best block large between the block before it and
/// the block after it, and a Continue button. Any press on the panel closes it, as does any key. A picture
/// with no block to show (before the first block) stays a faint empty tile; after the top block a crown
/// stands in the next block's place.
/// </summary>
public static class NewBlockPanel
{
    public const string TemplateName = "NewBlockPanel";
    public const string ContinueButtonName = "ContinueButton";
    public const string Title = "New best block!";
    public const string CrownName = "Crown";
    public const string CrownSprite = "crown";

    private static readonly Color EmptyTile = new(0.5f, 0.5f, 0.5f, 0.25f);

    public static readonly Vector2 CardCentre = new(0f, 5f * Grid);
    public static readonly Vector2 CardSize = new(105f * Grid, 80f * Grid);
    public static readonly Vector2 TitleCentre = new(0f, 33f * Grid);
    public static readonly Vector2 PicturesCentre = new(0f, 6f * Grid);
    public const float BestSide = 30f * Grid;
    public const float NeighbourSide = 20f * Grid;
    public const float PictureSpacing = 32f * Grid;
    public static readonly Vector2 ContinueButtonCentre = new(0f, -24f * Grid);
    public static readonly Vector2 ButtonSize = new(60f * Grid, 16f * Grid);

    /// <summary>Seconds of the card's pop and of the best block's bounce: the celebration.</summary>
    public const float PopLength = 0.35f;
    public const float CheerLength = 0.7f;

    public static ObjectTemplate Template(GameContent content) => new(TemplateName, root =>
    {
        var brush = new ThemeBrush(content);
        var card = VeiledMenu(root, out var menu);
        // the veil and the card let every press through to here: a press anywhere closes the panel
        root.Add<Button>(b => b.Clicked.Add(menu.Destroy));
        card.Add<AnimationController>(a => a
            .AddState(new AnimationStateDefinition("pop", PopLength, CardPop, "shown"))
            .AddState(new AnimationStateDefinition("shown", 0f)));
        Panel(brush, card, "Panel", CardCentre, CardSize, CardRadius + Grid, ThemeRole.Background);
        Label(
            brush, card, "Title", TitleCentre, new Vector2(CardSize.X - (8f * Grid), 12f * Grid), Title, HeadingSize,
            FontWeight.Black, ThemeRole.Text);
        // a glow in the accent colour behind the best block
        Panel(
            brush, card, "Glow", PicturesCentre, new Vector2(BestSide + (4f * Grid)),
            (BestSide * BlockRadiusShare) + (2f * Grid), ThemeRole.Accent, 0.35f);

        var previous = Picture(
            card, "Previous", PicturesCentre - new Vector2(PictureSpacing, 0f), NeighbourSide, HeadingSize);
        var best = Picture(card, "Best", PicturesCentre, BestSide, TitleSize);
        best.Object.Add<AnimationController>(a => a
            .AddState(new AnimationStateDefinition("cheer", CheerLength, Cheer, "still"))
            .AddState(new AnimationStateDefinition("still", 0f)));
        var nextCentre = PicturesCentre + new Vector2(PictureSpacing, 0f);
        var next = Picture(card, "Next", nextCentre, NeighbourSide, HeadingSize);
        var crown = Icon(brush, card, CrownName, CrownSprite, nextCentre, NeighbourSide, ThemeRole.Accent).Object;
        root.Add<NewBlockMenuUI>(n =>
        {
            n.blockLibrary = content.Blocks;
            n.previousBlockUI = previous;
            n.bestBlockUI = best;
            n.nextBlockUI = next;
            n.crown = crown;
        });

        TextButton(
            brush, card, ContinueButtonName, ContinueButtonCentre, ButtonSize, "Continue", BodySize, ThemeRole.Accent,
            ThemeRole.AccentText, (_, b) => b.Clicked.Add(menu.Destroy));
    });

    private static BlockUI Picture(SceneObject card, string name, Vector2 centre, float side, float labelSize)
    {
        var picture = BlockPicture(card, name, centre, side, labelSize);
        picture.background!.Color = EmptyTile;
        return picture;
    }

    // grows in from 70 % with a small overshoot, fading in
    private static Pose CardPop(float f)
    {
        var scale = 0.7f + (0.3f * f) + (0.12f * MathF.Sin(MathF.PI * f));
        return new Pose(scale, Vector2.Zero, 0f, MathF.Min(1f, f * 3f));
    }

    // two bounces, the second smaller, after the card has popped in
    private static Pose Cheer(float f) =>
        Pose.Identity with { Scale = 1f + (0.16f * (1f - f) * MathF.Abs(MathF.Sin(2f * MathF.PI * f))) };
}
