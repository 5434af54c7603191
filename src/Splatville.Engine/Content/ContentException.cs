// A content file that cannot be used: the message names the file, the object path and the field.
namespace Splatville.Engine;

public sealed class ContentException : Exception
{
    public ContentException(string file, string? objectPath, string? field, string problem, Exception? inner = null)
        : base(Compose(file, objectPath, field, problem), inner)
    {
        File = file; ObjectPath = objectPath; Field = field; Problem = problem;
    }

    public string File { get; }
    public string? ObjectPath { get; }
    public string? Field { get; }
    public string Problem { get; }

    static string Compose(string file, string? obj, string? field, string problem)
    {
        var s = file;
        if (!string.IsNullOrEmpty(obj)) s += $": object '{obj}'";
        if (!string.IsNullOrEmpty(field)) s += $", field '{field}'";
        return s + ": " + problem;
    }
}
