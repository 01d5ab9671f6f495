/*
 * Checks what follows a dig: the taps bought by a reward video, the row of boxes in the result
 * dialog, and the study dialog that reveals a fossil piece. Tests of the result dialog go through
 * DigAndFree, which releases parts, closes the field and runs the host until the result is up. The
 * others build a piece, a figure or a strip position directly. Animations move on as the fixture's
 * host is run, so parts must be released before the dig is closed, and the waits are tuned to the
 * expected animation times.
 */
using Strata.Engine.Rendering;
using Strata.Excavation;
using Strata.Toolkit;
using Strata.SaveData;

namespace Strata.Game.Tests.Excavation;

/// <summary>The extra taps of a video, the result row of freed parts, and the piece figure of the study.</summary>
public sealed class ResultStudyTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no dig, collection or clock
    /// carries over between them.
    /// </summary>
    private readonly DigFixture _f = new();

    private GameResultDialog Result => _f.Objects.Result;

    /// <summary>Releases the first <paramref name="n"/> buried fossil parts of a dig ended by closing.</summary>
    private void DigAndFree(int n, bool withPiece = false)
    {
        _f.Manager.Player.Stamina.Value = 100;
        _f.OpenDig();
        var group = _f.Group;
        foreach (var spare in _f.Fossil.PartList)
        {
            // The count is taken again before each candidate, so the loop adds just the parts the
            // field lacks; with n = 0 it stops at once.
            if (group.PartList.OfType<GameResearchFossil>().Count() >= n) break;
            if (group.PartList.OfType<GameResearchFossil>().All(p => p.Data != spare)) group.AddFossil(spare, 0, false);
        }
        // The loop can run out of different parts before reaching n, and Take(n) would then
        // quietly free too few.
        Assert.True(group.PartList.OfType<GameResearchFossil>().Count() >= n);
        // Free parts without the field's end: release them as a counted tap would.
        foreach (var part in group.PartList.OfType<GameResearchFossil>().Take(n)) part.GetPart(true, null);
        if (withPiece)
        {
            var entry = _f.Manager.Collection.Add(FossilMaster.PIECE_FOSSIL_ID, true);
            Assert.True(group.AddFossilPiece(entry.Target!, 1, 0, true));
            group.PartList.OfType<GameResearchFossilPiece>().First().GetPart(true, null);
            entry.AddPieceCnt(_f.Fossil.Id);
        }
        _f.Tap();
        // One counted tap and then a forced close end the dig with taps to spare; the 2.2 s that
        // follow bring the result up.
        _f.Research.Hide(true);
        _f.Host.Run(2.2f);
        Assert.True(Result.Visible || Result.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_reward_button_shows_at_thirty_percent_left_and_the_video_adds_taps_one_by_one()
    {
        _f.VideoReady = true;
        _f.Display.Own = _f.Manager.Museum.Current!.AddFossil(1207, true);
        _f.OpenDig();
        _f.Research.HideReward(false);
        // The dig starts with 10 taps: after the sixth 4 of 10 are left (40 %), after the seventh
        // 3 of 10 (30 %), which is where the button appears.
        for (var i = 1; i <= 7; i++)
        {
            TapWithoutFinds();
            if (i <= 6) Assert.False(_f.Research.IsRewardShown, $"shown after tap {i}");
        }
        Assert.True(_f.Research.IsRewardShown);

        var stamina = _f.Fossil.StageEt!.RewardStamina;
        _f.Research.OnShowDialogReward();
        Assert.Equal(ResearchStatus.PAUSE, _f.Group.Status);
        _f.Research.OnRewardSuccess(stamina);
        Assert.Equal(ResearchStatus.PLAYING, _f.Group.Status);
        Assert.True(_f.Group.IsRewardPause);
        var count = _f.Group.Count;
        TapWithoutFinds();
        Assert.Equal(count, _f.Group.Count); // taps during the count-in are ignored
        // The three waits add up to the moment the first extra tap is credited, 10 + 1 = 11; the
        // last 0.02 s only steps past that boundary.
        _f.Host.Run(0.8f + 0.2f + 0.1f + 0.02f);
        Assert.Equal(11, _f.Group.CountTotal);
        // Each further tap takes 0.1 s. One is already in, so this wait covers the remaining
        // stamina - 1 with a tap's time to spare.
        _f.Host.Run(0.1f * stamina);
        Assert.Equal(10 + stamina, _f.Group.CountTotal);
        Assert.False(_f.Group.IsRewardPause);
        _f.Research.ShowReward(true);
        Assert.False(_f.Research.IsRewardShown); // one video per dig
        Assert.True(_f.Research.IsRewarded);
    }

    private void TapWithoutFinds()
    {
        var g = _f.Group;
        // A living top-layer block without a part uses up a tap but frees nothing, so the tap
        // count is all that changes for the test. First throws if no such block is left.
        _f.Press(g.BlockList.First(x => x.LayerIdx == 0 && x.Life > 0 && !x.HasPart));
    }

    [Fact]
    public void Every_freed_part_gets_a_box_sixty_units_apart_and_the_walk_opens_them_in_turn()
    {
        DigAndFree(2);
        const int freed = 2;
        Assert.Equal(freed, _f.Group.PartList.OfType<GameResearchFossil>().Count(p => p.IsRelease));
        Assert.Equal(freed, Result.Boxes.Count);
        Assert.Equal(Enumerable.Range(0, freed).Select(i => 60f * i), Result.Boxes.Select(b => b.Transform.LocalPosition.X));
        Assert.False(Result.IsEnd);
        _f.Host.Run(0.61f);
        Assert.Equal(0, Result.ShowIdx); // the first box lies at the start: opened at once
        _f.Host.Run(1.05f); // the first part rises 1 s
        Assert.Equal(1, Result.ShowIdx);
        // The walk began well under a tenth of a second ago, so the position is only a few units
        // past the first box; the range just demands a place between the boxes at 0 and 60.
        Assert.InRange(Result.PosX, 1f, 59f); // walking at 60 units a second
        // Enough for the rest of the one-second walk and the second part's own rise.
        _f.Host.Run(3f);
        Assert.True(Result.IsEnd);
        Assert.True(Result.IsCloseLook);
    }

    [Fact]
    public void A_result_without_a_freed_part_ends_at_once_and_closing_hands_a_piece_to_the_study()
    {
        // Only a piece is released here. Pieces get no box, so the row is empty and there is
        // nothing to walk to.
        DigAndFree(0, withPiece: true);
        Assert.Empty(Result.Boxes);
        Assert.True(Result.IsEnd);
        Result.OnClose();
        Assert.False(_f.Research.Visible);
        _f.Host.Run(1.4f);
        // The study follows about 1.5 s after closing: still out of sight at 1.4 s, holding the
        // piece by 1.6 s.
        Assert.False(_f.Objects.Study.Visible);
        _f.Host.Run(0.2f);
        Assert.Equal(FossilMaster.PIECE_FOSSIL_ID, _f.Objects.Study.CurrentData?.TargetId);
    }

    [Fact]
    public void Skips_jump_one_box_each_and_closing_opens_the_rest()
    {
        DigAndFree(2);
        Assert.False(Result.Skip()); // nothing started yet
        _f.Host.Run(0.61f);
        Assert.True(Result.Skip());
        Assert.Equal(1, Result.ShowIdx);
        // The second box has only been jumped to; a forced close must finish the walk rather than
        // leave it shut.
        Result.Hide(true);
        Assert.True(Result.IsEnd);
        Assert.All(Result.Boxes, b => Assert.True(b.IsOpen));
    }

    /// <summary>
    /// The percentage is cut, not rounded: 3 of 7 is 42.86 and gives 42.
    /// </summary>
    [Theory]
    [InlineData(10, 7, 70)]
    [InlineData(7, 3, 42)]
    [InlineData(10, 10, 100)]
    [InlineData(10, 0, 0)]
    public void The_figure_counts_its_shown_pieces(int pieces, int shown, int percent)
    {
        var o = new GameObject("figure");
        // The figure stays inactive until all its numbered parts hang below it, so it is switched
        // on with the full set in place.
        o.SetActive(false);
        var figure = o.AddComponent<GameFossilPiece>();
        for (var i = 1; i <= pieces; i++) new GameObject($"p{i}", o.Transform).AddComponent<GameFossilPiecePart>().Id = i;
        o.SetActive(true);
        figure.UpdateView(shown, false);
        Assert.Equal(percent, figure.Percent);
        Assert.Equal(shown == pieces, figure.IsComplete);
        Assert.Equal(shown, figure.Parts.Count(p => p.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_reveal_shows_the_pieces_before_the_new_one_then_flies_it_in()
    {
        var entry = _f.Manager.Collection.Add(FossilMaster.PIECE_FOSSIL_ID, true);
        for (var i = 0; i < 4; i++) entry.AddPieceCnt(1401);
        var parent = new GameObject("field").Transform;
        var piece = GameResearchFossilPiece.Create(entry.Target!, 4, ResearchFossilStatus.RELEASE, null, parent)!;
        var study = _f.Objects.Study;
        study.Show(piece, 1.5f, true);
        Assert.False(study.Visible); // open but out of sight, the back key leaves it alone
        _f.Host.Run(1.55f);
        // The fourth piece is the new one, so the figure first stands at 3 of 10 pieces and
        // reaches 4 of 10 once it has flown in.
        Assert.Equal(30, study.Piece!.Percent);
        Assert.False(study._closeBtn!.Visible);
        _f.Host.Run(6f);
        Assert.Equal(40, study.Piece!.Percent);
        Assert.True(study._closeBtn.Visible);
        Assert.True(study.Visible);
        Assert.True(GameStudyDialog.GetIsExists());
    }

    [Fact]
    public void A_floating_piece_drifts_in_place_over_the_overlay_glowing_to_the_release_colour()
    {
        var overlay = new GameObject("overlay").Transform;
        _f.Refs.OverlayTf = overlay;
        var entry = _f.Manager.Collection.Add(FossilMaster.PIECE_FOSSIL_ID, true);
        var piece = GameResearchFossilPiece.Create(entry.Target!, 2, ResearchFossilStatus.RELEASE, null, new GameObject("box").Transform)!;
        piece.RunRelease(true, null);
        // Play counts are summed over the voices and compared as a difference, because the release
        // above may already have played sounds.
        var moves = _f.Host.Audio.Voices.Where(v => v.Clip.Name == nameof(SoundType.FossilMove)).Sum(v => v.PlayCount);

        piece.RunOverlayFloat();
        var start = piece.Transform.Position; // the rise was completed first
        Assert.Same(overlay, piece.Transform.Parent);
        Assert.Equal(moves + 1, _f.Host.Audio.Voices.Where(v => v.Clip.Name == nameof(SoundType.FossilMove)).Sum(v => v.PlayCount));
        _f.Host.Run(0.3f);
        Assert.Equal(1f, piece.Mat!.ColorRate, 3);
        _f.Host.Run(3f);
        Assert.Equal(GameResearchFossilBase.CLR_RELEASE, piece.Mat.GetColor(Material.ColorProperty));

        var farthest = 0f;
        // Distinct positions over 20 s of drifting: more than half of the 200 samples must differ.
        var positions = new HashSet<Vector3>();
        for (var i = 0; i < 200; i++)
        {
            _f.Host.Run(0.1f);
            positions.Add(piece.Transform.Position);
            farthest = MathF.Max(farthest, Vector3.Distance(start, piece.Transform.Position));
        }
        Assert.True(piece.IsAlive);
        Assert.True(positions.Count > 100, "the piece stands still");
        // Never beyond 12 down or 18 up from where it started, on each axis, loop after loop.
        Assert.InRange(farthest, 1f, 18f * MathF.Sqrt(2f) + 0.01f);
    }

    /// <summary>
    /// The rows fit x = -170 - (distance * rate) mod size: 400 mod 320 = 80 gives -250, and 100 *
    /// 0.5 = 50 gives -220. A size of 0 means no repeat, so 100 gives -270 instead of a division by
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0, 320, 1, -170)]
    [InlineData(100, 320, 1, -270)]
    [InlineData(400, 320, 1, -250)]
    [InlineData(100, 320, 0.5f, -220)]
    [InlineData(100, 0, 1, -270)]
    public void Result_strips_scroll_with_parallax_and_repeat(float distance, float size, float rate, float x) =>
        Assert.Equal(x, GameResultBg.GetX(distance, size, rate), 3);
}
