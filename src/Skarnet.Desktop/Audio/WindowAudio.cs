using Modules.Root.ContainerComponentModel;
using Modules.SoundService;
using Raylib_cs;
using Skarnet.Engine.Audio;
using Skarnet.Engine.Logging;

namespace Skarnet.Desktop.Audio;

/// <summary>
/// The window's sound: opens raylib's audio device, whose output the runtime's sound service then plays through.
/// Without a device there is no output and the game runs silent, still counting its sounds. M flips the player's
/// sound switch, as the toggle on the start screen does.
/// </summary>
internal sealed class WindowAudio : IDisposable
{
    public const string Silent = $"{SoundService.Tag} no audio device could be opened; the game runs silent and counts the sounds it would play.";

    private readonly RaylibSoundOutput? _output;

    private WindowAudio(RaylibSoundOutput? output) => _output = output;

    /// <summary>Call before the runtime is built, so every sound loads through the device.</summary>
    public static WindowAudio Open(Log log)
    {
        AlsaMessages.Silence();
        // A missing device is reported below in the game's own words, not also as raylib's warning.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info(Silent);
            return new WindowAudio(null);
        }
        var output = new RaylibSoundOutput(log);
        log.Info($"{SoundService.Tag} playing through the audio device.");
        return new WindowAudio(output);
    }

    public bool HasDevice => _output is not null;

    /// <summary>The device's output for the runtime's sound service; null without a device.</summary>
    public ISoundOutput? Output => _output;

    /// <summary>Once a frame: the mute key, then keeping the loops fed.</summary>
    public void Update()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.M) && AppContainer.Instance?.TryGetComponent(out SoundSettings? settings) == true) settings!.Toggle();
        _output?.Update();
    }

    public void Dispose()
    {
        if (_output is null) return;
        _output.Dispose();
        Raylib.CloseAudioDevice();
    }
}
