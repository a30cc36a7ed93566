namespace Skarnet.Game;

/// <summary>Where diagnostic messages send the reader: the articles of the game's knowledge base.</summary>
public static class KnowledgeBase
{
    public const string BaseAddress = "https://kb.skarnet.example/";

    public static string Article(string path) => BaseAddress + path;
}
