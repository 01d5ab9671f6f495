/*
 * Covers what is computed from dug parts: owned percent, name, sale price, marks, burial order,
 * collection entries and sprites. Some tests work on a single FossilData from Create, others load
 * the whole manager so that digs in the museum also reach the collection. Digging changes the part
 * counts at once, but the owned percent is brought up to date only by AddPlayCnt, so the tests
 * call it last.
 */
using Strata.Content;
using Strata.Engine.Rendering;
using Strata.SaveData;

namespace Strata.Game.Tests.SaveData.Records;

/// <summary>Fossil, part and collection records.</summary>
public sealed class FossilRecordsTests
{
    /// <summary>
    /// With four parts each owned part is worth 25. Once all are owned, each dig beyond four adds
    /// 1, up to 100 more: 10 digs give 100 + 6 = 106, and 150 give 200 instead of 246. With three
    /// parts owned, 40 digs still give 75, since surplus counts only for a complete fossil. The
    /// name is hidden at 25 and shown at 50.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 3 }, 2, 50, "TRILOBITE")]
    [InlineData(new[] { 1 }, 1, 25, "????")]
    [InlineData(new[] { 1, 2, 3, 4 }, 4, 100, "TRILOBITE")]
    [InlineData(new[] { 1, 2, 3, 4 }, 10, 106, "TRILOBITE")]
    [InlineData(new[] { 1, 2, 3, 4 }, 150, 200, "TRILOBITE")]
    [InlineData(new[] { 1, 2, 3 }, 40, 75, "TRILOBITE")]
    public void Own_percent_counts_owned_parts_and_surplus_digs_up_to_its_cap(int[] owned, int dug, int percent, string name)
    {
        using var fx = new RecordsFixture();
        var fossil = FossilData.Create(1201)!;
        Assert.Equal(4, fossil.PartList.Count);
        foreach (var id in owned) fossil.AddPartCnt(id, false);
        // Replaces the count that the AddPartCnt calls built up, so the row alone sets the
        // surplus.
        fossil.PartCnt.Value = dug;
        fossil.AddPlayCnt(5, false);
        Assert.Equal(percent, fossil.OwnPercent.Value);
        Assert.Equal(Math.Min(percent, 100), fossil.OwnPercentRaw);
        Assert.Equal(name, fossil.Name);
        Assert.Equal("TRILOBITE", fossil.NameRaw);
    }

    [Fact]
    public void A_fossil_without_an_asset_has_no_parts_own_percent_0_and_no_price()
    {
        using var fx = new RecordsFixture();
        using var log = Log.Capture();
        // The missing asset is logged and a record is still returned, with an empty part list. Its
        // percent stays 0, as there are no parts to take a share of, and it counts as complete
        // because no part is missing. Id 0 is different and gives null.
        var fossil = FossilData.Create(1599)!;
        Assert.True(log.Contains("FossilMaster_1599"));
        fossil.PartCnt.Value = 7;
        fossil.AddPlayCnt(3, false);
        Assert.Equal(0, fossil.OwnPercent.Value);
        Assert.True(fossil.IsComplete);
        Assert.Equal(10, fossil.ChargeBase);
        Assert.Equal(0, fossil.SellPrice);
        Assert.Null(FossilData.Create(0));
    }

    // The rate is applied in exact tenths: with single-precision 1.3 the last row would give 116.
    [Theory]
    [InlineData(100, 106, 300)] // c 200, d 300, m 0.6
    [InlineData(100, 113, 595)] // c 200, d 650, m 0.7
    [InlineData(100, 50, 50)]   // c 100, d 0, m 0.5
    [InlineData(100, 200, 8320)] // c 200, d 5000, m 1.6
    [InlineData(5, 172, 247)]   // c 10, d 180, m 1.3
    [InlineData(5, 132, 81)]    // c 10, d 80, m 0.9
    public void The_sale_price_follows_own_percent_with_the_rate_in_exact_tenths(int digPrice, int ownPercent, long price)
    {
        using var fx = new RecordsFixture();
        var fossil = FossilData.Create(1201)!; // 4 parts
        fossil.StageEt!.DigPrice = digPrice;
        // Set directly without adding a part, so the price must come from the percentage and not
        // from the part list.
        fossil.OwnPercent.Value = ownPercent;
        // The price is (c + d) times m. In these rows d is half the dig price for each point above
        // 100: 113 at dig price 100 gives 13 x 50 = 650, and (200 + 650) x 0.7 = 595.
        Assert.Equal(price, fossil.SellPrice);
    }

