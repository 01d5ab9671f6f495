namespace Strata.Engine.Storage;

/// <summary>
/// Replaces a whole directory of the data directory ("D") by a complete copy built beside it in
/// "D_new": "D" is renamed to "D_old", "D_new" to "D", and "D_old" is removed (after the swap,
/// while the game goes on). A kill at any point
/// leaves either the old directory or the new one: <see cref="Recover"/>, run before "D" is read,
/// finishes or drops what a kill cut off.
/// </summary>
public static class DirectorySwap
{
    public static string Staging(string directory) => directory + "_new";
    public static string Aside(string directory) => directory + "_old";

    /// <summary>Swaps a complete, flushed "D_new" in for "D" (which may be missing).</summary>
    public static void SwapIn(IFileSystem files, string directory)
    {
        var aside = Aside(directory);
        // Left over by a swap whose clean-up failed; with "D" in place it is garbage.
        files.DeleteDirectory(aside);
        if (files.DirectoryExists(directory)) files.MoveDirectory(directory, aside);
        // A plain file where the directory belongs holds nothing of a set.
        else if (files.FileExists(directory)) files.DeleteFile(directory);
        files.MoveDirectory(Staging(directory), directory);
        files.FlushDirectory("");
        // The new set is in place; removing the old one is no part of the save's wait.
        files.DeleteDirectorySoon(aside);
    }

    /// <summary>
    /// Puts the directory in order after a kill and says what it mended (null when there was
    /// nothing to mend). With "D" in place, "D_new" is a copy that never reached its swap and
    /// "D_old" an old copy not yet removed (often: the game quits right after a save): both go.
    /// Without "D", a kill fell between the two renames: "D_new", complete by then, takes its
    /// place; without "D_new" the old "D_old" comes back.
    /// </summary>
    public static string? Recover(IFileSystem files, string directory)
    {
        var staging = Staging(directory);
        var aside = Aside(directory);
        if (files.DirectoryExists(directory))
        {
            var dropped = files.DirectoryExists(staging);
            files.DeleteDirectory(staging);
            files.DeleteDirectory(aside);
            return dropped ? $"'{staging}' never reached its swap and was dropped" : null;
        }
        if (files.DirectoryExists(aside) && files.DirectoryExists(staging))
        {
            if (files.FileExists(directory)) files.DeleteFile(directory);
            files.MoveDirectory(staging, directory);
            files.FlushDirectory("");
            files.DeleteDirectory(aside);
            return $"the swap of '{directory}' was cut off between its renames and is finished";
        }
        if (files.DirectoryExists(aside))
        {
            if (files.FileExists(directory)) files.DeleteFile(directory);
            files.MoveDirectory(aside, directory);
            files.FlushDirectory("");
            return $"'{aside}' was put back as '{directory}'";
        }
        if (files.DirectoryExists(staging))
        {
            // The first copy of "D" ever, cut off before its rename: it may be half written.
            files.DeleteDirectory(staging);
            return $"'{staging}' never reached its swap and was dropped";
        }
        return null;
    }
}
