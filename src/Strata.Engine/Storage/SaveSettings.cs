/*
 * Splits an open text into a checked path and an optional password, where a null password means a
 * plain file. Parse is the only way to build an instance, so an unknown key or an unsupported
 * protection fails before a file is touched.
 */
namespace Strata.Engine.Storage;

/// <summary>
/// The open text of a save file: "path?encrypt=true&amp;encryptiontype=obfuscate&amp;password=pw", or a
/// bare path for a plain file. Its <see cref="ToString"/> never shows the password.
/// </summary>
public sealed class SaveSettings
{
    private SaveSettings(string path, string? password)
    {
        Path = path;
        Password = password;
    }

    public string Path { get; }

    /// <summary>The obfuscation password, or null for a plain file.</summary>
    public string? Password { get; }

    public static SaveSettings Parse(string settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var q = settings.IndexOf('?');
        var path = StoragePath.Check(q < 0 ? settings : settings[..q]);
        if (q < 0) return new SaveSettings(path, null);

        string? encrypt = null, type = null, password = null;
        // Text is taken literally, without percent-decoding, so "&" cannot be part of a password.
        // A repeated key keeps its last value.
        foreach (var pair in settings[(q + 1)..].Split('&'))
        {
            // Splits at the first "=" only: "password=a=b" gives the password "a=b".
            var eq = pair.IndexOf('=');
            var key = eq < 0 ? pair : pair[..eq];
            var value = eq < 0 ? "" : pair[(eq + 1)..];
            switch (key)
            {
                case "encrypt": encrypt = value; break;
                case "encryptiontype": type = value; break;
                case "password": password = value; break;
                default: throw new SaveStoreException($"unknown save setting '{key}' for '{path}'");
            }
        }
        // Without encrypt=true the file is plain, even when a password is given.
        if (encrypt is null or "false") return new SaveSettings(path, null);
        // The comparison is case-sensitive, so "True" is refused; the type may be left out.
        if (encrypt != "true" || (type is not null && type != "obfuscate"))
            throw new SaveStoreException($"unsupported protection for '{path}'");
        if (string.IsNullOrEmpty(password)) throw new SaveStoreException($"no password for '{path}'");
        return new SaveSettings(path, password);
    }

    public override string ToString() => Path;
}