    [Fact]
    public void Digging_a_part_marks_it_new_once_and_completion_counts_once()
    {
        using var fx = new RecordsFixture();
        var fossil = FossilData.Create(1201)!;
        fossil.AddPartCnt(2, false);
        Assert.Equal(InformationType.NEW, fossil.GetPart(2)!.Info.Type);
        // The mark is reset by hand, so a second dig of the same part would show if it set NEW
        // again.
        fossil.GetPart(2)!.Info.Type = InformationType.NONE;
        fossil.AddPartCnt(2, false);
        Assert.Equal(InformationType.NONE, fossil.GetPart(2)!.Info.Type);
        Assert.Equal(2, fossil.PartCnt.Value);
        // The fossil has no part 99, so the dig is ignored and the count stays at 2.
        fossil.AddPartCnt(99, false);
        Assert.Equal(2, fossil.PartCnt.Value);
        // The second 4 is dug when the fossil is already complete and must not count as another
        // completion.
        foreach (var id in new[] { 1, 3, 4, 4 }) fossil.AddPartCnt(id, false);
        Assert.Equal(1, fossil.CompCnt.Value);
        Assert.Equal(InformationType.UPDATE, fossil.Info.Type);
        Assert.Equal(0, fossil.OwnPercent.Value); // recomputed only at the end of a dig
    }

    [Fact]
    public void Burial_order_puts_rare_parts_last_and_part_1_first_before_anything_was_dug()
    {
        using var fx = new RecordsFixture();
        fx.Manager.Load();
        var fossil = FossilData.Create(1301)!;
        var rarities = fossil.PartList.Select(p => p.Rare).ToList();
        // With equal rarities the order check at the end would pass whatever GetParts did.
        Assert.True(rarities.Distinct().Count() > 1);
        // Repeated because an order that puts part 1 first only now and then could pass a single
        // try.
        for (var round = 0; round < 20; round++)
        {
            var notOwn = new List<FossilPartData>();
            var own = new List<FossilPartData>();
            fossil.GetParts(3, notOwn, own);
            Assert.Equal(1, notOwn[0].Id);
            Assert.Empty(own);
        }

        // One part dug anywhere in the collection ends the rule that part 1 comes first, so only
        // rarity decides the order below.
        fx.Manager.Collection.AddPartCnt(1201, 1, true);
        fossil.AddPartCnt(fossil.PartList[^1].Id, false);
        var rest = new List<FossilPartData>();
        var owned = new List<FossilPartData>();
        fossil.GetParts(3, rest, owned);
        Assert.Equal([fossil.PartList[^1]], owned);
        Assert.Equal(rest.Select(p => p.Rare).Order(), rest.Select(p => p.Rare));
    }

