/*
 * Builds the levels once, writes the documents generated from them into the given folder, then
 * prints a table of those same levels.
 */
using Skarnet.LevelBuilder;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet run --project tools/Skarnet.LevelBuilder -- <content folder>");
    // Misuse ends here with a non-zero exit code, before anything is built or written.
    return 2;
}
var levels = ContentGenerator.BuildLevels();
var documents = ContentGenerator.Generate(levels);
ContentGenerator.Write(args[0], documents);
Console.WriteLine($"Wrote {documents.Count} documents under {Path.GetFullPath(args[0])}");
foreach (var line in ContentGenerator.Table(levels))
    Console.WriteLine(line);
return 0;
