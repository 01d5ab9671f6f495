/*
 * Draws strings as rows of sprites from a font atlas, for texts made of digits, capitals, katakana
 * and a few symbols. Setting Text leads to Layout, which normalizes the string, has each
 * WorldTextPart find its sprite through GetPath, and places the parts from left to right under an
 * anchor object. The anchor is then shifted by the Anchor fraction of the text's size. Init finds
 * or creates that object, so a string set earlier is only stored until then. Colour, layer, order
 * and mask live in the text and are pushed to its parts.
 */
using System.Text;
using System.Text.RegularExpressions;
using Strata.Engine.Rendering;

namespace Strata.Toolkit;

/// <summary>The two glyph sets: STANDARD glyphs are 8 units high, SCORE glyphs 7.</summary>
public enum TextType { STANDARD = 1, SCORE = 2 }

/// <summary>
/// A row of glyph sprites, one child part per character, looked up by name in the text's own font
/// atlas. Parts are reused from one text to the next; characters without a glyph become 4-unit blanks.
/// </summary>
public class WorldText : ObjectBase
{
    protected TextType _type = TextType.STANDARD;
    protected SpriteAtlas? _fontAtlas;
    protected string _text = "";
    protected Color _color = Engine.Color.White;
    public float Margin = -1f;
    /// <summary>
    /// Fraction of the text's size that sits on its origin; (0.5, 0.5) centres it. Layout reads it,
    /// so a change shows at the next layout.
    /// </summary>
    public Vector2 Anchor = new(0.5f, 0.5f);
    protected SortingLayerName _sortingLayer = SortingLayerName.Default;
    protected int _orderInLayer;
    protected SpriteMaskInteraction _maskInteraction;
    protected Vector2 _size;
    /// <summary>
    /// May hold more parts than the text needs: it grows to the longest string shown, and the spare
    /// parts are hidden.
    /// </summary>
    protected readonly List<WorldTextPart> _partList = new();
    protected Transform? _anchorTf;

    public TextType Type { get => _type; set => _type = value; }

    /// <summary>Where the glyphs are looked up; a scene value, set before the text is first shown.</summary>
    public SpriteAtlas? FontAtlas { get => _fontAtlas; set => _fontAtlas = value; }

