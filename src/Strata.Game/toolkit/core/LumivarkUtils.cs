using System.Collections;
using System.Globalization;
using Strata.Engine.Rendering;

namespace Lumivark;

/// <summary>Shared constants of the maker's kit.</summary>
public class Data
{
    public const int IGNORE = -1;
    /// <summary>100-ns ticks per second.</summary>
    public const long _1000msec = 10000000;
}

/// <summary>The maker's general toolkit: animation starts, stamped log lines and a kit of small helpers.</summary>
public static partial class Utils
{
    private static readonly Random _engineRandom = new();

    private static DateTime LocalNow => (Runtime.HasCurrent ? Runtime.Current.Clock.UtcNow : DateTime.UtcNow).ToLocalTime();

    // ------------------------------------------------------------------ logging and timing

    /// <summary>A developer line stamped with the millisecond of the local time.</summary>
    public static void Log(object message) =>
        Strata.Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{message} t:{LocalNow.Millisecond}"));

    /// <summary>An error line with the same stamp; then the application quits.</summary>
    public static void Error(object message)
    {
        Strata.Engine.Log.Error(string.Create(CultureInfo.InvariantCulture, $"{message} t:{LocalNow.Millisecond}"));
        Application.Quit();
    }

    public static long StartMeasure() => LocalNow.Ticks;

    public static void EndMeasure(long start) =>
        Log(string.Create(CultureInfo.InvariantCulture, $"Time : {(float)((LocalNow.Ticks - start) / (double)Data._1000msec)}"));

    // ------------------------------------------------------------------ numbers

    public static int Digit(int num) => num == 0 ? 1 : (int)Math.Floor(Math.Log10(Math.Abs((double)num))) + 1;

    public static float Per(float num, float denom)
    {
        if (denom == 0) denom = 1;
        return num >= denom ? 1f : num / denom;
    }

    public static int Round(int value, int t) => value < t ? 1 : value / t;

    /// <summary>Rounded to two decimals, halves to the even neighbour.</summary>
    public static float Ceil3rd(float value) => (float)Math.Round((decimal)value, 2, MidpointRounding.ToEven);

    public static Vector3 Ceil3rd(Vector3 v) => new(Ceil3rd(v.X), Ceil3rd(v.Y), v.Z);

    /// <summary>Digits beyond the third decimal push the value 0.01 away from zero before it is cut to two decimals.</summary>
    public static float Ceil3rdUp(float value)
    {
        var d = (decimal)value;
        if (d * 1000 != decimal.Truncate(d * 1000)) d += d < 0 ? -0.01m : 0.01m;
        d = decimal.Truncate(d * 100) / 100;
        return Ceil3rd((float)d);
    }

    public static Vector3 Ceil3rdUp(Vector3 v) => new(Ceil3rdUp(v.X), Ceil3rdUp(v.Y), v.Z);

    // ------------------------------------------------------------------ colours

    public static Color Color(float r, float g, float b, float a) => new(r / 255f, g / 255f, b / 255f, a);

    public static Color Alpha(Color c, float a) => c with { A = a };

    public static Color Lerp(Color from, Color to, float per) => from * per + to * (1 - per);

    // ------------------------------------------------------------------ angles and geometry

    /// <summary>Degrees from +x, counter-clockwise, 0 to below 360.</summary>
    public static float GetAngle(Vector2 from, Vector2 to)
    {
        var a = MathF.Atan2(to.Y - from.Y, to.X - from.X) * 180f / MathF.PI;
        return a < 0 ? a + 360f : a;
    }

    public static float GetTurnAngle(float a) => (a + 180f) % 360f;

    public static float ConvToTheta(float a) => a / 180f * 3.14f;

    public static float DeltaAngle(float a1, float a2)
    {
        var d = Math.Abs(a1 - a2) % 360f;
        return d > 180f ? 360f - d : d;
    }

    public static Vector2 GetTargetPos(Vector2 from, float dis, float angle)
    {
        var t = ConvToTheta(angle);
        return from + dis * new Vector2(MathF.Cos(t), MathF.Sin(t));
    }

    /// <summary>The point of segment AB nearest to P.</summary>
    public static Vector2 Nearest(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        if (len == 0) return a;
        var t = Vector2.Dot(p - a, ab) / len;
        if (t <= 0) return a;
        if (t >= 1) return b;
        return a + ab * t;
    }

    /// <summary>The listed point nearest to the target, distances compared in whole units.</summary>
    public static Vector2 Nearest(Vector2 target, IReadOnlyList<Vector2> points)
    {
        var best = target;
        var bestDis = int.MaxValue;
        foreach (var p in points)
        {
            var d = (int)Vector2.Distance(target, p);
            if (d < bestDis) { bestDis = d; best = p; }
        }
        return best;
    }

    // ------------------------------------------------------------------ time texts

