/*
 * Makes a complete font atlas without image files, and texts that use it. Make registers sprites
 * under the names the text code looks up, and Text attaches such an atlas to a new WorldText
 * before activating it.
 */
using Strata.Engine.Rendering;
using Strata.Toolkit;

namespace Strata.Game.Tests.Toolkit;

/// <summary>Glyph atlases of plain rectangles under the real glyph names: digits 6 wide, the rest 7.</summary>
internal static class GlyphAtlas
{
    public static SpriteAtlas Make(int height = 8)
    {
        var atlas = new SpriteAtlas("font");
        var tex = new Texture2D("glyphs", 16, 16);
        Array.Fill(tex.Pixels, (byte)255);
        // At one pixel per unit, w is also the glyph's width in units. Glyphs share the same white
        // texture area; only name and size differ.
        void Add(string name, int w) =>
            atlas.Add(new Sprite(name, tex, new Rect(0, 0, w, height), new Vector2(0.5f, 0.5f), 1));
        for (var c = '0'; c <= '9'; c++) Add("font_" + c, 6);
        for (var c = 'a'; c <= 'z'; c++) Add("font_" + c, 7);
        foreach (var k in new[] { "ex", "qu", "pl", "mi", "dot", "slush", "colon", "per" }) Add("font_symbol_" + k, 3);
        // Kana names come from GetPath, so they match the text code's lookup. The two sound marks
        // are 3 wide, like the symbols.
        foreach (var ch in "アイウエオカキクケコサシスセソタチツテトナニヌネノハヒフヘホマミムメモヤユヨラリルレロワヲン゛゜ァィゥェォッャュョ")
            Add(WorldTextPart.GetPath(ch.ToString()), ch is '゛' or '゜' ? 3 : 7);
        return atlas;
    }

    public static WorldText Text(SpriteAtlas atlas, Transform? parent = null, TextType type = TextType.STANDARD)
    {
        var o = new GameObject("text", parent);
        // Kept inactive until atlas and type are set, so activation already sees both.
        o.SetActive(false);
        var t = o.AddComponent<WorldText>();
        t.FontAtlas = atlas;
        t.Type = type;
        o.SetActive(true);
        return t;
    }
}
