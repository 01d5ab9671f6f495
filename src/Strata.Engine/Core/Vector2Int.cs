/*
 * Pairs of whole numbers combined component by component into new values, leaving the operands
 * unchanged, until ToVector2 hands them to vector code.
 */
namespace Strata.Engine;

/// <summary>A 2D integer vector with value equality (grid cells, pixel sizes).</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    public static readonly Vector2Int Zero = new(0, 0);
    public static readonly Vector2Int One = new(1, 1);

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);
    /// <summary>
    /// The factor goes on the right: v * 2 compiles, 2 * v does not.
    /// </summary>
    public static Vector2Int operator *(Vector2Int a, int k) => new(a.X * k, a.Y * k);

    public Vector2 ToVector2() => new(X, Y);
    /// <summary>
    /// Replaces the record's generated text, "Vector2Int { X = 3, Y = 4 }", with "(3, 4)".
    /// </summary>
    public override string ToString() => $"({X}, {Y})";
}
