using Lumivark;
using Strata.Engine.Rendering;

namespace Strata.Toolkit;

/// <summary>Pins its own object at a fraction of the usable screen through the screen-fit layout.</summary>
public class WorldAnchor : Behaviour
{
    private Vector2 _anchor = new(0.5f, 0.5f);
    private bool _isInit;
    private FixUI.FixPos? _fixPos;

    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            if (_fixPos is null) return;
            _fixPos.posx = value.X;
            _fixPos.posy = value.Y;
        }
    }

    public bool IsInit => _isInit;

    protected override void Awake() => Init();

    /// <summary>Joins the layout once; before the layout is set up it waits and tries again each frame.</summary>
    public virtual bool Init()
    {
        if (_isInit || FixUI.instance is null) return false;
        _fixPos = new FixUI.FixPos(_anchor.X, _anchor.Y, GameObject, Camera.Main);
        FixUI.AddFixPos(_fixPos);
        FixUI.Refresh();
        _isInit = true;
        return true;
    }

    protected override void Update()
    {
        if (!_isInit) Init();
    }
}
