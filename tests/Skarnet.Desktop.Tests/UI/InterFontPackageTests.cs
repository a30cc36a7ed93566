/*
 * Checks reading a font out of a package file in two layers: TryRead on a file path, which reports
 * failure through a message, and Unpack on bytes in memory, which returns null for an unknown name
 * and throws on damaged data. The first needs the real package beside the test program; the others
 * use small data built by Pack or files in a temporary folder.
 */
using System.Text;
using Skarnet.Desktop.UI;

namespace Skarnet.Desktop.Tests.UI;

public sealed class InterFontPackageTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_bold_font_comes_out_of_the_package_copied_beside_the_program_as_a_whole_TrueType_file()
    {
        var font = InterFontPackage.TryRead(InterFontPackage.DefaultPath, InterFontPackage.BoldFont, out var problem);

        Assert.True(font is not null, problem);
        // These four bytes are the version mark that opens a TrueType file. The search after it
        // covers 332 bytes: a 12-byte header and twenty table entries of 16 bytes.
        Assert.Equal([0x00, 0x01, 0x00, 0x00], font.AsSpan(0, 4).ToArray());
        // A TrueType table directory: the "head" table is listed within the first tables.
        Assert.Contains("head", Encoding.ASCII.GetString(font, 0, 12 + 16 * 20));
        // A file cut short could still pass the header checks, so the size is tested as well.
        Assert.True(font.Length > 100_000, $"{font.Length} bytes");
    }

    [Fact]
    public void A_packed_resource_gives_the_named_file_and_nothing_for_a_name_it_lacks()
    {
        // B's bytes start at offset 3, after A's, so reading B shows that offsets are followed.
        var packed = Pack(("/Assets/A.ttf", [1, 2, 3]), ("/Assets/B.ttf", [9, 8]));

        Assert.Equal([9, 8], InterFontPackage.Unpack(packed, "/Assets/B.ttf"));
        Assert.Equal([1, 2, 3], InterFontPackage.Unpack(packed, "/Assets/A.ttf"));
        Assert.Null(InterFontPackage.Unpack(packed, "/Assets/C.ttf"));
    }

    [Fact]
    public void A_damaged_packed_resource_is_refused_rather_than_read_past_its_end()
    {
        var packed = Pack(("/Assets/A.ttf", [1, 2, 3]));
        // The index stays whole and still promises three bytes, but only one is left.
        var truncated = packed[..^2];

        Assert.Throws<InvalidDataException>(() => InterFontPackage.Unpack(truncated, "/Assets/A.ttf"));
    }

    [Theory]
    [InlineData("missing.dll", "cannot read")]
    [InlineData("not-a-dll.dll", "cannot read")]
    public void A_missing_or_broken_package_file_gives_no_font_and_says_why(string name, string expected)
    {
        var path = _folder.Combine(name);
        // Only the second case gets a file, one that exists but is no assembly; the first path
        // stays empty.
        if (name.StartsWith("not", StringComparison.Ordinal)) File.WriteAllText(path, "plain text");

        var font = InterFontPackage.TryRead(path, InterFontPackage.BoldFont, out var problem);

        Assert.Null(font);
        Assert.Contains(expected, problem);
        Assert.Contains(path, problem);
    }

    /// <summary>The package's layout: index length, then version, count and entries, then the files' bytes.</summary>
    private static byte[] Pack(params (string Path, byte[] Bytes)[] files)
    {
        // The index is built apart because its length has to be written before it.
        var index = new MemoryStream();
        using (var writer = new BinaryWriter(index, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(2);
            writer.Write(files.Length);
            // Offsets count from the first file's bytes, not from the start of the package.
            var offset = 0;
            foreach (var (path, bytes) in files)
            {
                // Writes a length prefix and then the UTF-8 text, so a 13-character path takes 14
                // bytes.
                writer.Write(path);
                writer.Write(offset);
                writer.Write(bytes.Length);
                offset += bytes.Length;
            }
        }
        var output = new MemoryStream();
        using var packed = new BinaryWriter(output);
        packed.Write((int)index.Length);
        packed.Write(index.ToArray());
        foreach (var (_, bytes) in files) packed.Write(bytes);
        return output.ToArray();
    }
}
