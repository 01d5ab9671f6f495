/*
 * Compares the names the game asks for with the content that exists: sprites in the atlases,
 * glyphs in the fonts and text keys in the languages. Names assembled at run time are listed by
 * rules in RequiredSprites, while names written out in full are found by running two regular
 * expressions over the source files. Glyphs that are missing on purpose come from the catalog's
 * KnownGaps, which the glyph test and the source scan both consult.
 */
using System.Text.RegularExpressions;
using Strata.Content;

namespace Strata.Game.Tests.Content;

/// <summary>
/// Every sprite and text that the game names exists. Grows as content lands: add the names a new
/// Part asks for to <see cref="RequiredSprites"/>; names written as literals in the game code are
/// found by the source scan.
/// </summary>
public sealed partial class ContentLintTests
{
    /// <summary>
    /// Each row added here becomes a test case of its own, so a missing sprite is reported by name
    /// and does not hide the others.
    /// </summary>
    public static TheoryData<string, string> RequiredSprites()
    {
        var data = new TheoryData<string, string>();
        foreach (var n in new[] { "game_btn_blue", "game_btn_blue_push", "game_btn_green", "game_btn_green_push" }) data.Add(AtlasNames.UI, n);
        for (var level = 0; level <= 6; level++) data.Add(AtlasNames.UI, $"tool_pattern_1_{level}");
        for (var type = 1; type <= 4; type++)
        {
            data.Add(AtlasNames.UI, $"game_status_stand{type}_icon");
            data.Add(AtlasNames.Map, $"world_map_dig_point{type}");
        }
        // Every part of every fossil asset, as it stands and as it lies in the ground; the pieces of 1402.
        foreach (var asset in FossilArt.Assets)
            foreach (var part in asset.PartList)
            {
                data.Add(AtlasNames.Fossil1, $"game_fossil_{asset.Id}_{part.Id:00}");
                data.Add(AtlasNames.Fossil1, $"game_fossil_{asset.Id}_{part.Id:00}_dig");
            }
        // The format 00 pads to two digits: piece 1 is game_fossil_1402_piece_01 and piece 10 is
        // game_fossil_1402_piece_10.
        for (var piece = 1; piece <= 10; piece++) data.Add(AtlasNames.Fossil1, $"game_fossil_1402_piece_{piece:00}");
        return data;
    }

    [Theory]
    [MemberData(nameof(RequiredSprites))]
    public void A_named_sprite_exists(string atlas, string name) =>
        Assert.True(SharedContent.Library.HasSprite(atlas, name), $"{atlas} has no sprite '{name}'");

    [Theory]
    [InlineData(AtlasNames.StandardFont)]
    [InlineData(AtlasNames.ScoreFont)]
    public void Every_glyph_exists_or_is_a_known_katakana_gap(string atlas)
    {
        var gaps = SharedContent.Library.Catalog.KnownGaps.Where(g => g.Atlas == atlas).Select(g => g.Name).ToHashSet();
        // Distinct counts a name once however many entries carry it. Adding or removing a glyph
        // name means changing this number too.
        Assert.Equal(101, GlyphNames.All.Select(g => g.Name).Distinct().Count());
        foreach (var (_, name) in GlyphNames.All)
            Assert.True(SharedContent.Library.HasSprite(atlas, name) ^ gaps.Contains(name), $"{atlas}/{name}");
        Assert.All(gaps, g => Assert.StartsWith("font_jp_", g));
    }

    /// <summary>
    /// Only the upper-case letter maps to a glyph, although the glyph's name is in lower case.
    /// Characters without a glyph, such as a, the space and the comma, give null.
    /// </summary>
    [Theory]
    [InlineData('7', "font_7")]
    [InlineData('A', "font_a")]
    [InlineData('%', "font_symbol_per")]
    [InlineData('/', "font_symbol_slush")]
    [InlineData('カ', "font_jp_ka")]
    [InlineData('ッ', "font_jp_tu_2")]
    [InlineData('゛', "font_jp_daku")]
    [InlineData('a', null)]
    [InlineData(' ', null)]
    [InlineData(',', null)]
    public void Characters_map_to_glyph_names(char ch, string? name) => Assert.Equal(name, GlyphNames.NameOf(ch));

