/*
 * Holds the game's fixed cast as plain data: a CharacterLook record gives one figure's build,
 * colours, hair, headwear and a set of Extras flags, and CharacterPainter turns such a record into
 * shapes. The static class first declares its palette, then builds four arrays from it through the
 * short factory L, taking further colours from ArtStyle. Static fields initialise from top to
 * bottom, so the palette has to stay above the arrays that read it. All chains the four arrays
 * into one sequence.
 */
using SkiaSharp;

namespace Strata.Content;

/// <summary>Who the figure is: the build sets height and proportions, so kinds differ at a glance.</summary>
public enum FigureBuild { Adult, Child, Old }

/// <summary>
/// CharacterPainter spreads a style over several methods: Long and Bob hang behind the head in
/// front and side views, while Bun, Curly and Spiky are added to the hair on the head itself. A new
/// value needs cases there, or it comes out much like Short. Bald still uses the hair colour, for
/// the tufts at the sides.
/// </summary>
public enum HairStyle { Short, Long, Bun, Ponytail, Bob, Bald, Curly, Pigtails, Spiky }

/// <summary>
/// The look's Accent colours Cap, HardHat, Beret and Bow, the band of SunHat and the fold of
/// Beanie. Pith has fixed colours, so main01's accent shows on the vest instead. None has no case
/// in the painter and leaves the hair bare.
/// </summary>
public enum Headwear { None, Cap, SunHat, Pith, HardHat, Beanie, Beret, Bow }

/// <summary>
/// Bit flags, so one value holds a set of details: main02 is 512 + 1 + 2 + 8 = 523. A new member
/// must take an unused power of two, the next being 32768; reusing a bit would switch two details
/// on together.
/// </summary>
[Flags]
public enum Extras
{
    None = 0,
    /// <summary>
    /// Glasses, Moustache and Beard are painted with the head, so a lab coat does not hide them;
    /// the last two take the hair colour, not Accent.
    /// </summary>
    Glasses = 1, Moustache = 2, Beard = 4, Tie = 8, Scarf = 16, Camera = 32, Backpack = 64, Bag = 128,
    /// <summary>
    /// LabCoat replaces the whole torso drawing, so Vest, Overalls, Necklace, Scarf, Camera and Bag
    /// do not show when combined with it. Skirt and Shorts reach beyond the torso: they also turn
    /// the legs from the Bottom colour to skin.
    /// </summary>
    Cane = 256, LabCoat = 512, Vest = 1024, Overalls = 2048, Skirt = 4096, Necklace = 8192, Shorts = 16384,
}

/// <summary>
/// The look of one character set: build, colours, hair, headwear and details. Every set differs
/// from the others of its kind in colours and at least one detail.
/// </summary>
public sealed record CharacterLook(
    string Key, FigureBuild Build, SKColor Skin, SKColor Hair, HairStyle HairStyle, Headwear Headwear,
    SKColor Top, SKColor Bottom, SKColor Shoes, SKColor Accent, Extras Extras)
{
    /// <summary>
    /// True when at least one bit of e is set, so Has(Tie | Scarf) means either one, not both.
    /// Has(None) is false for every look, since x &amp; 0 is 0.
    /// </summary>
    public bool Has(Extras e) => (Extras & e) != 0;
}

/// <summary>The 31 looks: players and staff ("main"), adults, children and old visitors.</summary>
public static class CharacterLooks
{
    // Skin tones.
    private static readonly SKColor Fair = new(0xFF, 0xDF, 0xC4);
    private static readonly SKColor Light = new(0xF7, 0xCF, 0xA8);
    private static readonly SKColor Tan = new(0xE0, 0xAC, 0x7E);
    private static readonly SKColor Brown = new(0xB9, 0x7F, 0x55);
    private static readonly SKColor Deep = new(0x8A, 0x5A, 0x3C);

    // Hair.
    private static readonly SKColor Black = new(0x3A, 0x2E, 0x2C);
    private static readonly SKColor Chestnut = new(0x7A, 0x48, 0x2A);
    private static readonly SKColor Auburn = new(0xB0, 0x55, 0x30);
    private static readonly SKColor Blond = new(0xF2, 0xCC, 0x6A);
    private static readonly SKColor Ginger = new(0xE2, 0x7C, 0x3A);
    private static readonly SKColor Grey = new(0xB8, 0xB4, 0xAE);
    private static readonly SKColor Silver = new(0xE6, 0xE4, 0xE0);

