namespace Skarnet.Game;

/// <summary>The data folder cannot hold the game's files: it is a file, a folder the game needs in it is a file, or it cannot be written.</summary>
public sealed class UnusableDataDirectoryException(string directory, string reason, Exception? cause = null)
    : Exception($"The data folder {directory} cannot be used: {reason}", cause)
{
    public string Directory { get; } = directory;
}
