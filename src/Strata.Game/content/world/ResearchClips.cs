namespace Strata.Content;

/// <summary>
/// The dig screen's animator controllers.
/// <list type="bullet">
/// <item>"ResearchSkyAnim": "SkyAnim", one pass over the whole dig (played by normalised time):
/// the sky (on the animator's object) turns from morning blue through sunset to night while the
/// children "Sun", "Cloud", "Moon" and "Stars" come and go.</item>
/// <item>"ResearchLabelAnim": "ResearchLabel_None", "ResearchLabel_Start", "ResearchLabel_Finish" on the label's own renderer.</item>
/// <item>"ResearchCoinAnim": "ResearchCoin_Stay" (buried) and "ResearchCoin_Spin" (rising) on the coin's renderer.</item>
/// </list>
/// </summary>
public static class ResearchClips
{
    public const string SkyController = "ResearchSkyAnim";
    public const string LabelController = "ResearchLabelAnim";
    public const string CoinController = "ResearchCoinAnim";

    /// <summary>The sky's pass in seconds: about a tenth of a second per tap of a typical dig.</summary>
    public const float SkyFrames = 40f;
    public const float SkyRate = 20f;

    public static IEnumerable<ControllerSpec> All()
    {
        yield return Sky();
        yield return Label();
        yield return Coin();
    }

    private static Color C(int r, int g, int b, float a = 1f) => Color.FromBytes(r, g, b, (int)(a * 255));

    private static ControllerSpec Sky()
    {
        var spec = new ControllerSpec(SkyController, ResearchArt.Atlas)
        {
            DefaultState = "SkyAnim",
            Offsets = { ["Sun"] = new Vector2(-10, 92), ["Cloud"] = new Vector2(8, 70), ["Moon"] = new Vector2(12, 96), ["Stars"] = new Vector2(0, 86) },
        };
        var s = spec.State("SkyAnim", SkyRate, loop: false).Lasting((int)SkyFrames);
        s.Key("", 0, "search_sky").Tint("", 0, C(120, 196, 255)).Tint("", 20, C(170, 210, 240)).Tint("", 28, C(255, 168, 120)).Tint("", 33, C(150, 110, 170)).Tint("", 39, C(54, 60, 120));
        s.Key("Sun", 0, "search_sky_sun").On("Sun", 0, true).Tint("Sun", 0, Color.White).Tint("Sun", 26, C(255, 170, 110)).Tint("Sun", 31, C(255, 140, 100, 0)).On("Sun", 32, false);
        s.Key("Cloud", 0, "search_sky_cloud").Tint("Cloud", 0, Color.White).Tint("Cloud", 24, C(255, 236, 220)).Tint("Cloud", 30, C(240, 170, 160)).Tint("Cloud", 39, C(110, 110, 160, 0.8f));
        s.Key("Moon", 0, "search_sky_moon").On("Moon", 0, false).On("Moon", 31, true).Tint("Moon", 31, Color.White.WithAlpha(0)).Tint("Moon", 36, Color.White);
        s.Key("Stars", 0, "search_sky_stars").On("Stars", 0, false).On("Stars", 32, true).Tint("Stars", 32, Color.White.WithAlpha(0)).Tint("Stars", 39, Color.White);
        return spec;
    }

    private static ControllerSpec Label()
    {
        var spec = new ControllerSpec(LabelController, ResearchArt.Atlas) { DefaultState = "ResearchLabel_None" };
        spec.State("ResearchLabel_None", 1f, loop: false).On("", 0, false);
        foreach (var (state, sprite) in new[] { ("ResearchLabel_Start", "research_label_start"), ("ResearchLabel_Finish", "research_label_finish") })
        {
            // Flashes in, holds, and fades before the screen hides it at 2.1 s.
            spec.State(state, 12f, loop: false).On("", 0, true).Key("", 0, sprite)
                .Tint("", 0, Color.White.WithAlpha(0)).Tint("", 3, Color.White).Tint("", 20, Color.White).Tint("", 24, Color.White.WithAlpha(0));
        }
        return spec;
    }

    private static ControllerSpec Coin()
    {
        var spec = new ControllerSpec(CoinController, MuseumArt.Atlas) { DefaultState = "ResearchCoin_Stay" };
        spec.State("ResearchCoin_Stay", 4f, loop: true).Key("", 0, new SpriteRef(ResearchArt.Atlas, "search_coin_dig"));
        spec.State("ResearchCoin_Spin", 12f, loop: true).Frames("", "coin_face", "coin_turn", "coin_edge", "coin_turn", "coin_face", "coin_glint");
        return spec;
    }
}