    public static string SecToMinute(int sec) =>
        string.Create(CultureInfo.InvariantCulture, $"{sec / 60:00}:{sec % 60:00}");

    /// <summary>Whole seconds left of <paramref name="limit"/> since the local tick count <paramref name="start"/>.</summary>
    public static int ReminderTime(long start, int limit) =>
        Math.Max(limit - (int)((LocalNow.Ticks - start) / Data._1000msec), 0);

    public static float ReminderTime(long start, float limit) =>
        Math.Max(limit - (float)((LocalNow.Ticks - start) / (double)Data._1000msec), 0f);

    // ------------------------------------------------------------------ scene objects

    /// <summary>Instantiates the template at a resource path under a parent, named as the template.</summary>
    public static GameObject? Load(string path, Transform? parent)
    {
        var template = Resources.Load<Template>(path);
        return template?.Instantiate(parent);
    }

    public static void DestoryChildren(Transform t)
    {
        foreach (var c in t.Children.ToArray()) EngineObject.Destroy(c.GameObject);
    }

    public static int GetObjectCount(GameObject o)
    {
        var n = 0;
        foreach (var c in o.Transform.Children) n += 1 + GetObjectCount(c.GameObject);
        return n;
    }

    public static void SetPosition(Transform t, Vector2 p) => t.LocalPosition = new Vector3(p.X, p.Y, t.LocalPosition.Z);

    public static void SetPosition(Transform t, Vector3 p) => t.LocalPosition = p;

    public static Vector3 WorldToLocalPosition(Transform t, Vector2 world)
    {
        var w = new Vector3(world.X, world.Y, t.Position.Z);
        return t.Parent is null ? w : t.Parent.InverseTransformPoint(w);
    }

    /// <summary>Steps the local position towards a point; true once within 0.01 of it.</summary>
    public static bool MoveTowards(Transform t, Vector2 target, float speed)
    {
        var cur = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        var delta = target - cur;
        var dist = delta.Length();
        var next = dist <= speed || dist == 0 ? target : cur + delta / dist * speed;
        t.LocalPosition = new Vector3(Ceil3rd(next.X), Ceil3rd(next.Y), t.LocalPosition.Z);
        return Vector2.Distance(new Vector2(t.LocalPosition.X, t.LocalPosition.Y), target) <= 0.01f;
    }

    // ------------------------------------------------------------------ drawing order

    public static void SortByOrderInLayer(List<SpriteRenderer> renderers) =>
        renderers.Sort((a, b) => a.SortingOrder.CompareTo(b.SortingOrder));

