using ChimeraLab.Desktop.Audio;

namespace ChimeraLab.Desktop.Window;

/// <summary>What every frame does after its tick: feed the sound device and follow the full-screen keys.</summary>
internal sealed class FrameUpkeep : IFrameHook
{
    private readonly DesktopAudioService _audio;
    private readonly FullscreenToggle _fullscreen = new();

    public FrameUpkeep(DesktopAudioService audio) => _audio = audio;

    public void AfterTick(FrameContext frame)
    {
        _audio.Pump();
        _fullscreen.Update(frame.Runtime);
    }
}