    /// <summary>
    /// Colours for clothes, shoes and accents. An array initialised before them would read the
    /// default SKColor, which is fully transparent, with no error.
    /// </summary>
    private static readonly SKColor Navy = new(0x3F, 0x52, 0x7E);
    private static readonly SKColor Denim = new(0x52, 0x78, 0xB0);
    private static readonly SKColor Khaki = new(0xB8, 0xA2, 0x6E);
    private static readonly SKColor Charcoal = new(0x55, 0x55, 0x5E);
    private static readonly SKColor Cocoa = new(0x7A, 0x52, 0x3A);
    private static readonly SKColor Mint = new(0x8E, 0xD4, 0xB4);
    private static readonly SKColor Lilac = new(0xC2, 0xA4, 0xDE);
    private static readonly SKColor Cream = new(0xF4, 0xEB, 0xD6);
    private static readonly SKColor Olive = new(0x8A, 0x92, 0x4E);
    private static readonly SKColor Berry = new(0xB8, 0x4A, 0x6E);
    private static readonly SKColor Sky = new(0x8C, 0xC8, 0xEE);
    private static readonly SKColor Lemon = new(0xF6, 0xDC, 0x5A);
    private static readonly SKColor Coral = new(0xF2, 0x7E, 0x6A);
    private static readonly SKColor Dark = new(0x4A, 0x3A, 0x34);

    /// <summary>
    /// Keeps the table rows below short and passes its arguments on in the record's order. Six of
    /// them are SKColor, so two swapped colours still compile; check the order when editing a row.
    /// </summary>
    private static CharacterLook L(string key, FigureBuild b, SKColor skin, SKColor hair, HairStyle hs, Headwear hw, SKColor top, SKColor bottom, SKColor shoes, SKColor accent, Extras x) =>
        new(key, b, skin, hair, hs, hw, top, bottom, shoes, accent, x);

    /// <summary>Sets 1..6: the player (an explorer), the doctor (a lab coat), and four diggers in hard hats.</summary>
    public static readonly CharacterLook[] Main =
    [
        L("main01", FigureBuild.Adult, Light, Chestnut, HairStyle.Short, Headwear.Pith, ArtStyle.Green, Khaki, Cocoa, ArtStyle.Sand, Extras.Vest | Extras.Backpack),
        L("main02", FigureBuild.Adult, Fair, Silver, HairStyle.Bald, Headwear.None, ArtStyle.Paper, Charcoal, Dark, ArtStyle.Red, Extras.LabCoat | Extras.Glasses | Extras.Moustache | Extras.Tie),
        L("main03", FigureBuild.Adult, Tan, Black, HairStyle.Short, Headwear.HardHat, ArtStyle.Orange, Denim, Cocoa, ArtStyle.Gold, Extras.Overalls),
        L("main04", FigureBuild.Adult, Brown, Black, HairStyle.Short, Headwear.HardHat, Cream, Olive, Dark, ArtStyle.Orange, Extras.Overalls | Extras.Beard),
        L("main05", FigureBuild.Adult, Light, Ginger, HairStyle.Ponytail, Headwear.HardHat, ArtStyle.Teal, Cocoa, Dark, ArtStyle.White, Extras.Overalls | Extras.Scarf),
        L("main06", FigureBuild.Adult, Deep, Chestnut, HairStyle.Short, Headwear.HardHat, ArtStyle.Red, Charcoal, Cocoa, ArtStyle.Red, Extras.Overalls | Extras.Glasses),
    ];

    /// <summary>Adults 1..13; 3, 4, 7, 8, 10 and 13 are women.</summary>
    public static readonly CharacterLook[] Adult =
    [
        L("adult01", FigureBuild.Adult, Light, Black, HairStyle.Short, Headwear.Cap, ArtStyle.Blue, Charcoal, ArtStyle.White, ArtStyle.Red, Extras.Shorts),
        L("adult02", FigureBuild.Adult, Tan, Chestnut, HairStyle.Short, Headwear.None, ArtStyle.Paper, Navy, Cocoa, ArtStyle.Red, Extras.Tie | Extras.Glasses),
        L("adult03", FigureBuild.Adult, Fair, Blond, HairStyle.Long, Headwear.None, ArtStyle.Rose, Cream, Berry, ArtStyle.Red, Extras.Skirt | Extras.Bag),
        L("adult04", FigureBuild.Adult, Brown, Black, HairStyle.Bun, Headwear.None, ArtStyle.Teal, Charcoal, Dark, ArtStyle.Gold, Extras.Necklace),
        L("adult05", FigureBuild.Adult, Light, Auburn, HairStyle.Curly, Headwear.None, ArtStyle.Green, Khaki, Cocoa, Charcoal, Extras.Camera),
        L("adult06", FigureBuild.Adult, Deep, Black, HairStyle.Short, Headwear.Beanie, ArtStyle.Orange, Denim, Charcoal, ArtStyle.Gold, Extras.Beard | Extras.Backpack),
        L("adult07", FigureBuild.Adult, Light, Chestnut, HairStyle.Ponytail, Headwear.None, Lilac, Denim, ArtStyle.White, ArtStyle.Plum, Extras.Backpack),
        L("adult08", FigureBuild.Adult, Tan, Black, HairStyle.Bob, Headwear.Beret, ArtStyle.Red, Charcoal, Dark, ArtStyle.Red, Extras.Skirt | Extras.Scarf),
        L("adult09", FigureBuild.Adult, Fair, Ginger, HairStyle.Short, Headwear.None, Olive, Cocoa, Dark, ArtStyle.Brass, Extras.Moustache | Extras.Bag),
        L("adult10", FigureBuild.Adult, Deep, Black, HairStyle.Curly, Headwear.None, Lemon, ArtStyle.Plum, Dark, ArtStyle.Orange, Extras.Skirt | Extras.Glasses),
        L("adult11", FigureBuild.Adult, Brown, Chestnut, HairStyle.Spiky, Headwear.None, Navy, Khaki, ArtStyle.White, ArtStyle.Teal, Extras.Scarf),
        L("adult12", FigureBuild.Adult, Light, Blond, HairStyle.Short, Headwear.SunHat, Mint, Cream, Cocoa, ArtStyle.Teal, Extras.Camera | Extras.Shorts),
        L("adult13", FigureBuild.Adult, Fair, Auburn, HairStyle.Long, Headwear.SunHat, Sky, Navy, ArtStyle.White, ArtStyle.Rose, Extras.Necklace | Extras.Skirt),
    ];