    [Fact]
    public void The_collection_keeps_the_best_own_percent_sorted_entries_and_the_pieces()
    {
        using var fx = new RecordsFixture();
        fx.Manager.Load();
        var collection = fx.Manager.Collection;
        var museumFossil = fx.Museum.GetFossil(0)!.Target!;
        foreach (var id in new[] { 1, 2, 3, 4 }) museumFossil.AddPartCnt(id, true);
        museumFossil.AddPlayCnt(10, true);
        var kept = collection.GetById(1201)!.Target!;
        Assert.Equal(100, kept.OwnPercent.Value);
        Assert.Equal(InformationType.NONE, kept.Info.Type);
        Assert.Equal(InformationType.NEW, kept.GetPart(1)!.Info.Type);
        // This weaker second play must leave the best percent at 100 and still raise the play
        // count to 2.
        collection.AddPlayCnt(1201, 3, 20, true);
        Assert.Equal(100, kept.OwnPercent.Value);
        Assert.Equal(2, kept.PlayCnt.Value);
        Assert.Equal(4, collection.GetPartCntAll());
        Assert.Equal(1, collection.GetCompCntAll());

        var pieces = collection.GetById(1402)!;
        // PieceIdNext is the number of pieces held plus one, but stops at the maximum: 1 with
        // none, 4 after three, and 10 rather than 11 after ten. A fossil without pieces shows 0,
        // -1 and 0 and is released from the start.
        Assert.Equal((10, 9, 1), (pieces.PieceCntMax, pieces.PieceTargetPartId, pieces.PieceIdNext));
        for (var i = 0; i < 3; i++) collection.AddPieceCnt(1402, 1401, true);
        Assert.Equal(4, pieces.PieceIdNext);
        Assert.True(FossilMaster.Collection!.TryGetPieces(1402, out var done, out var list));
        Assert.False(done);
        Assert.Equal(3, list.Count);
        for (var i = 0; i < 7; i++) collection.AddPieceCnt(1402, 1401, true);
        Assert.Equal(10, pieces.PieceIdNext);
        Assert.True(pieces.IsRelease);
        var plain = collection.GetById(1201)!;
        Assert.Equal((0, -1, 0, true), (plain.PieceCntMax, plain.PieceTargetPartId, plain.PieceIdNext, plain.IsRelease));

        fx.Manager.Save();
        using var saved = fx.Open("0/cll_1.dat");
        Assert.Equal(1201, saved.Get<int>("cll_1_list_0_TargetId"));
        // Entries are saved in order of target id, so 1201 takes position 0 and 1402 position 1.
        Assert.Equal(1402, saved.Get<int>("cll_1_list_1_TargetId"));
        Assert.Equal(string.Join("/", Enumerable.Repeat("1401", 10)), saved.Get<string>("cll_1_list_1_PieceTargetIdListStr"));
    }

    [Fact]
    public void Piece_texts_skip_fields_that_are_not_numbers()
    {
        using var fx = new RecordsFixture();
        fx.Manager.Load();
        fx.Write("0/cll_1.dat", w =>
        {
            w.Set("cll_1_ListCnt", 1);
            w.Set("cll_1_list_0_TargetId", 1402);
            // The x, the empty field in the middle and the one after the last slash are skipped,
            // which leaves two ids.
            w.Set("cll_1_list_0_PieceTargetIdListStr", "1401/x//1401/");
        });
        fx.Manager.Security.GetByFile(fx.Manager.Collection)!.UpdateHash();
        Assert.True(fx.Restart());
        Assert.Equal([1401, 1401], fx.Manager.Collection.GetById(1402)!.PieceTargetIdList);
    }

    [Fact]
    public void Part_sprites_come_from_the_registered_atlas_and_are_none_without_one()
    {
        using var fx = new RecordsFixture();
        var part = FossilData.Create(1201)!.GetPart(1)!;
        // The same part is asked again after the atlas is registered, so an early null must not be
        // remembered.
        Assert.Null(part.GetPartSprite());
        var atlas = new SpriteAtlas("fossil");
        var texture = new Texture2D("fossil", 8, 8);
        foreach (var name in new[] { "game_fossil_1201_01", "game_fossil_1201_01_dig", "game_fossil_1402_piece_03" })
            atlas.Add(new Sprite(name, texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 4));
        fx.Host.Runtime.Resources.Register(ContentLibrary.AtlasPath(AtlasNames.Fossil1), atlas);
        Assert.NotNull(part.GetPartSprite());
        Assert.NotSame(atlas.Peek("game_fossil_1201_01"), part.GetPartSprite());
        Assert.NotNull(part.GetDigSprite());
        Assert.NotNull(FossilPartData.GetPieceSprite(1402, 3));
        // The atlas has no sprite for part 2, and the lookup gives null instead of another part's
        // sprite.
        Assert.Null(FossilPartData.GetPartSprite(1201, 2));
    }
}
