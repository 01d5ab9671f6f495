using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>A slider knob dragged along <see cref="Length"/> units from where it starts (the zero end).</summary>
public class GameVolume : ObjectBase, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public float Length = 100f;
    protected Vector3 _basePos;
    public Action<GameVolume> OnUpdate = static _ => { };

    public float Rate
    {
        get => Length <= 0 ? 0f : Math.Clamp((Transform.LocalPosition.X - _basePos.X) / Length, 0f, 1f);
        set => Transform.LocalPositionX(_basePos.X + Math.Clamp(value, 0f, 1f) * Length);
    }

    public override bool Init()
    {
        if (!base.Init()) return false;
        _basePos = Transform.LocalPosition;
        return true;
    }

    public void OnBeginDrag(PointerEventData e) => UpdatePosition(e.Position);
    public void OnDrag(PointerEventData e) => UpdatePosition(e.Position);
    public void OnEndDrag(PointerEventData e) => UpdatePosition(e.Position);

    /// <summary>Moves the knob under a screen position, within its travel, and reports it.</summary>
    public void UpdatePosition(Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam is null) return;
        var world = cam.ScreenToWorldPoint(screen);
        // The knob moves in its parent's space: the pointer is taken there, not as a world x.
        var local = Transform.Parent is { } parent ? parent.InverseTransformPoint(world) : world;
        Transform.LocalPositionX(Math.Clamp(local.X, _basePos.X, _basePos.X + Length));
        OnUpdate(this);
    }
}
