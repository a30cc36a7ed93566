namespace Skarnet.Engine.Content;

/// <summary>A content document that cannot be used; the message names the file, the object path and the field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string objectPath, string field, string problem, Exception? inner = null)
        : base(Compose(file, objectPath, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string ObjectPath { get; }
    public string Field { get; }
    public string Problem { get; }

    private static string Compose(string file, string objectPath, string field, string problem)
    {
        var where = file;
        if (objectPath.Length > 0) where += $": {objectPath}";
        if (field.Length > 0) where += $": {field}";
        return $"{where}: {problem}";
    }
}
