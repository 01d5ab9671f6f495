using System.Globalization;
using System.Text;
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Toolkit;

namespace Strata.Screens;

/// <summary>
/// A developer aid: logs which buttons lie under the pointer, where they sit in the space of
/// <see cref="_tf"/> and which is nearest. The debug bar binds <see cref="OnTap"/> to every press.
/// </summary>
public class MakeControl : Behaviour
{
    internal Transform? _tf;
    private readonly List<BoxCollider2D> _hits = new();

    /// <summary>Called for every press; the debug scene binds it, nothing else does.</summary>
    public Action? OnPress;

    protected override void Update()
    {
        if (Input.PointerWentDown) OnPress?.Invoke();
    }

    public void OnTap()
    {
        if (Camera.Main is not { } cam) return;
        var world = cam.ScreenToWorldPoint(Input.PointerPosition);
        var space = _tf ?? Transform;
        var mouse = space.InverseTransformPoint(world);
        var text = new StringBuilder("mouse: ").Append(Format(mouse)).Append('\n');
        Physics2D.OverlapPointAll(new Vector2(world.X, world.Y), _hits);
        string? nearest = null;
        var nearestDistance = float.MaxValue;
        foreach (var hit in _hits)
        {
            if (hit.GetComponent<WorldButton>() is not { } button) continue;
            var pos = space.InverseTransformPoint(button.Transform.Position) + new Vector3(0, 2, 0);
            var distance = Vector2.Distance(new Vector2(mouse.X, mouse.Y), new Vector2(pos.X, pos.Y));
            text.Append(CultureInfo.InvariantCulture, $"{button.GameObject.Name}: {Format(pos)}/{distance:0.##}, ");
            if (nearest is not null && distance >= nearestDistance) continue;
            nearest = button.GameObject.Name;
            nearestDistance = distance;
        }
        _hits.Clear();
        // With no button under the pointer the line ends without a name.
        if (nearest is not null) text.Append('◆').Append(nearest);
        Log.Info(text.ToString());
    }

    private static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.#}, {v.Y:0.#})");
}

/// <summary>Marks the debug bar; it has no behaviour of its own.</summary>
public class DebugUI : Behaviour
{
}