    public Rect LocalBounds { get; set; }
    public Vector2 Size => _size;
    public IReadOnlyList<WorldTextPart> Parts => _partList;

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            Layout(_text);
        }
    }

    public Color Color
    {
        get => _color;
        set { _color = value; ApplyToParts(); }
    }

    public SortingLayerName SortingLayer
    {
        get => _sortingLayer;
        set { _sortingLayer = value; ApplyToParts(); }
    }

    public int OrderInLayer
    {
        get => _orderInLayer;
        set { _orderInLayer = value; ApplyToParts(); }
    }

    public SpriteMaskInteraction MaskInteraction
    {
        get => _maskInteraction;
        set { _maskInteraction = value; ApplyToParts(); }
    }

    public float GetFontHeight() => _type == TextType.SCORE ? 7f : 8f;

    public override bool Init()
    {
        if (!base.Init()) return false;
        // A rebuild discards every part found below this object, so the list is emptied too and
        // Layout makes new ones. Deactivating first hides the old glyphs without depending on when
        // Destroy removes them.
        foreach (var p in GetComponentsInChildren<WorldTextPart>(includeInactive: true))
        {
            p.GameObject.SetActive(false);
            Destroy(p.GameObject);
        }
        _partList.Clear();
        // An anchor already in the hierarchy is reused; a new one is made only when none is found
        // and the remembered one is gone.
        var found = FindAnchor(Transform);
        if (found is not null) _anchorTf = found;
        else if (_anchorTf is null || !_anchorTf.IsAlive)
        {
            var anchor = new GameObject("Anchor", Transform);
            anchor.Transform.LocalPosition = Vector3.Zero;
            _anchorTf = anchor.Transform;
        }
        LocalBounds = default;
        Layout(_text);
        return true;
    }

    private static Transform? FindAnchor(Transform t) => t.GameObject.Name == "Anchor" ? t : t.FindDeep("Anchor");

    /// <summary>A complete rebuild.</summary>
    public virtual void Refresh()
    {
        // Clearing the flag lets base.Init run again; otherwise Init would return false and
        // rebuild nothing.
        _isInit = false;
        Init();
    }

    public virtual float GetMargin(int length, int idx) => Margin;

    /// <summary>Has no effect; kept for owners that call it.</summary>
    public void UpdateViewInner(string str) { }

    /// <summary>Lays a string out as glyphs without changing <see cref="Text"/>.</summary>
    protected void Layout(string s)
    {
        // Without an anchor Init has not run yet; it lays out _text itself later.
        if (_anchorTf is null) return;
        // Normalizing comes before the parts are counted because it can lengthen the string: ガ
        // becomes カ and ゛, which need two parts.
        s = Normalize(s);
        while (_partList.Count < s.Length) _partList.Add(WorldTextPart.Create(this, "", _anchorTf));

        var h = GetFontHeight();
        var x = 0f;
        for (var i = 0; i < _partList.Count; i++)
        {
            var part = _partList[i];
            part.Type = _type;
            part.MaskInteraction = _maskInteraction;
            if (i >= s.Length)
            {
                part.UpdateView("");
                continue;
            }
            part.UpdateView(s[i].ToString());
            var (w, gh) = (part.GlyphSize.X, part.GlyphSize.Y);
            // Positions are glyph centres, with the upper edges lined up at the font height. Take
            // two standard glyphs 6 wide and a margin of -1: the first is centred at x 3, x moves
            // on to 5, and the second is centred at 8. _size ends 11 wide, since the margin after
            // the last glyph is not counted.
            part.Transform.LocalPosition = new Vector3(x + w / 2f, h - gh / 2f, 0);
            _size = new Vector2(x + w, h);
            x += w + GetMargin(_partList.Count, i);
        }
        // Parts made in this call have not received the text's colour, layer and order yet; this
        // passes them on.
        ApplyToParts();
        _anchorTf.LocalPosition = new Vector3(-_size.X * Anchor.X, -_size.Y * Anchor.Y, 0);
        var own = Transform.LocalPosition;
        LocalBounds = new Rect(own.X - _size.X * Anchor.X, own.Y - _size.Y * Anchor.Y, _size.X, _size.Y);
    }

    private void ApplyToParts()
    {
        foreach (var p in _partList) p.Apply(_color, _sortingLayer, _orderInLayer, _maskInteraction);
    }

    /// <summary>
    /// The two strings of each pair match by index: ヴ is at 20 in Voiced, and VoicedBase[20] is ウ.
    /// Keep them equally long and in the same order.
    /// </summary>
    private const string Voiced = "ガギグゲゴザジズゼゾダヂヅデドバビブベボヴ";
    private const string VoicedBase = "カキクケコサシスセソタチツテトハヒフヘホウ";
    private const string SemiVoiced = "パピプペポ";
    private const string SemiVoicedBase = "ハヒフヘホ";

    /// <summary>Splits voiced kana into base and mark and maps full-width symbols to their glyphs.</summary>
    public static string Normalize(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var ch in s)
        {
            int i;
            if ((i = Voiced.IndexOf(ch)) >= 0) sb.Append(VoicedBase[i]).Append('゛');
            else if ((i = SemiVoiced.IndexOf(ch)) >= 0) sb.Append(SemiVoicedBase[i]).Append('゜');
            else sb.Append(ch switch { '？' => '?', '！' => '!', '＋' => '+', 'ー' => '-', '／' => '/', _ => ch });
        }
        return sb.ToString();
    }
}

/// <summary>One glyph of a <see cref="WorldText"/>, on its own object "WorldTextPart".</summary>
public class WorldTextPart : ObjectRenderer
{
    public TextType Type = TextType.STANDARD;
    private WorldText? _parent;
    private Vector2 _size;

    public Vector2 GlyphSize => _size;
    public Rect Rect => new(Transform.LocalPosition.X, Transform.LocalPosition.Y, _size.X, _size.Y);

    internal SpriteMaskInteraction MaskInteraction
    {
        set { if (Renderer is { } r) r.MaskInteraction = value; }
    }

    public static WorldTextPart Create(WorldText parent, string str, Transform parentTf)
    {
        var o = new GameObject("WorldTextPart", parentTf);
        o.Transform.LocalPosition = Vector3.Zero;
        o.AddComponent<SpriteRenderer>();
        var part = o.AddComponent<WorldTextPart>();
        part._parent = parent;
        part.Init();
        return part;
    }

    public bool Init(WorldText parent)
    {
        _parent = parent;
        return Init();
    }

    public override bool Init()
    {
        if (!base.Init()) return false;
        UpdateView("");
        Transform.LocalScale = Vector3.One;
        return true;
    }

