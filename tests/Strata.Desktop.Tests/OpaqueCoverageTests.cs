using Strata.Engine.Desktop.Rendering;

namespace Strata.Desktop.Tests;

public sealed class OpaqueCoverageTests
{
    /// <summary>
    /// Random rectangles painted and asked about, on a view wider than one word of bits, against a
    /// plain pixel-by-pixel model of the same rules: a pixel is painted when its centre lies a sliver
    /// inside a painted rectangle, touched when its centre lies within a sliver outside a quad.
    /// </summary>
    [Theory]
    [InlineData(1, 130, 40)]
    [InlineData(2, 64, 7)]
    [InlineData(3, 200, 90)]
    public void Answers_as_a_pixel_by_pixel_model_does_while_the_view_fills_up(int seed, int width, int height)
    {
        const float spare = 1f / 64f;
        var rng = new Random(seed);
        var coverage = new OpaqueCoverage();
        var model = new bool[width, height];
        for (var frame = 0; frame < 3; frame++)
        {
            coverage.Reset(width, height);
            Array.Clear(model);
            for (var step = 0; step < 400; step++)
            {
                var (x0, y0) = ((float)rng.NextDouble() * (width + 20) - 10, (float)rng.NextDouble() * (height + 20) - 10);
                var (x1, y1) = (x0 + (float)rng.NextDouble() * width * 0.6f, y0 + (float)rng.NextDouble() * height * 0.6f);
                var hidden = true;
                for (var x = 0; x < width; x++)
                for (var y = 0; y < height; y++)
                    if (x + 0.5f > x0 - spare && x + 0.5f < x1 + spare && y + 0.5f > y0 - spare && y + 0.5f < y1 + spare && !model[x, y])
                        hidden = false;
                Assert.Equal(hidden, coverage.Hides(x0, y0, x1, y1));

                if (rng.Next(3) == 0) continue;
                coverage.Paint(x0, y0, x1, y1);
                for (var x = 0; x < width; x++)
                for (var y = 0; y < height; y++)
                    if (x + 0.5f >= x0 + spare && x + 0.5f <= x1 - spare && y + 0.5f >= y0 + spare && y + 0.5f <= y1 - spare)
                        model[x, y] = true;
                var full = true;
                foreach (var painted in model) full &= painted;
                Assert.Equal(full, coverage.Full);
            }
        }
    }
}
