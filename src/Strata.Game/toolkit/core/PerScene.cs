namespace Strata.Toolkit;

/// <summary>
/// Game state that belongs to the running scene: one <typeparamref name="T"/> per runtime, made on
/// first use and gone with the runtime, so a new scene or test starts from a fresh one.
/// </summary>
public static class PerScene<T> where T : class, new()
{
    public static T Current => Runtime.Current.GetService(static _ => new T());
}