    [Fact]
    public void English_has_every_key_the_game_names_and_other_languages_the_same_keys()
    {
        var en = GameTexts.Load("en")!;
        var named = Strata.SaveData.FossilMaster.FossilIds.Select(GameTexts.FossilNameKey).Concat(["select_new", "share_cmt"]);
        Assert.All(named, k => Assert.True(en.ContainsKey(k), $"no English text for '{k}'"));
        Assert.Equal("en", GameTexts.Languages[0]);
        // English comes first, so Skip(1) leaves the other languages. Sorting both key lists makes
        // the order of the entries irrelevant, while a missing key and a surplus key both fail.
        foreach (var language in GameTexts.Languages.Skip(1))
            Assert.Equal(en.Keys.Order(), GameTexts.Load(language)!.Keys.Order());
    }

    [Fact]
    public void Texts_drawn_from_glyphs_stay_inside_the_glyph_set()
    {
        var glyphs = SharedContent.Library.GetAtlas(AtlasNames.StandardFont)!;
        foreach (var language in GameTexts.Languages)
            foreach (var (key, text) in GameTexts.Load(language)!)
            {
                if (GameTexts.FreeFormKeys.Contains(key)) continue;
                // The atlas itself decides what is supported, so a character whose glyph is a
                // known gap is reported as a blank too. Keys in FreeFormKeys are exempt.
                var bad = GlyphNames.Unsupported(text, glyphs.Contains).ToArray();
                Assert.True(bad.Length == 0, $"{language}/{key} \"{text}\" shows blanks for: {new string(bad)}");
            }
    }

    /// <summary>
    /// Matches a whole quoted literal that starts with a known sprite prefix; group 1 is the name
    /// without quotes. An interpolated name such as tool_pattern_1_{level} does not match because
    /// of its braces, so it needs a row in RequiredSprites.
    /// </summary>
    [GeneratedRegex("\"((?:game|ui|tool_pattern|world_map|font)_[a-z0-9_]+)\"")]
    private static partial Regex SpriteLiteral();

    /// <summary>
    /// Finds a key only where the literal directly follows the opening parenthesis of the call; a
    /// key passed through a variable goes unseen.
    /// </summary>
    [GeneratedRegex("(?:Localize|Texts\\.Get|TryGet)\\(\"([a-z0-9_]+)\"")]
    private static partial Regex TextKeyLiteral();

    [Fact]
    public void Names_written_in_the_game_code_exist()
    {
        var library = SharedContent.Library;
        var en = GameTexts.Load("en")!;
        var gaps = library.Catalog.KnownGaps.Select(g => g.Name).ToHashSet();
        // Collects the failures from all files, so one run shows the whole list instead of
        // stopping at the first name.
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(SharedContent.RepoRoot, "src", "Strata.Game"), "*.cs", SearchOption.AllDirectories))
        {
            // Skips build output under obj, which holds generated C# files.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var code = File.ReadAllText(file);
            foreach (Match m in SpriteLiteral().Matches(code))
                if (!library.Atlases.Values.Any(a => a.Contains(m.Groups[1].Value)) && !gaps.Contains(m.Groups[1].Value) && !m.Groups[1].Value.EndsWith('_'))
                    missing.Add($"{Path.GetFileName(file)}: sprite {m.Groups[1].Value}");
            foreach (Match m in TextKeyLiteral().Matches(code))
                if (!en.ContainsKey(m.Groups[1].Value)) missing.Add($"{Path.GetFileName(file)}: text {m.Groups[1].Value}");
        }
        Assert.Empty(missing);
    }
}