    /// <summary>Children 1..8; 3, 4, 6 and 8 are girls.</summary>
    public static readonly CharacterLook[] Child =
    [
        L("child01", FigureBuild.Child, Light, Chestnut, HairStyle.Spiky, Headwear.Cap, ArtStyle.Red, Denim, ArtStyle.White, ArtStyle.Blue, Extras.Shorts | Extras.Backpack),
        L("child02", FigureBuild.Child, Brown, Black, HairStyle.Short, Headwear.None, ArtStyle.Gold, ArtStyle.Green, ArtStyle.Red, ArtStyle.Orange, Extras.Shorts),
        L("child03", FigureBuild.Child, Fair, Blond, HairStyle.Pigtails, Headwear.None, ArtStyle.Rose, ArtStyle.Plum, ArtStyle.Red, ArtStyle.Red, Extras.Skirt),
        L("child04", FigureBuild.Child, Tan, Black, HairStyle.Bob, Headwear.Bow, Mint, ArtStyle.Teal, ArtStyle.White, ArtStyle.Red, Extras.Skirt | Extras.Backpack),
        L("child05", FigureBuild.Child, Light, Ginger, HairStyle.Curly, Headwear.None, ArtStyle.Blue, Khaki, Cocoa, ArtStyle.Gold, Extras.Glasses | Extras.Shorts),
        L("child06", FigureBuild.Child, Deep, Black, HairStyle.Ponytail, Headwear.Beanie, ArtStyle.Orange, Navy, ArtStyle.White, ArtStyle.Gold, Extras.Scarf),
        L("child07", FigureBuild.Child, Fair, Auburn, HairStyle.Short, Headwear.None, ArtStyle.Green, Navy, ArtStyle.Red, ArtStyle.Gold, Extras.Bag | Extras.Shorts),
        L("child08", FigureBuild.Child, Light, Chestnut, HairStyle.Long, Headwear.SunHat, Lemon, ArtStyle.Rose, ArtStyle.White, ArtStyle.Rose, Extras.Skirt),
    ];

    /// <summary>Old visitors 1..4; 2 and 4 are women. All walk with a little stoop; two carry canes.</summary>
    public static readonly CharacterLook[] Old =
    [
        L("old01", FigureBuild.Old, Light, Silver, HairStyle.Bald, Headwear.None, Olive, Cocoa, Dark, ArtStyle.Brass, Extras.Cane | Extras.Moustache | Extras.Glasses),
        L("old02", FigureBuild.Old, Fair, Silver, HairStyle.Bun, Headwear.None, Lilac, Charcoal, Dark, ArtStyle.Plum, Extras.Necklace | Extras.Glasses | Extras.Skirt),
        L("old03", FigureBuild.Old, Tan, Grey, HairStyle.Short, Headwear.Beret, Charcoal, Khaki, Cocoa, ArtStyle.Red, Extras.Cane | Extras.Beard),
        L("old04", FigureBuild.Old, Brown, Grey, HairStyle.Curly, Headwear.SunHat, Coral, Cream, Cocoa, Charcoal, Extras.Bag | Extras.Skirt),
    ];

    /// <summary>
    /// Chains the arrays lazily as main, adult, child, old: 6 + 13 + 8 + 4 = 31 looks. Each read
    /// makes a new sequence over the same record instances.
    /// </summary>
    public static IEnumerable<CharacterLook> All => Main.Concat(Adult).Concat(Child).Concat(Old);
}
