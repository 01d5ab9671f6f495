using Strata.Engine.Rendering;

namespace Strata.Museum;

/// <summary>
/// The street and pavement in front of the museum, drawn across the whole window: the floors are
/// drawn only inside the museum's view, as wide as the layout was made for, so a wider window shows
/// this surround on the lawn at its sides rather than more of the world (a floor not yet open).
/// </summary>
public class MuseumSurround : Behaviour
{
    /// <summary>Tiled bands centred on this object, one tile row pattern each.</summary>
    public readonly List<SpriteRenderer> Bands = new();

    /// <summary>How far the museum slides sideways between its first and last floor.</summary>
    public float FloorSpan;

    /// <summary>Widths go up in these steps, so the tiles keep their places as the band grows.</summary>
    public float Step = 96f;

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } cam) return;
        // Wide enough for the view over either end of the museum's slide.
        var need = 2f * cam.View.HalfWidth + FloorSpan;
        var width = MathF.Ceiling(need / Step) * Step + Step;
        foreach (var band in Bands)
            if (band.Size.X != width) band.Size = band.Size with { X = width };
    }
}
