using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Skarnet.Desktop.UI;

/// <summary>
/// Reads one TrueType file out of the Inter font package's DLL without loading it as code. The DLL holds its
/// fonts in one packed manifest resource: a 32-bit index length, then the index (a version, an entry count, and
/// per entry a length-prefixed path, an offset and a size), then the files' bytes one after the other.
/// </summary>
internal static class InterFontPackage
{
    public const string FileName = "Avalonia.Fonts.Inter.dll";
    public const string BoldFont = "/Assets/Inter-Bold.ttf";
    private const string PackedResource = "!AvaloniaResources";

    /// <summary>The DLL beside the program, where the project file copies it.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "fonts", FileName);

    /// <summary>The bytes of the font at <paramref name="fontPath"/> inside the DLL; null, with the reason, when it cannot be had.</summary>
    public static byte[]? TryRead(string dllPath, string fontPath, out string problem)
    {
        problem = "";
        try
        {
            var packed = ReadResource(dllPath, PackedResource);
            if (packed is null)
            {
                problem = $"{dllPath} has no {PackedResource} resource";
                return null;
            }
            var font = Unpack(packed, fontPath);
            if (font is null) problem = $"{dllPath} holds no {fontPath}";
            return font;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidDataException or EndOfStreamException)
        {
            problem = $"cannot read {dllPath}: {error.Message}";
            return null;
        }
    }

    /// <summary>One file out of a packed resource; null when the index does not list it.</summary>
    public static byte[]? Unpack(byte[] packed, string fontPath)
    {
        using var reader = new BinaryReader(new MemoryStream(packed));
        var indexLength = reader.ReadInt32();
        var dataStart = sizeof(int) + (long)indexLength;
        if (indexLength < 0 || dataStart > packed.Length) throw new InvalidDataException("the resource index is larger than the resource");
        reader.ReadInt32(); // index version
        var count = reader.ReadInt32();
        for (var i = 0; i < count && reader.BaseStream.Position < dataStart; i++)
        {
            var path = reader.ReadString();
            var offset = reader.ReadInt32();
            var size = reader.ReadInt32();
            if (path != fontPath) continue;
            if (offset < 0 || size < 0 || dataStart + offset + size > packed.Length) throw new InvalidDataException($"{path} lies outside the resource");
            return packed.AsSpan((int)(dataStart + offset), size).ToArray();
        }
        return null;
    }

    private static unsafe byte[]? ReadResource(string dllPath, string name)
    {
        using var stream = File.OpenRead(dllPath);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        var resources = pe.PEHeaders.CorHeader?.ResourcesDirectory ?? throw new BadImageFormatException("not a .NET assembly");
        foreach (var handle in metadata.ManifestResources)
        {
            var resource = metadata.GetManifestResource(handle);
            if (!resource.Implementation.IsNil || metadata.GetString(resource.Name) != name) continue;
            var section = pe.GetSectionData(resources.RelativeVirtualAddress);
            var start = section.Pointer + resource.Offset;
            if (resource.Offset + sizeof(int) > section.Length) throw new InvalidDataException("the resource lies outside its section");
            var length = *(int*)start;
            if (length < 0 || resource.Offset + sizeof(int) + length > section.Length) throw new InvalidDataException("the resource lies outside its section");
            return new ReadOnlySpan<byte>(start + sizeof(int), length).ToArray();
        }
        return null;
    }
}
