/*
 * Shows the scenery for a dig and keeps the characters in it digging while play lasts. UpdateView
 * swaps the scenery object; StartGame and EndGame switch a separate loop, in which UpdateDig
 * triggers one character and schedules its own next call. The pending calls share one list, so
 * ClearTw stops the characters together.
 */
using System.Globalization;
using Strata.Engine.Rendering;
using Strata.Engine.Tweening;
using Strata.Toolkit;

namespace Strata.Excavation;

/// <summary>The scenery behind the dig field, chosen by the dug fossil, with characters digging in it during play.</summary>
public class GameResearchBg : Behaviour
{
    public const string NAME_FORMAT = "AreaBg{0}";

    internal GameObject? _bgObj;
    /// <summary>The background diggers (the museum's walking characters).</summary>
    internal List<Component> _personList = new();
    /// <summary>The scenery templates, found by name.</summary>
    public List<Template> ResearchBgPrefabList = new();
    private readonly List<Tween> _twList = new();
    private bool _isStart;

    public bool IsStart => _isStart;
    public GameObject? BgObj => _bgObj;

    public void UpdateView(int bgId)
    {
        if (_bgObj is not null) Destroy(_bgObj);
        _bgObj = null;
        var name = string.Format(CultureInfo.InvariantCulture, NAME_FORMAT, bgId);
        // With bgId 3 the template sought is AreaBg3. If none has that name, the old scenery is
        // already gone and nothing replaces it.
        var template = ResearchBgPrefabList.Find(t => t.Name == name);
        if (template is null) return;
        _bgObj = EngineObject.Instantiate(template, Transform);
        _bgObj.Transform.LocalPosition = Vector3.Zero;
        _bgObj.Transform.LocalScale = Vector3.One;
        foreach (var r in _bgObj.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            r.SortingLayerName = nameof(SortingLayerName.ResearchDialog);
            r.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        }
    }

    public void StartGame()
    {
        // Pending calls are dropped first; otherwise a second StartGame would leave each character
        // with two loops.
        ClearTw();
        _isStart = true;
        foreach (var p in _personList) UpdateDig(p);
    }

    public void EndGame()
    {
        ClearTw();
        _isStart = false;
    }

    public void ClearTw() => TweenEx.Clear(_twList, false);

    private void UpdateDig(Component person)
    {
        if (!_isStart) return;
        ExcavationHooks.Current.PersonDig(person);
        // Each character draws its own delay, so they do not dig in step.
        _twList.Add(Tweens.DelayedCall(Utils.GetRandom(2, 4), () => UpdateDig(person)).SetLink(this));
    }

    protected override void OnDestroy() => ClearTw();
}
