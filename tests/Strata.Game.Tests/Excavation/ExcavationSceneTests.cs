using Strata.Excavation;
using Strata.Game.Tests.Screens;
using Strata.Game.Tests.Toolkit;
using Strata.SaveData;
using Strata.SceneSetup;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.Excavation;

/// <summary>The dig inside the scene the game composes: the screens, the museum and the save files around it.</summary>
public sealed class ExcavationSceneTests : IDisposable
{
    private readonly ComposedSceneFixture _f = new();

    public void Dispose() => _f.Dispose();

    private MuseumScene Scene()
    {
        var scene = _f.Build(tutorialId: GameTutorial.TUTORIAL_DONE);
        _f.Host.Run(2f);
        return scene;
    }

    /// <summary>Gives an effect a clip long enough to outlast the test, so its one voice counts every play.</summary>
    private static void Effect(SoundType type) =>
        SoundManager.Instance.AddSound(SoundEntity.Create(type, SoundManagerTests.Tone(type.ToString(), 60f), 1f));

    private int Plays(string clip) => _f.Host.Audio.Voices.Where(v => v.Clip.Name == clip).Sum(v => v.PlayCount);

    [Fact]
    public void The_last_piece_flies_the_figure_to_its_map_point_with_one_appear_sound()
    {
        var scene = Scene();
        Effect(SoundType.MapPointAppear);
        var entry = DataManager.Instance.Collection.GetById(DataManager.PIECE_FOSSIL_ID)!;
        while (!entry.IsRelease) entry.AddPieceCnt(1401);
        var piece = GameResearchFossilPiece.Create(entry.Target!, entry.PieceCnt, ResearchFossilStatus.RELEASE, null, scene.Reference.OverlayTf!)!;
        var study = (GameStudyDialog)scene.Reference.StudyDialog!;
        study.Show(piece, 0f, true);
        _f.Host.Run(12f);
        var point = ((GameMapDialog)scene.Reference.MapDialog!).GetPoint(DataManager.PIECE_FOSSIL_ID)!;
        Assert.True(point.GameObject.ActiveInHierarchy);
        Assert.Equal(1, Plays(nameof(SoundType.MapPointAppear)));
    }
}
