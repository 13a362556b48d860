using Quorvel.Engine;

namespace Quorvel.Desktop;

/// <summary>The audio device, opened after the first frame is on screen so that it does not delay it.</summary>
internal sealed class AudioSlot(EngineRuntime runtime) : IDisposable
{
    private RaylibAudioOutput? output;

    public void Open()
    {
        if (output is null)
        {
            output = new RaylibAudioOutput(runtime.Log);
            runtime.Audio = output;
        }
    }

    public void Dispose()
    {
        runtime.Audio = new SilentAudioOutput();
        output?.Dispose();
        output = null;
    }
}
