namespace QelTruck.Game.Content.Catalog;

/// <summary>A content file that cannot be used: names the file and the field so it can be fixed.</summary>
public sealed class ContentDataException : Exception
{
    public ContentDataException(string file, string field, string problem)
        : base($"Content file '{file}', field '{field}': {problem}")
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string Field { get; }
    public string Problem { get; }
}
