using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Strata.Toolkit;

/// <summary>
/// Small shared operations: random draws with the reseeding rule, times as file times, digests,
/// rich-text wrappers, short score strings, pixel-unit conversion and the text look-up.
/// </summary>
public static class Utils
{
    private static bool _isInit;
    private static bool _isSensorHousing;
    private static int _randomSeed;
    private static float _dotPerUnit = 16f;
    private static float _unitPerDot = 1f / 16f;
    private static int? _fixedSeed;
    private static long _shuffleCount;

    /// <summary>The reseeding counter: 1, 2, ..., 1000, 0, 1, ...</summary>
    public static int RandomSeed => _randomSeed;

    /// <summary>
    /// Fixes the random source (the --seed option, tests): the clock term of every reseed is
    /// replaced by this value, so a run repeats exactly. Null goes back to the clock.
    /// </summary>
    public static void FixSeed(int? seed)
    {
        _fixedSeed = seed;
        _randomSeed = 0;
        _shuffleCount = 0;
    }

    private static DateTime UtcNow => Runtime.HasCurrent ? Runtime.Current.Clock.UtcNow : DateTime.UtcNow;

    // ------------------------------------------------------------------ random

    private static SplitMix _generator = new(0);

    /// <summary>Reseeds from the clock and the counter (mixed, so neighbouring seeds draw independently).</summary>
    public static void UpdateRandomSeed()
    {
        _randomSeed++;
        if (_randomSeed > 1000) _randomSeed = 0;
        var clockTerm = _fixedSeed ?? (int)(UtcNow.Ticks % 10000);
        _generator = new SplitMix((ulong)(clockTerm + _randomSeed));
    }

    /// <summary>A uniform integer from min to max, both included; max below min answers min.</summary>
    public static int GetRandom(int min, int max)
    {
        UpdateRandomSeed();
        if (max < min)
        {
            Log.Warning($"Utils: GetRandom max < min ({min}, {max})");
            return min;
        }
        return (int)(min + (long)_generator.NextBelow((ulong)((long)max - min + 1)));
    }

    public static int GetRandom(int max) => GetRandom(0, max);

    public static int GetRandom01() => GetRandom(0, 1);

    public static bool GetRandomBool() => GetRandom(1, 100) % 2 == 0;

    /// <summary>An index drawn with the listed weights; 0 for an empty list, the last index when they sum to 0.</summary>
    public static int GetRandomIdx(IReadOnlyList<int> percentList)
    {
        UpdateRandomSeed();
        if (percentList.Count == 0) return 0;
        long sum = 0;
        foreach (var p in percentList) sum += p;
        if (sum <= 0) return percentList.Count - 1;
        var r = 1 + (long)_generator.NextBelow((ulong)sum);
        long run = 0;
        for (var i = 0; i < percentList.Count; i++)
        {
            run += percentList[i];
            if (run >= r) return i;
        }
        return percentList.Count - 1;
    }

    [ThreadStatic] private static SubtractiveRandom? _shuffleRandom;

    /// <summary>
    /// The generator for one shuffle, seeded from the clock or from the fixed seed: one kept
    /// generator reseeded, valid until the next shuffle asks for it.
    /// </summary>
    internal static SubtractiveRandom ShuffleRandom()
    {
        var count = ++_shuffleCount;
        var seed = _fixedSeed is { } f ? (ulong)f * 0x9E3779B97F4A7C15UL + (ulong)count : (ulong)UtcNow.Ticks + (ulong)count;
        return (_shuffleRandom ??= new SubtractiveRandom()).Reseed((int)(new SplitMix(seed).Next() & 0x7FFFFFFF));
    }

    /// <summary>SplitMix64: every seed, consecutive ones included, starts an unrelated stream.</summary>
    private struct SplitMix(ulong seed)
    {
        private ulong _state = seed;

        public ulong Next()
        {
            var z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }

        public ulong NextBelow(ulong bound)
        {
            // Rejection keeps the draw uniform for every bound.
            var limit = ulong.MaxValue - ulong.MaxValue % bound;
            ulong v;
            do v = Next(); while (v >= limit);
            return v % bound;
        }
    }

    // ------------------------------------------------------------------ time

    /// <summary>Now as a file time (100-ns units since 1601-01-01 UTC).</summary>
    public static long GetTimeNow() => UtcNow.ToFileTimeUtc();

    public static long GetUtcTimeNow() => UtcNow.ToFileTimeUtc();

    public static long GetTime(DateTime date) => date.ToFileTimeUtc();

    /// <summary>Whole seconds of a count of 100-ns ticks.</summary>
    public static long GetNsecToSec(long ticks) => (long)decimal.Floor(ticks * 0.0000001m);

    // ------------------------------------------------------------------ digests

    public static string GetShaHash(byte[] data) => Convert.ToHexStringLower(SHA1.HashData(data));

    public static string GetShaHash(string text) => GetShaHash(Encoding.UTF8.GetBytes(text));

