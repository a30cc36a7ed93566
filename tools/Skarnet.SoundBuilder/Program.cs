/*
 * Renders all sounds in memory before touching the content folder named by the sole argument, so a
 * recipe that throws leaves the existing files as they were.
 */
using Skarnet.SoundBuilder;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet run --project tools/Skarnet.SoundBuilder -- <content folder>");
    return 2;
}
var sounds = SoundGenerator.Generate();
SoundGenerator.Write(args[0], sounds);
Console.WriteLine($"Wrote {sounds.Count} sounds, {sounds.Sum(static s => s.Bytes.Length) / 1024} KiB, under {Path.GetFullPath(Path.Combine(args[0], SoundGenerator.AudioFolder))}");
foreach (var sound in sounds)
    Console.WriteLine($"  {sound.RelativePath}: {sound.Seconds:0.###} s{(sound.Loops ? ", loops" : "")}");
return 0;
