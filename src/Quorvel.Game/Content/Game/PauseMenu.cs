using System.Numerics;
using Quorvel.Advertisement;
using Quorvel.Engine;
using Quorvel.Scene;
using Quorvel.Theme;
using Quorvel.UI.Menu;

namespace Quorvel.Content;

using static InterfaceKit;

/// <summary>
/// The pause menu, opened on top by the pause button: a veil over the whole game that takes every press
/// (so none reaches the board), and a card with the title and the three buttons (Resume, Restart, Home) and a
/// settings button that opens the <see cref="SettingsMenu"/> over it.
/// Restart asks first (<see cref="RestartQuestion"/>); Home does not, the game is saved and comes back.
/// At the foot of the card, two lines list the keys: the board's cursor keys, then the shortcuts.
/// </summary>
/// <remarks>
/// The pause menu hides the top bar only. The board stays active under the menu, so a merge that is
/// still running finishes; the components that keep the score and the high score sit outside the
/// hidden bar and are therefore saved and reset even while the menu is open.
/// </remarks>
public static class PauseMenu
{
    public const string TemplateName = "PauseMenu";

    // the card and its buttons
    public static readonly Vector2 CardCentre = new(0f, 1f * Grid);
    public static readonly Vector2 CardSize = new(95f * Grid, 96f * Grid);
    public static readonly Vector2 ButtonSize = new(75f * Grid, 16f * Grid);
    public static readonly Vector2 ResumeButtonCentre = new(0f, 15f * Grid);
    public static readonly Vector2 RestartButtonCentre = new(0f, -4f * Grid);
    public static readonly Vector2 HomeButtonCentre = new(0f, -23f * Grid);
    private static readonly Vector2 TitleCentre = new(0f, 35f * Grid);
    public static readonly Vector2 ShortcutsCentre = new(0f, CardCentre.Y - (CardSize.Y * 0.5f) + (5f * Grid));

    // the board's keys, on the line above the other shortcuts
    public static readonly Vector2 BoardKeysCentre = ShortcutsCentre + new Vector2(0f, 6f * Grid);

    // the settings, in the card's top right corner
    public const string SettingsButtonName = "SettingsButton";
    public static readonly Vector2 SettingsButtonCentre = new(36f * Grid, 38f * Grid);
    public const float SettingsButtonSide = 14f * Grid;

    public static ObjectTemplate Template(GameContent content) => Template(content, SettingsMenu.Template(content));

    private static ObjectTemplate Template(GameContent content, ObjectTemplate settings) => new(TemplateName, root =>
    {
        var brush = new ThemeBrush(content);
        var loader = root.Add<SceneLoader>();
        var card = VeiledMenu(root, out var menu);
        Panel(brush, card, "Panel", CardCentre, CardSize, CardRadius + Grid, ThemeRole.Background);
        Label(
            brush, card, "Title", TitleCentre, new Vector2(CardSize.X - (8f * Grid), 12f * Grid), "Paused", HeadingSize,
            FontWeight.Black, ThemeRole.Text);
        TextButton(
            brush, card, "ResumeButton", ResumeButtonCentre, ButtonSize, "Resume", BodySize, ThemeRole.Accent,
            ThemeRole.AccentText, (_, b) => b.Clicked.Add(menu.Destroy));
        TextButton(
            brush, card, "RestartButton", RestartButtonCentre, ButtonSize, "Restart", BodySize, ThemeRole.Board,
            ThemeRole.Text, (o, b) => b.Clicked.Add(() => o.Runtime.FindFirst<RestartPrompt>()?.Ask()));
        TextButton(
            brush, card, "HomeButton", HomeButtonCentre, ButtonSize, "Home", BodySize, ThemeRole.Board, ThemeRole.Text,
            (_, b) => b.Clicked.Add(() => LeaveGame(root, loader.LoadMenu)));
        Label(
            brush, card, "Shortcuts", ShortcutsCentre, new Vector2(CardSize.X - (6f * Grid), 6f * Grid),
            Keyboard.ShortcutsLine, CaptionSize, FontWeight.Bold,
            ThemeRole.MutedText).CompactText = Keyboard.CompactShortcutsLine;
        Label(
            brush, card, "BoardKeys", BoardKeysCentre, new Vector2(CardSize.X - (6f * Grid), 6f * Grid),
            Keyboard.BoardKeysLine, CaptionSize, FontWeight.Bold,
            ThemeRole.MutedText).CompactText = Keyboard.CompactBoardKeysLine;
        IconButton(
            brush, card, SettingsButtonName, "settings", SettingsButtonCentre, SettingsButtonSide, ThemeRole.Board,
            ThemeRole.Text, (o, b) =>
        {
            var spawner = o.Add<MenuSpawner>();
            b.Clicked.Add(() => spawner.SpawnMenu(settings));
        });
    });

    /// <summary>Leaving the game, between two games: the interstitial policy may show an advert first.</summary>
    internal static void LeaveGame(SceneObject menu, Action leave)
    {
        var policy = menu.Runtime.FindFirst<InterstitialPolicy>();
        if (policy is null)
        {
            leave();
            return;
        }
        policy.LeaveGame(leave);
    }
}