    // ------------------------------------------------------------------ rich text

    public static string GetColorCode(Color c)
    {
        static string X(float v) => ((int)MathF.Floor(v * 255f)).ToString("X2", CultureInfo.InvariantCulture);
        return "#" + X(c.R) + X(c.G) + X(c.B);
    }

    public static string GetColorString(string str, Color c) => $"<color={GetColorCode(c)}>{str}</color>";

    public static string GetSizeString(string str, int size) =>
        string.Create(CultureInfo.InvariantCulture, $"<size={size}>{str}</size>");

    /// <summary>Colour outside, size inside.</summary>
    public static string GetFormatString(string str, int size, Color c) => GetColorString(GetSizeString(str, size), c);

    // ------------------------------------------------------------------ score strings

    /// <summary>What a score that is not a number, or is infinite, shows.</summary>
    public const string SCORE_NOT_FINITE = "---";

    /// <summary>A short score: whole numbers below 10000, else three decimals' worth with K, M, G, ...</summary>
    public static string GetScoreString(double score, bool isLimit)
    {
        if (!double.IsFinite(score)) return SCORE_NOT_FINITE;
        if (score < 10000) return Fixed(score, 0);
        var value = score;
        var n = 0;
        while (value >= 1000)
        {
            value /= 1000;
            n++;
        }
        var digits = isLimit ? Math.Floor(value).ToString(CultureInfo.InvariantCulture).Length : 0;
        var decimals = digits switch { 3 => 0, 2 => 1, _ => 2 };
        return Fixed(value, decimals) + GetShiftString(n);
    }

    // Halves away from zero, a point as separator, whatever the machine's culture.
    private static string Fixed(double value, int decimals)
    {
        var format = decimals == 0 ? "0" : "0." + new string('0', decimals);
        // Beyond the decimal range (a huge negative score) the double's own rounding has to do.
        if (Math.Abs(value) >= 7.9e28)
            return Math.Round(value, decimals, MidpointRounding.AwayFromZero).ToString(format, CultureInfo.InvariantCulture);
        return Math.Round((decimal)value, decimals, MidpointRounding.AwayFromZero).ToString(format, CultureInfo.InvariantCulture);
    }

    public static string GetShiftString(int shift) => shift switch
    {
        0 => "",
        1 => "K",
        2 => "M",
        3 => "G",
        4 => "T",
        5 => "P",
        _ => string.Create(CultureInfo.InvariantCulture, $"E+{shift * 3}"),
    };

    // ------------------------------------------------------------------ pixel units

    public static float GetDotPerUnit() => _dotPerUnit;

    public static float GetUnitPerDot() => _unitPerDot;

    public static void SetDotPerUnit(float dotPerUnit)
    {
        _dotPerUnit = dotPerUnit;
        _unitPerDot = 1f / dotPerUnit;
    }

    public static float DotToUnit(float v) => v * _unitPerDot;
    public static Vector2 DotToUnit(Vector2 v) => v * _unitPerDot;
    public static Vector2 DotToUnit(float x, float y) => new(x * _unitPerDot, y * _unitPerDot);
    public static Rect DotToUnit(Rect r) => new(r.X * _unitPerDot, r.Y * _unitPerDot, r.Width * _unitPerDot, r.Height * _unitPerDot);
    public static Rect DotToUnit(float x, float y, float w, float h) => DotToUnit(new Rect(x, y, w, h));

    public static float UnitToDot(float v) => v / _unitPerDot;
    public static Vector2 UnitToDot(Vector2 v) => v / _unitPerDot;
    public static Rect UnitToDot(Rect r) => new(r.X / _unitPerDot, r.Y / _unitPerDot, r.Width / _unitPerDot, r.Height / _unitPerDot);

    // ------------------------------------------------------------------ texts and levels

    /// <summary>The key's text in the current language (right-to-left fixed, digits kept).</summary>
    public static string Localize(string key) => Runtime.Current.Texts.Get(key);

    public static float GetValueByLevel(float valMin, float valMax, int lvMin, int lvMax, int lv)
    {
        var t = lvMax == lvMin ? (lv >= lvMax ? 1f : 0f) : Math.Clamp((lv - lvMin) / (float)(lvMax - lvMin), 0f, 1f);
        return valMin + (valMax - valMin) * t;
    }

    /// <summary>Only reports the rounded level; the value is always 0.</summary>
    public static float GetValueByRoundLevel(float valMin, float valMax, int lvMin, int lvMax, int roundLv, int lv)
    {
        var rounded = roundLv == 0 ? lv : (int)Math.Floor(lv / (double)roundLv) * roundLv;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"LV.{lv}_{rounded}"));
        return 0f;
    }

    public static void Init()
    {
        if (_isInit) return;
        _isInit = true;
        // Only a notched phone screen sets it; a desktop window never does.
        _isSensorHousing = false;
    }

    public static bool IsSensorHousing
    {
        get { Init(); return _isSensorHousing; }
    }
}
