using Quorvel.Advertisement;
using Quorvel.Audio;
using Quorvel.Currency;
using Quorvel.Engine;
using Quorvel.Milestones;
using Quorvel.Saving;
using Quorvel.Saving.Session;
using Quorvel.Scene;
using Quorvel.Settings;
using Quorvel.Statistics;
using Quorvel.Theme;
using Quorvel.Vibration;

namespace Quorvel.Content;

/// <summary>
/// The template of the objects that live across scene loads: the load system, the saving wrapper with
/// its saving system, the session system, the look settings (how it moves, the text size), the settings
/// with the game's one audio source, the theme's storage, the statistics over every game, the milestones,
/// the wallet, and the adverts' giving way to the menus and following the theme. A
/// <see cref="Quorvel.Core.PersistentObjectSpawner"/> instantiates it once per run, as the first thing
/// of the first scene, so every sound player created later finds that source.
/// </summary>
public static class PersistentObjects
{
    public const string TemplateName = "PersistentObjects";

    // identifiers of the saveable entities kept across loads: unique across both scenes, stable between runs
    public const string SettingsId = "settings";
    public const string ThemeId = "theme";
    public const string WalletId = "wallet";

    /// <param name="store">Where the saving system keeps the save file (the data folder's file in the game, memory in
    /// tests).</param>
    /// <param name="saveName">The save name: the file is this name plus ".sav".</param>
    /// <param name="statistics">Where the statistics are kept; null keeps them in memory only (the warm-up, the
    /// computer's games, tests).</param>
    /// <param name="milestones">Where the milestones are kept; null keeps them in memory only.</param>
    /// <param name="runs">Where the best runs are kept; null keeps them in memory only, as <paramref
    /// name="statistics"/>.</param>
    /// <param name="look">Where the look settings are kept; null keeps them in memory only.</param>
    /// <param name="content">The content file's values (the starting balance, the theme colours of the adverts); null
    /// keeps the wallet's own default and the neutral colours.</param>
    public static ObjectTemplate Create(
        ISaveFileStore store, string saveName = "save", IStatisticsStore? statistics = null,
        GameContent? content = null, IBestRunsStore? runs = null, IMilestoneStore? milestones = null,
        ILookSettingsStore? look = null) =>
        new(TemplateName, root =>
        {
            // the saving wrapper first: the load system looks it up at creation
            root.AddChild("SavingSystem", o =>
            {
                o.Add<SavingSystem>(s => s.store = store);
                o.Add<SavingWrapper>(w => w.defaultSaveFile = saveName);
            });
            root.AddChild("SessionSystem", o => o.Add<SessionSystem>());
            root.AddChild("LoadSystem", o => o.Add<LoadSystem>());
            // before anything that animates: the motion profile is set from the first frame on
            root.AddChild("LookSystem", o => o.Add<LookSystem>(l => l.store = look));
            // the sound switch owns the only audio source; both switches always write their entries
            root.AddChild("Settings", o =>
            {
                o.Add<AudioSource>();
                o.Add<AudioSetting>();
                o.Add<VibrateSystem>();
                o.Add<EffectPlayer>(e =>
                {
                    e.mergeSounds = EffectSounds.CreateMergeSounds();
                    e.landingSound = EffectSounds.CreateLandingSound();
                    e.buttonSound = EffectSounds.CreateButtonSound();
                });
                o.Add<SaveableEntity>(e => e.uniqueIdentifier = SettingsId);
            });
            root.AddChild("ThemeSystem", o =>
            {
                o.Add<ThemeSystem>();
                o.Add<SaveableEntity>(e => e.uniqueIdentifier = ThemeId);
            });
            root.AddChild("StatisticsSystem", o => o.Add<StatisticsSystem>(s =>
            {
                s.store = statistics;
                s.runsStore = runs;
            }));
            root.AddChild("MilestoneSystem", o => o.Add<MilestoneSystem>(m =>
            {
                m.store = milestones;
                m.milestones = MilestoneTable.All;
            }));
            root.AddChild("Wallet", o =>
            {
                o.Add<Diamond>(d => d.startingCurrency = content?.Tools.StartingDiamonds ?? d.startingCurrency);
                o.Add<SaveableEntity>(e => e.uniqueIdentifier = WalletId);
            });
            root.AddChild("InterstitialPolicy", o => o.Add<InterstitialPolicy>(p => p.intervalFromStart = true));
            root.AddChild("BannerUnderMenus", o => o.Add<BannerUnderMenus>());
            root.AddChild("AdvertTheme", o => o.Add<AdvertTheme>(a => a.looks = AdvertLooks.All(content)));
        });
}
