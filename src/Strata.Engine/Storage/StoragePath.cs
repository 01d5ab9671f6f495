namespace Strata.Engine.Storage;

/// <summary>
/// Relative paths inside the data directory, written with "/". Anything that could leave the root
/// (a rooted path, a drive, "..", ".") or that is ambiguous (empty segments, back slashes, NUL) is
/// refused, so a tag, id or file name from a record can never reach a file outside it.
/// </summary>
public static class StoragePath
{
    public static string Check(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0) throw new SaveStoreException("empty storage path");
        if (path.Contains('\\') || path.Contains('\0') || path.Contains(':'))
            throw new SaveStoreException($"storage path '{path}' has a forbidden character");
        if (path[0] == '/' || Path.IsPathRooted(path))
            throw new SaveStoreException($"storage path '{path}' is not relative");
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                throw new SaveStoreException($"storage path '{path}' leaves or blurs its directory");
        }
        return path;
    }

    /// <summary>The directory part ("0" of "0/game_0.dat"), or empty for a file at the root.</summary>
    public static string Parent(string path)
    {
        var i = path.LastIndexOf('/');
        return i < 0 ? "" : path[..i];
    }

    public static string Combine(string directory, string name) =>
        Check(directory.Length == 0 ? name : directory + "/" + name);
}
