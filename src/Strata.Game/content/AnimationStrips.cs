/*
 * Lays out a contact sheet of the animation clip data, one captioned strip of composed frames per
 * state, grouped by controller. Layout walks the catalog's specs, picks each state's key frames,
 * sizes a cell with Bounds and paints it through Compose. Both of those take their sprites from
 * Visible, which samples the clip's keys with Held and ColorAt, so the measured box matches what
 * is drawn. Without a canvas the same walk only measures. The sole state kept between calls is a
 * lazily built set of the sprites the clips key.
 */
using SkiaSharp;
using Strata.Engine.Rendering;

namespace Strata.Content;

/// <summary>
/// The animation part of the contact sheet: for every controller, one strip per state with its
/// frames composed as the animator would show them (every animated child at its offset, colours
/// and flags applied), so a whole walk or build can be judged at a glance. Sprites shown in a
/// strip are left out of the sheet's plain sprite listing.
/// </summary>
public static class AnimationStrips
{
    private const int MaxFrames = 12;
    private const int Pad = 14;

    /// <summary>
    /// Gathered from the clip data alone on first use, so no painted art is needed. Blank keys
    /// carry no sprite and are dropped, and the set folds repeats.
    /// </summary>
    private static readonly Lazy<HashSet<(string, string)>> _inStrips = new(() =>
        AnimationCatalog.Specs.SelectMany(c => c.States).SelectMany(s => s.SpriteKeys)
            .Where(k => k.Sprite is not null).Select(k => (k.Sprite!.Value.Atlas, k.Sprite!.Value.Name)).ToHashSet());

    /// <summary>True when the sprite appears in some animation strip.</summary>
    public static bool ShownInStrips(string atlas, string sprite) => _inStrips.Value.Contains((atlas, sprite));

    /// <summary>
    /// Returns the y just below the last row. With a null canvas nothing is drawn, but every step
    /// that moves x or y still runs, so a measuring call and a drawing call with the same arguments
    /// end at the same height. Anything that changes the layout must therefore stay outside the
    /// canvas checks.
    /// </summary>
    public static int Layout(SKCanvas? canvas, int y, int sheetWidth, ContentLibrary library, SKImage[] pages, IReadOnlyDictionary<Texture2D, int> pageIndex)
    {
        using var title = new SKFont(GameFonts.Get(FontWeight.Black), 30);
        using var label = new SKFont(GameFonts.Get(FontWeight.Regular), 12);
        using var ink = new SKPaint { Color = ArtStyle.Ink, IsAntialias = true };
        using var faint = new SKPaint { Color = ArtStyle.Ink.WithAlpha(150), IsAntialias = true };
        using var back = new SKPaint { Color = new SKColor(0xF8, 0xF4, 0xEE) };
        Sprite? Find(SpriteRef r) => library.GetAtlas(r.Atlas)?.Peek(r.Name);

        canvas?.DrawText($"Animations  ({AnimationCatalog.Specs.Count} controllers, {AnimationCatalog.Specs.Sum(s => s.States.Count)} states)", Pad, y + 26, title, ink);
        y += 44;
        foreach (var spec in AnimationCatalog.Specs)
        {
            canvas?.DrawText(spec.Name, Pad, y + 16, label, ink);
            y += 22;
            var x = Pad;
            var rowH = 0;
            foreach (var state in spec.States)
            {
                // Key frames past the limit are left out of both the strip and its box. A state
                // with no sprite, flag or colour keys yields no frames and shows just its caption.
                var frames = KeyFrames(state).Take(MaxFrames).ToList();
                // One box serves all frames of the strip, so the animated object's origin keeps
                // its place from frame to frame and movement stays readable.
                var box = Bounds(spec, state, frames, Find);
                // The 4 extra pixels are a margin of 2 on each side, matched by the 2 added to the
                // origin passed to Compose.
                var w = (int)MathF.Ceiling(box.Width * ArtStyle.PixelsPerUnit) + 4;
                var h = (int)MathF.Ceiling(box.Height * ArtStyle.PixelsPerUnit) + 4;
                var caption = $"{state.State}  {state.FrameCount}f {state.FrameRate:0.#}fps{(state.Loop ? " loop" : "")}{(state.Events.Count > 0 ? "  " + string.Join(",", state.Events.Select(e => $"{e.Function}@{e.Frame}")) : "")}";
                // A cell is as wide as its frames or its caption, whichever is wider: four frames
                // of 40 pixels take 4 * 43 = 172, plus 10 makes 182.
                var cellW = Math.Max(frames.Count * (w + 3), (int)label.MeasureText(caption)) + 10;
                var cellH = h + 20;
                // The row height must be added to y before it is reset, or the next row would
                // overlap this one.
                if (x + cellW > sheetWidth - Pad) { x = Pad; y += rowH + 8; rowH = 0; }
                if (canvas is not null)
                {
                    for (var i = 0; i < frames.Count; i++)
                    {
                        var fx = x + i * (w + 3);
                        canvas.DrawRect(fx, y, w, h, back);
                        // World y points up, so the box's Bottom holds its highest y; adding it
                        // puts the tallest sprite's top edge 2 pixels below the cell's top.
                        Compose(canvas, spec, state, frames[i], new SKPoint(fx + 2 - box.Left * ArtStyle.PixelsPerUnit, y + 2 + box.Bottom * ArtStyle.PixelsPerUnit), Find, pages, pageIndex);
                    }
                    canvas.DrawText(caption, x, y + h + 14, label, faint);
                }
                x += cellW + 8;
                rowH = Math.Max(rowH, cellH);
            }
            y += rowH + 14;
        }
        return y;
    }

