using System.Numerics;
using Quorvel.Audio;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Scene;
using Quorvel.UI.Audio;
using Quorvel.UI.Vibration;
using Quorvel.Vibration;

namespace Quorvel.Game.Tests.Harness;

/// <summary>
/// A scene with the two switches on one "settings" entity beside their audio source (authored at
/// <see cref="AuthoredVolume"/>), a saving wrapper over a <see cref="JournalStore"/>, a recording audio
/// output and a canvas for the icons.
/// </summary>
internal sealed class SettingsScene
{
    public const string SettingsId = "settings";
    public const float AuthoredVolume = 0.6f;
    public const string OnSprite = "on";
    public const string OffSprite = "off";

    public SettingsScene(bool withSettings = true)
    {
        GlobalState.ResetForNewRun();
        Runtime = new EngineRuntime(seed: 3) { Audio = Output };
        Runtime.Interface.ScreenSize = TestWindow.Size;
        Wrapper = Runtime.SavingObjects(Store);
        if (withSettings)
        {
            Settings = Runtime.Entity(SettingsId, o =>
            {
                o.Add<AudioSource>(s => s.Volume = AuthoredVolume);
                o.Add<AudioSetting>();
                o.Add<VibrateSystem>();
            });
        }
        Canvas = Runtime.CreateObject("Canvas", null, o =>
        {
            o.Add<Canvas>();
            o.Rect.Stretch();
        });
    }

    public EngineRuntime Runtime { get; }
    public RecordingAudioOutput Output { get; } = new();
    public JournalStore Store { get; } = new();
    public SavingWrapper Wrapper { get; }
    public SceneObject? Settings { get; }
    public SceneObject Canvas { get; }

    public AudioSetting Sound => Settings!.Find<AudioSetting>()!;
    public VibrateSystem Vibration => Settings!.Find<VibrateSystem>()!;
    public AudioSource Source => Settings!.Find<AudioSource>()!;

    public int Writes => Store.Journal.Count(j => j == "write");

    /// <summary>An icon of the given kind ("sound" or "vibration") with its image and a button bound to its toggle.</summary>
    public SceneObject Icon(string kind) =>
        Canvas.AddChild(kind + " icon", o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 160f));
            o.Add<Image>(i => i.Sprite = "authored");
            Action toggle;
            if (kind == "sound")
            {
                var icon = o.Add<AudioIconUI>(i =>
                {
                    i.enabledSprite = OnSprite;
                    i.disabledSprite = OffSprite;
                });
                toggle = icon.Toggle;
            }
            else
            {
                var icon = o.Add<VibrateIconUI>(i =>
                {
                    i.enabledSprite = OnSprite;
                    i.disabledSprite = OffSprite;
                });
                toggle = icon.Toggle;
            }
            o.Add<Button>(b => b.Clicked.Add(toggle));
        });

    /// <summary>A press and a release over the object, then one frame.</summary>
    public void Tap(SceneObject target) => new PointerDriver(Runtime, SaveScene.Step).Tap(target);

    public void Run(int frames = 1) => Runtime.Run(frames);
}
