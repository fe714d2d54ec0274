namespace Kerbside.Game.Content;

/// <summary>A content file that cannot be used, naming the file, the entry and the field at fault.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string entry, string field, string problem, Exception? inner = null)
        : base($"{file}: {entry}: {field}: {problem}", inner)
    {
        File = file;
        Entry = entry;
        Field = field;
    }

    public string File { get; }

    public string Entry { get; }

    public string Field { get; }
}