    /// <summary>The frames where something changes, in order.</summary>
    private static IEnumerable<int> KeyFrames(ClipSpec s) =>
        s.SpriteKeys.Select(k => k.Frame).Concat(s.EnabledKeys.Select(k => k.Frame)).Concat(s.ColorKeys.Select(k => k.Frame)).Distinct().Order();

    /// <summary>
    /// The value of the last key at or before the frame; ahead of the first key, that first key's
    /// value. With keys at 4 and 8, frame 2 and frame 6 both give key 4, and frame 8 gives key 8.
    /// Found is false only when there are no keys, which tells "never keyed" from a key holding
    /// null.
    /// </summary>
    private static T? Held<T>(IEnumerable<(int Frame, T Value)> keys, int frame, out bool found)
    {
        found = false;
        T? value = default;
        foreach (var (f, v) in keys.OrderBy(k => k.Frame))
        {
            if (f > frame && found) break;
            value = v;
            found = true;
            if (f > frame) break;
        }
        return value;
    }

    /// <summary>
    /// Unlike the other keys, colours blend linearly between neighbours and hold flat outside the
    /// first and last key. With keys at 0 and 10, frame 3 is three tenths of the way. No keys means
    /// white, that is, no tint.
    /// </summary>
    private static Color ColorAt(ClipSpec s, string path, int frame)
    {
        var keys = s.ColorKeys.Where(k => k.Path == path).OrderBy(k => k.Frame).ToList();
        if (keys.Count == 0) return Color.White;
        if (frame <= keys[0].Frame) return keys[0].Color;
        // Earlier returns guarantee that the frame lies after the previous key, so the divisor is
        // above zero even when two keys share a frame.
        for (var i = 1; i < keys.Count; i++)
            if (frame <= keys[i].Frame)
                return Color.Lerp(keys[i - 1].Color, keys[i].Color, (frame - keys[i - 1].Frame) / (float)(keys[i].Frame - keys[i - 1].Frame));
        return keys[^1].Color;
    }

    private static IEnumerable<(string Path, Sprite Sprite, Color Color)> Visible(ControllerSpec spec, ClipSpec s, int frame, Func<SpriteRef, Sprite?> find)
    {
        // The empty path, the animated object itself, comes first and is drawn beneath its
        // children. The sort is stable, so children keep the order in which the clip first names
        // them.
        foreach (var path in s.Paths.OrderBy(p => p.Length == 0 ? 0 : 1))
        {
            var on = Held(s.EnabledKeys.Where(k => k.Path == path).Select(k => (k.Frame, k.On)), frame, out var hasOn);
            // A path without enabled keys counts as shown.
            if (hasOn && !on) continue;
            var r = Held(s.SpriteKeys.Where(k => k.Path == path).Select(k => (k.Frame, k.Sprite)), frame, out var hasSprite);
            if (!hasSprite || r is null) continue;
            var sprite = find(r.Value);
            if (sprite is null) continue;
            yield return (path, sprite, ColorAt(s, path, frame));
        }
    }

    private static SKRect Bounds(ControllerSpec spec, ClipSpec s, List<int> frames, Func<SpriteRef, Sprite?> find)
    {
        // The first rectangle replaces the empty box instead of joining it; a union with the empty
        // one would stretch the box to the origin.
        var box = SKRect.Empty;
        var any = false;
        foreach (var f in frames)
            foreach (var (path, sprite, _) in Visible(spec, s, f, find))
            {
                // A path without an offset gets the zero vector and sits on the origin.
                var o = spec.Offsets.GetValueOrDefault(path);
                var b = sprite.LocalBounds;
                var r = new SKRect(o.X + b.XMin, o.Y + b.YMin, o.X + b.XMax, o.Y + b.YMax);
                box = any ? SKRect.Union(box, r) : r;
                any = true;
            }
        return any ? box : new SKRect(0, 0, 4, 4);
    }

    /// <summary>Draws one frame with its origin at <paramref name="origin"/> (y up in world, down on the sheet).</summary>
    private static void Compose(SKCanvas canvas, ControllerSpec spec, ClipSpec s, int frame, SKPoint origin, Func<SpriteRef, Sprite?> find, SKImage[] pages, IReadOnlyDictionary<Texture2D, int> pageIndex)
    {
        const float ppu = ArtStyle.PixelsPerUnit;
        foreach (var (path, sprite, color) in Visible(spec, s, frame, find))
        {
            var o = spec.Offsets.GetValueOrDefault(path);
            var b = sprite.LocalBounds;
            // The flip to sheet coordinates swaps the vertical edges: YMax gives the top and YMin
            // the bottom.
            var dst = new SKRect(origin.X + (o.X + b.XMin) * ppu, origin.Y - (o.Y + b.YMax) * ppu, origin.X + (o.X + b.XMax) * ppu, origin.Y - (o.Y + b.YMin) * ppu);
            var src = new SKRect(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.X + sprite.Rect.Width, sprite.Rect.Y + sprite.Rect.Height);
            var (r, g, bl, a) = color.ToBytes();
            using var paint = new SKPaint();
            // Modulate multiplies each channel, alpha included, by the tint; white would change
            // nothing, so it goes without a filter.
            if (color != Color.White) paint.ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(r, g, bl, a), SKBlendMode.Modulate);
            // The page index must hold the texture of each sprite drawn, since the lookup has no
            // fallback.
            canvas.DrawImage(pages[pageIndex[sprite.Texture]], src, dst, new SKSamplingOptions(SKFilterMode.Linear), paint);
        }
    }
}
