/*
 * Shows a collecting box taking in a fossil item. UpdateView picks the box's look, and RunGet
 * reveals the box, lets the fossil fly to it through RunGetStay, then fades the fossil while the
 * lid closes. IsGet is set by RunGet and holds until Clear, which also hides the lid.
 */
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.Toolkit;

namespace Strata.Excavation;

/// <summary>A collecting box beside the dig field; it receives one fossil item per dig.</summary>
public class GameResearchGet : ObjectBase
{
    public ResearchBoxType Type = ResearchBoxType.STANDARD;
    internal ObjectRenderer? _containerRdr;
    internal ObjectRenderer? _coverRdr;
    internal ObjectRenderer? _groundRdr;
    internal ObjectRenderer? _shadowRdr;
    protected GameResearchFossilBase? _fossil;
    public bool IsGet;

    public GameResearchFossilBase? Fossil => _fossil;

    public override bool Init()
    {
        if (!base.Init()) return false;
        Type = ResearchBoxType.STANDARD;
        Clear();
        return true;
    }

    public void Clear()
    {
        _coverRdr?.Hide(false);
        IsGet = false;
    }

    public void UpdateView(ResearchBoxType type)
    {
        Type = type;
        if (type is ResearchBoxType.STANDARD or ResearchBoxType.PIECE)
        {
            // A PIECE box loads "search_dig_container_special", a STANDARD one
            // "search_dig_container"; other types keep the sprites they have.
            var special = type == ResearchBoxType.PIECE ? "_special" : "";
            SetSprite(_containerRdr, "search_dig_container" + special);
            SetSprite(_coverRdr, "search_dig_container_cover" + special);
        }
        // Boxes of other types stay hidden until RunGet shows them.
        if (type != ResearchBoxType.STANDARD) Hide(false);
    }

    private static void SetSprite(ObjectRenderer? o, string name)
    {
        var r = o?.Renderer;
        if (r is null) return;
        r.DestroySprite();
        r.Sprite = ResearchAssets.ResearchSprite(name);
    }

    public void RunGet(GameResearchFossilBase fossil)
    {
        _fossil = fossil;
        Show(false);
        IsGet = true;
        if (Type == ResearchBoxType.PIECE)
        {
            // A piece box drops into place, from local height 14 to 2, while its ground and shadow
            // fade in.
            if (_containerRdr is not null)
            {
                _containerRdr.Transform.LocalPositionY(14);
                _containerRdr.Transform.DoLocalMoveY(2, 0.2f).SetLink(this);
            }
            if (_groundRdr?.Renderer is { } g) { g.Alpha(0f); g.DoFade(1f, 0.1f).SetLink(this); }
            if (_shadowRdr?.Renderer is { } s) { s.Alpha(0f); s.DoFade(1f, 0.2f).SetLink(this); }
        }
        fossil.RunGetStay(Transform.Position + new Vector3(0, 12, 0), 0.6f, () =>
        {
            // The fossil can be destroyed during its flight, so it is checked before being
            // attached to the box.
            if (!fossil.IsAlive) return;
            fossil.Transform.SetParent(Transform, true);
            fossil.Sorting?.AddOrder(1191);
            // Counted from the landing, the fossil waits 0.6 s, then shifts and fades by 0.8 s.
            // The lid appears from 0.3 to 0.6 s and is down at 1.2 s, so the fossil is already
            // invisible when it is hidden.
            var seq = Tweens.Sequence().AppendInterval(0.6f).Append(fossil.Transform.DoLocalMoveY(12, 0.2f));
            foreach (var r in fossil.GetComponentsInChildren<SpriteRenderer>()) seq.Join(r.DoFade(0f, 0.2f));
            seq.SetLink(fossil);
            if (_coverRdr is { } cover)
            {
                cover.Show(false);
                cover.Transform.LocalPositionY(24);
                cover.Renderer.Alpha(0f);
                // Linked to the box and not to the fossil, hence the second IsAlive check before
                // hiding.
                var lid = Tweens.Sequence().AppendInterval(0.3f);
                if (cover.Renderer is { } cr) lid.Append(cr.DoFade(1f, 0.3f));
                lid.AppendCallback(() => SoundManager.Instance.PlaySound(SoundType.ContainerClose, false))
                    .Append(cover.Transform.DoLocalMoveY(4, 0.6f))
                    .AppendCallback(() => { if (fossil.IsAlive) fossil.Hide(false); })
                    .SetLink(this);
            }
        });
    }

    protected override void OnDestroy()
    {
        // Only these two renderers get sprites from SetSprite, so only theirs are destroyed.
        _containerRdr?.Renderer.DestroySprite();
        _coverRdr?.Renderer.DestroySprite();
    }
}
