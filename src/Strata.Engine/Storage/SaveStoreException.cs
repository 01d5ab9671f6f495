namespace Strata.Engine.Storage;

/// <summary>
/// The one error of the save-file store: a file that cannot be read or written, is damaged or
/// truncated, was written with another password, or holds a tag of another type than asked.
/// Messages name the relative path, never the password.
/// </summary>
public sealed class SaveStoreException : Exception
{
    public SaveStoreException(string message) : base(message) { }
    public SaveStoreException(string message, Exception inner) : base(message, inner) { }
}
