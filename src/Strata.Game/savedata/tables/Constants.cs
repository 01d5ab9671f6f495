namespace Strata.SaveData;

/// <summary>Shared colours, sorting-layer names, save-file texts and link settings.</summary>
public static class Constants
{
    public static readonly Color CLR_TITLE = new(0.65f, 0.65f, 0.65f, 1f);
    public static readonly Color CLR_NORMAL = Color.White;
    public static readonly Color CLR_ERROR = Color.FromBytes(250, 116, 89);
    public static readonly Color CLR_STATUS_0 = Color.FromBytes(135, 145, 157);
    public static readonly Color CLR_STATUS_1 = Color.FromBytes(95, 191, 98);
    public static readonly Color CLR_STATUS_2 = Color.FromBytes(255, 188, 52);
    public static readonly Color CLR_LIFE_1 = Color.FromBytes(95, 191, 98);
    public static readonly Color CLR_LIFE_0 = Color.FromBytes(250, 116, 89);
    /// <summary>The empty entry of the fossil carousel while one more fossil still fits the slots.</summary>
    public static readonly Color CLR_NEW = Color.FromBytes(95, 191, 98);

    public const string LYR_DISPLAY_STATUS_DIALOG = "DisplayStatusDialog";
    public const string LYR_MAP_DIALOG = "MapDialog";
    public const string LYR_RESEARCH_DIALOG = "ResearchDialog";
    public const string LYR_RESULT_DIALOG = "ResultDialog";
    public const string LYR_OVERLAY = "Overlay";
    public const string LAYER_DEFAULT = "Default";
    public const string LAYER_MASK = "Mask";

    /// <summary>The default record prefix.</summary>
    public const string DATA_FILE = "data";
    /// <summary>The player record's class id.</summary>
    public const string DATA_FILE_PLAYER = "player";
    /// <summary>The integrity file's fixed name.</summary>
    public const string DATA_FILE_SECURITY = "Kd72vBe9sXw3";

    // The save-file password and the links are settings: they are read from the running scene's
    // copy, which start-up or a test may change.
    public static string DATA_PASS => GameSettings.Current.DataPass;
    public static string URL_STORE_ANDROID_FORMAT => GameSettings.Current.StoreAndroidFormat;
    public static string URL_STORE_IOS_FORMAT => GameSettings.Current.StoreIosFormat;
    public static string URL_DEVELOPER_ANDROID => GameSettings.Current.DeveloperAndroid;
    public static string URL_DEVELOPER_IOS => GameSettings.Current.DeveloperIos;
    public static string URL_SOCIAL => GameSettings.Current.Social;
    public static string STORE_ID_ANDROID => GameSettings.Current.StoreIdAndroid;
    public static string STORE_ID_IOS => GameSettings.Current.StoreIdIos;
}
