/*
 * Stores a corner and a size and computes the edges on demand; a negative size puts a max edge
 * below its min, so Contains then accepts no point.
 */
namespace Strata.Engine;

/// <summary>An axis-aligned rectangle given by its lower-left corner and size.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public Vector2 Size => new(Width, Height);

    public static Rect FromMinMax(float xMin, float yMin, float xMax, float yMax) =>
        new(xMin, yMin, xMax - xMin, yMax - yMin);

    public bool Contains(Vector2 p) => p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax;

    /// <summary>
    /// Strict, unlike Contains: spans 0..2 and 2..4 both contain 2 yet do not overlap.
    /// </summary>
    public bool Overlaps(Rect o) => o.XMin < XMax && o.XMax > XMin && o.YMin < YMax && o.YMax > YMin;
}
