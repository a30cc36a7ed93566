/*
 * Writes two short WAV files, lets a sound service with a read-ahead output pick them up, and
 * checks that loading uses up the prepared waves. A second output then loads the same tone
 * directly, so both routes can be compared by frame count. The files must exist before the service
 * is built, and the audio device must be open before either output is.
 */
using Raylib_cs;
using Skarnet.Desktop.Audio;
using Skarnet.Engine.Audio;
using Skarnet.Engine.Diagnostics;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Rendering;

namespace Skarnet.Desktop.Tests;

/// <summary>One-shots read and converted on a worker before the game loads them, on the audio device of this process.</summary>
public sealed class SoundReadAheadTests : IDisposable
{
    private const int FileRate = 22050;
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowAudioFact]
    public void A_one_shot_read_ahead_in_the_device_format_is_taken_by_its_load_and_holds_as_many_frames_as_one_read_in_the_load()
    {
        WriteTone(Path.Combine(_folder.Path, "tone.wav"), seconds: 0.5);
        WriteTone(Path.Combine(_folder.Path, "hum.wav"), seconds: 0.25);
        var log = new Log();
        Raylib.InitAudioDevice();
        try
        {
            Assert.True(Raylib.IsAudioDeviceReady());
            // Declared inside the try, so both outputs are disposed before the finally block
            // closes the device.
            using var ahead = new RaylibSoundOutput(log);
            var service = new SoundService(new RenderWorld(), new SessionStats(), log, _folder.Path, ahead);
            ahead.FinishReadingAhead();
            Assert.Equal(2, ahead.ReadAheadCount);
            // Taken before the load, which uses up the wave held under this path.
            var converted = ahead.ReadAheadFrames(Path.Combine(_folder.Path, "tone.wav"));

            var tone = service.Load("tone");
            service.LoadLoop("hum");

            // A loop streams from its file, so its wave is let go at once.
            Assert.Equal(0, ahead.ReadAheadCount);
            using var inLoad = new RaylibSoundOutput(log);
            inLoad.Load(tone, Path.Combine(_folder.Path, "tone.wav"));
            // Converted at the device's rate, the load only copies the frames.
            Assert.Equal(converted, ahead.FramesOf(tone));
            Assert.Equal(inLoad.FramesOf(tone), ahead.FramesOf(tone));
            // The half-second file holds 11025 frames at 22050 Hz, so a larger count shows the
            // tone was resampled to a higher device rate.
            Assert.True(ahead.FramesOf(tone) > FileRate / 2, $"{ahead.FramesOf(tone)} frames");
        }
        finally
        {
            Raylib.CloseAudioDevice();
        }
    }

    /// <summary>A mono 16-bit tone at 440 Hz.</summary>
    private static void WriteTone(string path, double seconds)
    {
        var frames = (int)(FileRate * seconds);
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 44 header bytes less 8 is 36, plus two
        // bytes per frame.
        writer.Write(36 + frames * 2);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(FileRate);
        writer.Write(FileRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(frames * 2);
        for (var i = 0; i < frames; i++) writer.Write((short)(Math.Sin(2 * Math.PI * 440 * i / FileRate) * 8000));
    }
}
