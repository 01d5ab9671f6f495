using Strata.Engine.Rendering;

namespace Strata.Toolkit;

/// <summary>One-axis setters, alpha setters, rich-text wrappers, run-time sprite clean-up and the shuffle.</summary>
public static class ClassEx
{
    public static void PositionX(this Transform t, float x) => t.Position = t.Position with { X = x };
    public static void PositionY(this Transform t, float y) => t.Position = t.Position with { Y = y };
    public static void PositionZ(this Transform t, float z) => t.Position = t.Position with { Z = z };
    public static void LocalPositionX(this Transform t, float x) => t.LocalPosition = t.LocalPosition with { X = x };
    public static void LocalPositionY(this Transform t, float y) => t.LocalPosition = t.LocalPosition with { Y = y };
    public static void LocalPositionZ(this Transform t, float z) => t.LocalPosition = t.LocalPosition with { Z = z };
    public static void ScaleX(this Transform t, float x) => t.LocalScale = t.LocalScale with { X = x };
    public static void ScaleY(this Transform t, float y) => t.LocalScale = t.LocalScale with { Y = y };
    public static void ScaleZ(this Transform t, float z) => t.LocalScale = t.LocalScale with { Z = z };

    public static void Alpha(this SpriteRenderer? r, float a)
    {
        if (r is not null) r.Color = r.Color with { A = a };
    }

    public static void Alpha(this IEnumerable<SpriteRenderer> renderers, float a)
    {
        foreach (var r in renderers) r.Alpha(a);
    }

    public static string Color(this string str, Color c) => Utils.GetColorString(str, c);

    public static string Size(this string str, int size) => Utils.GetSizeString(str, size);

    /// <summary>Size outside, colour inside (the reverse of <see cref="Utils.GetFormatString"/>).</summary>
    public static string ColorSize(this string str, Color c, int size) => Utils.GetSizeString(Utils.GetColorString(str, c), size);

    /// <summary>Destroys the renderer's sprite when it was made at run time, then clears it.</summary>
    public static void DestroySprite(this SpriteRenderer? r)
    {
        if (r is null) return;
        if (r.Sprite is { IsRuntimeCopy: true } s) s.Destroy();
        r.Sprite = null;
    }

    /// <summary>Sprite clean-up over the renderers of an object and its active children.</summary>
    public static void DestroySprites(this Component c)
    {
        foreach (var r in c.GetComponentsInChildren<SpriteRenderer>()) r.DestroySprite();
    }

    /// <summary>
    /// Shuffles in place into a single cycle (every item leaves its place); lists of three or fewer
    /// are left alone half of the time.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        if (list.Count <= 3 && Utils.GetRandomBool()) return;
        var rng = Utils.ShuffleRandom();
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var j = i == 0 ? 0 : rng.Next(i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>
    /// Sorts in place keeping the order of equal items, as an ordering query would, without making
    /// anything: for the short lists the game ranks while it runs.
    /// </summary>
    public static void SortStable<T>(this List<T> list, Comparison<T> compare)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            for (; j >= 0 && compare(list[j], item) > 0; j--) list[j + 1] = list[j];
            list[j + 1] = item;
        }
    }

    /// <summary>The number of handlers of a callback.</summary>
    public static int GetLength(this Delegate? d) => d?.GetInvocationList().Length ?? 0;
}

/// <summary>Vectors with one component set.</summary>
public static class SC
{
    public static Vector2 Vec2X(float x) => new(x, 0);
    public static Vector2 Vec2Y(float y) => new(0, y);
    public static Vector3 Vec3X(float x) => new(x, 0, 0);
    public static Vector3 Vec3Y(float y) => new(0, y, 0);
    public static Vector3 Vec3Z(float z) => new(0, 0, z);
}