    /// <summary>Renumbers the object's renderers from <paramref name="orderBase"/> up, keeping their relative order.</summary>
    public static void SetOrderInLayer(GameObject o, int orderBase)
    {
        var list = o.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).ToList();
        var sorted = list.OrderBy(r => r.SortingOrder).ToList(); // stable: ties keep tree order
        for (var i = 0; i < sorted.Count; i++) sorted[i].SortingOrder = orderBase + i;
    }

    // ------------------------------------------------------------------ collections

    public static void CheckAdd<T>(List<T> list, T element)
    {
        if (!list.Contains(element)) list.Add(element);
    }

    /// <summary>Appends the T of every descendant, depth first, skipping objects that carry an excluded type.</summary>
    public static void SetList<T>(Transform parent, List<T> list, bool excluded_continue, params Type[] excluded) where T : class
    {
        foreach (var child in parent.Children)
        {
            var isExcluded = excluded.Any(type => child.GameObject.Components.Any(type.IsInstanceOfType));
            if (!isExcluded)
            {
                var c = child.GameObject.GetComponent<T>();
                if (c is not null) list.Add(c);
            }
            if (!isExcluded || excluded_continue) SetList(child, list, excluded_continue, excluded);
        }
    }

    /// <summary>An index drawn with the weights; -1 when they are empty or all 0.</summary>
    public static int GetRandomIndex(int[] weights)
    {
        var sum = weights.Sum(w => (long)w);
        if (sum <= 0) return -1;
        var r = _engineRandom.NextInt64(1, sum + 1);
        for (var i = 0; i < weights.Length; i++)
        {
            if (weights[i] >= r) return i;
            r -= weights[i];
        }
        return -1;
    }

    public static bool HasFlag(Enum value, Enum flag)
    {
        if (value.GetType() != flag.GetType())
        {
            Strata.Engine.Log.Warning("Enum Type NG...");
            return false;
        }
        var f = Convert.ToUInt64(flag, CultureInfo.InvariantCulture);
        return (Convert.ToUInt64(value, CultureInfo.InvariantCulture) & f) == f;
    }

    // ------------------------------------------------------------------ routines over frames

    public static Coroutine? StopCoroutine(Behaviour owner, Coroutine? routine)
    {
        if (routine is not null) owner.StopCoroutine(routine);
        return null;
    }

    public static Coroutine RunCoroutine(Behaviour owner, IEnumerator routine, Coroutine? old)
    {
        StopCoroutine(owner, old);
        return owner.StartCoroutine(routine);
    }

    /// <summary>A range of integers; max -1 means a fixed value.</summary>
    public sealed class MinMax
    {
        public int min;
        public int max = -1;

        public MinMax() { }

        public MinMax(int min, int max)
        {
            this.min = min;
            this.max = max;
            if (max != -1 && max < min) Strata.Engine.Log.Warning($"Warning min > max : min={min} max={max}");
        }

        /// <summary>min when there is no range, else a draw from min up to but not including max.</summary>
        public int Get() => max == -1 ? min : max <= min ? min : _engineRandom.Next(min, max);
    }

    /// <summary>A holder of engine objects.</summary>
    public sealed class ObjectList
    {
        public List<EngineObject> objs = new();
    }

    /// <summary>Marks an enumeration field to be edited as flags; no run-time effect.</summary>
    [AttributeUsage(AttributeTargets.Field)]
    public sealed class EnumFlagsAttribute : Attribute;

    /// <summary>An axis-aligned rectangle by its edges, each rounded to two decimals.</summary>
    public sealed class Corner
    {
        private float _left, _right, _top, _bottom;
        private Vector2[]? _vertexs, _surroundVertexs;

        public float left { get => _left; set => _left = Ceil3rd(value); }
        public float right { get => _right; set => _right = Ceil3rd(value); }
        public float top { get => _top; set => _top = Ceil3rd(value); }
        public float bottom { get => _bottom; set => _bottom = Ceil3rd(value); }

        public Corner() { }
        public Corner(Vector2 centre, Vector2 size) : this(centre, new Vector2(0.5f, 0.5f), size) { }
        public Corner(Vector2 centre, Vector2 pivot, Vector2 size) => Set(centre, pivot, size);

        public void Set(Vector2 centre, Vector2 pivot, Vector2 size)
        {
            left = centre.X - pivot.X * size.X;
            right = centre.X + (1 - pivot.X) * size.X;
            top = centre.Y + (1 - pivot.Y) * size.Y;
            bottom = centre.Y - pivot.Y * size.Y;
            _vertexs = _surroundVertexs = null;
        }

        /// <summary><paramref name="other"/> lies inside this one, edges included.</summary>
        public bool FitIn(Corner other) =>
            other.left >= left && other.right <= right && other.bottom >= bottom && other.top <= top;

        /// <summary>The overlap covers at least <paramref name="yield"/> of the other's width and height.</summary>
        public bool FitIn(Corner other, float yield)
        {
            var w = Math.Min(right, other.right) - Math.Max(left, other.left);
            var h = Math.Min(top, other.top) - Math.Max(bottom, other.bottom);
            return w >= (other.right - other.left) * yield && h >= (other.top - other.bottom) * yield;
        }

        public bool Overlap(Corner other) =>
            other.left < right && other.right > left && other.bottom < top && other.top > bottom;

        public bool OverlapPoint(Vector2 p) => p.X >= left && p.X <= right && p.Y >= bottom && p.Y <= top;

        /// <summary>Left-top, right-top, left-bottom, right-bottom.</summary>
        public Vector2[] GetVertex(bool reset)
        {
            if (_vertexs is null || reset)
                _vertexs = [new(left, top), new(right, top), new(left, bottom), new(right, bottom)];
            return _vertexs;
        }

        public Vector2[] GetSurroundVertex(bool reset)
        {
            if (_surroundVertexs is null || reset)
                _surroundVertexs =
                [
                    new(left - 0.05f, top + 0.01f), new(right + 0.05f, top + 0.01f),
                    new(left - 0.05f, bottom - 0.01f), new(right + 0.05f, bottom - 0.01f),
                ];
            return _surroundVertexs;
        }

        /// <summary>The point of the outline nearest to <paramref name="point"/>.</summary>
        public Vector2 Nearest(Vector2 point)
        {
            ShortestCoord? best = null;
            foreach (var (a, b) in new[]
                     {
                         (new Vector2(left, top), new Vector2(left, bottom)), (new Vector2(right, top), new Vector2(right, bottom)),
                         (new Vector2(left, top), new Vector2(right, top)), (new Vector2(left, bottom), new Vector2(right, bottom)),
                     })
            {
                var p = Utils.Nearest(a, b, point);
                var c = new ShortestCoord { pos = p, dis = (int)(Vector2.Distance(p, point) * 1000) };
                if (best is null || c.dis < best.dis) best = c;
            }
            return new Vector2(Ceil3rd(best!.pos.X), Ceil3rd(best.pos.Y));
        }

        public sealed class ShortestCoord
        {
            public Vector2 pos;
            public int dis;
        }
    }
}
