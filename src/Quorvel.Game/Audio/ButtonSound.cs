using Quorvel.Engine;

namespace Quorvel.Audio;

/// <summary>
/// The quiet tap of a button: added beside a <see cref="Button"/>, it plays the effect player's button
/// sound on each of its clicks, through the game's one audio source (so the sound switch silences it).
/// </summary>
public sealed class ButtonSound : Component
{
    private EffectPlayer? effects;

    protected override void OnCreated()
    {
        effects = Runtime.FindFirst<EffectPlayer>();
        Object.Find<Button>()?.Clicked.Add(Play);
    }

    private void Play()
    {
        if (effects.IsAlive())
        {
            effects.PlayButton();
        }
    }
}
