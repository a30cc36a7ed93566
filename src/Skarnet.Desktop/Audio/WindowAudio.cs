using Modules.Root.ContainerComponentModel;
using Modules.SoundService;
using Raylib_cs;
using Skarnet.Engine;
using Skarnet.Engine.Audio;

namespace Skarnet.Desktop.Audio;

/// <summary>
/// The window's sound: opens raylib's audio device and puts a sound service that plays through it on the
/// runtime. Without a device the runtime keeps its counting service and the game runs silent. M flips the
/// player's sound switch, as the toggle on the start screen does.
/// </summary>
internal sealed class WindowAudio : IDisposable
{
    public const string Silent = $"{SoundService.Tag} no audio device could be opened; the game runs silent and counts the sounds it would play.";

    private readonly RaylibSoundOutput? _output;

    private WindowAudio(RaylibSoundOutput? output) => _output = output;

    /// <summary>Call before the runtime boots, so every sound loads through the device.</summary>
    public static WindowAudio Open(EngineRuntime runtime)
    {
        AlsaMessages.Silence();
        // A missing device is reported below in the game's own words, not also as raylib's warning.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            runtime.Log.Info(Silent);
            return new WindowAudio(null);
        }
        var output = new RaylibSoundOutput(runtime.Log);
        runtime.Audio = new SoundService(runtime.Rendering, runtime.Stats, runtime.Log, SoundService.FolderIn(runtime.Content), output);
        runtime.Log.Info($"{SoundService.Tag} playing through the audio device.");
        return new WindowAudio(output);
    }

    public bool HasDevice => _output is not null;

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