    /// <summary>Shows the glyph of one character, or a hidden 4-unit blank.</summary>
    public void UpdateView(string ch)
    {
        var name = GetPath(ch);
        var sprite = name.Length > 0 ? _parent?.FontAtlas?.GetSprite(name) : null;
        if (sprite is null)
        {
            GameObject.SetActive(false);
            // A blank still takes up a width of 4, which is how a space moves the next glyph
            // along.
            _size = new Vector2(4, 4);
            return;
        }
        GameObject.SetActive(true);
        var r = Renderer!;
        // Acts on the renderer's current sprite, so it must come before the new one is assigned.
        r.DestroySprite();
        r.Sprite = sprite;
        // The glyph's size in reference pixels, whatever scale it was painted at.
        _size = sprite.Size;
    }

    internal void Apply(Color color, SortingLayerName layer, int order, SpriteMaskInteraction mask)
    {
        var r = Renderer;
        if (r is null) return;
        r.Color = color;
        if (layer != SortingLayerName._Parent) r.SortingLayerName = layer.ToString();
        r.SortingOrder = order;
        r.MaskInteraction = mask;
    }

    protected override void OnDestroy() => Renderer.DestroySprite();

    private static readonly Regex Digit = new("^[0-9]$");
    private static readonly Regex Upper = new("^[A-Z]$");
    private static readonly Regex Symbol = new(@"^[\!\?\+\-\/\.%:]$");
    /// <summary>
    /// Voiced kana such as ガ fall in this range too but have no entry in KanaKeys, so Normalize has
    /// to split them before the lookup.
    /// </summary>
    private static readonly Regex Kana = new("^[ァ-ン゛゜]$");

    /// <summary>
    /// Needs a key for each character that Symbol matches, as GetPath indexes it without a check.
    /// </summary>
    private static readonly Dictionary<char, string> SymbolKeys = new()
    {
        ['!'] = "ex", ['?'] = "qu", ['+'] = "pl", ['-'] = "mi", ['.'] = "dot", ['/'] = "slush", [':'] = "colon", ['%'] = "per",
    };

    private static readonly Dictionary<char, string> KanaKeys = BuildKana();
    private const string SmallKana = "ァィゥェォッャュョ";

    private static Dictionary<char, string> BuildKana()
    {
        var d = new Dictionary<char, string>();
        void Row(string chars, params string[] keys)
        {
            // Character i goes with key i, so a row needs at least as many keys as characters, or
            // building the table throws.
            for (var i = 0; i < chars.Length; i++) d[chars[i]] = keys[i];
        }
        Row("アイウエオ", "a", "i", "u", "e", "o");
        Row("カキクケコ", "ka", "ki", "ku", "ke", "ko");
        Row("サシスセソ", "sa", "si", "su", "se", "so");
        Row("タチツテト", "ta", "ti", "tu", "te", "to");
        Row("ナニヌネノ", "na", "ni", "nu", "ne", "no");
        Row("ハヒフヘホ", "ha", "hi", "hu", "he", "ho");
        Row("マミムメモ", "ma", "mi", "mu", "me", "mo");
        Row("ヤユヨ", "ya", "yu", "yo");
        Row("ラリルレロ", "ra", "ri", "ru", "re", "ro");
        Row("ワヲン", "wa", "wo", "n");
        Row(SmallKana, "a", "i", "u", "e", "o", "tu", "ya", "yu", "yo");
        Row("゛゜", "daku", "handaku");
        return d;
    }

    /// <summary>The glyph sprite's name for one character, or empty when it has none.</summary>
    public static string GetPath(string ch)
    {
        // 7 gives font_7, A gives font_a, + gives font_symbol_pl, ツ gives font_jp_tu and its small
        // form ッ gives font_jp_tu_2. A lower-case letter or an empty string matches no pattern and
        // yields an empty name, which UpdateView turns into a blank.
        string group, key, suffix = "";
        if (Digit.IsMatch(ch)) { group = ""; key = ch; }
        else if (Upper.IsMatch(ch)) { group = ""; key = ch.ToLowerInvariant(); }
        else if (Symbol.IsMatch(ch)) { group = "_symbol"; key = SymbolKeys[ch[0]]; }
        else if (!Kana.IsMatch(ch)) return "";
        else
        {
            group = "_jp";
            key = KanaKeys.TryGetValue(ch[0], out var k) ? k : ch;
            if (SmallKana.Contains(ch[0])) suffix = "_2";
        }
        return $"font{group}_{key}{suffix}";
    }
}
