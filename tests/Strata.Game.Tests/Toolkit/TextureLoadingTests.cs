/*
 * Checks when a TextureGroup reports completion and which filter its textures end up with. Load
 * finishes within the call and keeps bilinear filtering, while LoadAsync needs host steps and sets
 * point filtering. An empty group has nothing to wait for and reports before LoadAsync returns.
 */
using Strata.Engine.Rendering;
using Strata.Toolkit;

namespace Strata.Game.Tests.Toolkit;

public sealed class TextureLoadingTests
{
    private readonly HeadlessHost _host = TestGame.NewHost();

    /// <summary>
    /// Textures are registered with the host before the parts that name them are loaded.
    /// </summary>
    private TextureGroup Group(params string[] paths)
    {
        foreach (var p in paths) _host.Runtime.Resources.Register(p, new Texture2D(p, 2, 2));
        var g = TextureGroup.Create();
        foreach (var p in paths) g.AddInfo(TexturePart.Create(p));
        return g;
    }

    [Fact]
    public void An_empty_group_reports_at_once()
    {
        var calls = 0;
        var g = TextureGroup.Create();
        g.LoadAsync(_ => calls++);
        Assert.Equal(1, calls);
        Assert.True(g.IsLoaded);
    }

    [Fact]
    public void A_synchronous_group_completes_once_after_the_last_part_and_keeps_filtering()
    {
        var g = Group("a", "b", "c");
        var events = new List<string>();
        g.OnLoaded = () => events.Add("event");
        // The callback must see three loaded parts, and it runs before OnLoaded.
        g.Load(x => events.Add($"done {g.PartList.Count(p => p.IsLoaded)}"));
        Assert.Equal(new[] { "done 3", "event" }, events);
        Assert.All(g.PartList, p => Assert.Equal(FilterMode.Bilinear, p.Texture!.FilterMode));
    }

    [Fact]
    public void Stepped_loads_finish_on_a_later_step_with_point_filtering()
    {
        var g = Group("a", "b");
        // This path was never registered. The part still ends as loaded with a null texture, so
        // one missing file cannot hold up the group.
        g.PartList.Add(TexturePart.Create("missing"));
        var done = 0;
        g.LoadAsync(_ => done++);
        Assert.Equal(ResoueceStatus.LOADING, g.Status);
        _host.Step(0.05f);
        Assert.Equal(0, done); // the request is done, but the next step is 0.1 s after the first
        _host.Run(0.1f);
        Assert.Equal(1, done);
        Assert.Equal(FilterMode.Point, g.PartList[0].Texture!.FilterMode);
        Assert.Null(g.PartList[2].Texture);
        Assert.True(g.PartList[2].IsLoaded);
    }
}
