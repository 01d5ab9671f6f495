namespace Strata.SaveData;

/// <summary>
/// The settings of this build that start-up may change before they are used: the save-file store's
/// password and the link addresses. Each runtime has its own copy at the build's values, so a
/// change never outlives its scene.
/// </summary>
public sealed class GameSettings
{
    /// <summary>
    /// The save-file store's password. A setting, not a secret: the files are obfuscated, not
    /// protected. It is never logged.
    /// </summary>
    public string DataPass { get; set; } = "Qm3Zt8cLp2";

    // The desktop build has no store pages of its own, so the links point at a host that never
    // resolves and the screens that open them fail quietly.
    public string StoreAndroidFormat { get; set; } = "https://play.strata.invalid/store/apps/details?id={0}";
    public string StoreIosFormat { get; set; } = "https://apps.strata.invalid/app/id{0}";
    public string DeveloperAndroid { get; set; } = "https://play.strata.invalid/store/apps/developer";
    public string DeveloperIos { get; set; } = "https://apps.strata.invalid/developer";
    public string Social { get; set; } = "https://social.strata.invalid/strata";
    public string StoreIdAndroid { get; set; } = "game.strata.museum";
    public string StoreIdIos { get; set; } = "0000000000";

    public static GameSettings Of(Runtime runtime) => runtime.GetService(static _ => new GameSettings());

    public static GameSettings Current => Of(Runtime.Current);
}
