namespace Strata.Content;

/// <summary>What the art and sound caches share about a disk that lets them down: they log it and go on.</summary>
internal static class CacheFiles
{
    /// <summary>A file-system failure, also one raised on a worker of a parallel write.</summary>
    public static bool IsDiskFault(Exception e) =>
        e is IOException or UnauthorizedAccessException
        || e is AggregateException a && a.Flatten().InnerExceptions.All(i => i is IOException or UnauthorizedAccessException);

    public static string Describe(Exception e) =>
        e is AggregateException a ? a.Flatten().InnerExceptions[0].Message : e.Message;

    public static void TryDelete(string directory)
    {
        try { if (Directory.Exists(directory)) Directory.Delete(directory, true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
