using Strata.Engine.Rendering;

namespace Strata.Platform;

/// <summary>
/// A developer's panel for trying the ad controllers: five buttons laid out in fractions of the
/// screen, wired to <see cref="AdsManager"/>. The engine has no immediate-mode interface, so the
/// buttons are scene objects made when the panel starts and laid out again when the screen
/// changes. It acts only where a scene holds it; no game code refers to it.
/// </summary>
public class AdTestPanel : Behaviour
{
    /// <summary>Label, left edge and top edge (fractions of the screen), and the action's name.</summary>
    public static readonly (string[] Label, float Left, float Top, string Action)[] Buttons =
    [
        (["REQUEST", "INTERSTITIAL"], 0.10f, 0.40f, ""),
        (["SHOW", "INTERSTITIAL"], 0.10f, 0.575f, nameof(ShowNonReward)),
        (["DESTROY", "INTERSTITIAL"], 0.10f, 0.75f, ""),
        (["REQUEST", "REWARDED AD"], 0.55f, 0.05f, nameof(LoadReward)),
        (["SHOW", "REWARDED AD"], 0.55f, 0.225f, nameof(ShowReward)),
    ];

    public const float WIDTH = 0.35f;
    public const float HEIGHT = 0.15f;

    private readonly List<PanelButton> _buttons = new();
    private Vector2 _laidOutFor;

    public IReadOnlyList<PanelButton> ButtonObjects => _buttons;

    protected override void Start() => Build();

    private void Build()
    {
        foreach (var b in _buttons) if (b.IsAlive) { PlatformUi.ReleaseSprites(b.GameObject); Destroy(b.GameObject); }
        _buttons.Clear();
        var kit = PlatformUi.Builder();
        var view = DrawSystem.Get(Runtime.Current).View;
        var scr = view.ScreenSize;
        foreach (var (label, left, top, action) in Buttons)
        {
            // Screen pixels run from the top-left corner, as the edges are given.
            var screenCenter = new Vector2((left + WIDTH / 2f) * scr.X, (top + HEIGHT / 2f) * scr.Y);
            var center = view.ScreenToWorld(screenCenter);
            var ppu = view.PixelsPerUnit > 0 ? view.PixelsPerUnit : 1f;
            var size = new Vector2(WIDTH * scr.X / ppu, HEIGHT * scr.Y / ppu);
            var button = PlatformUi.Button(kit, Transform, "AdTest " + string.Join(" ", label), "game_btn_blue",
                center - new Vector2(Transform.Position.X, Transform.Position.Y), size, 10, label);
            switch (action)
            {
                case nameof(ShowNonReward): button.Clicked += ShowNonReward; break;
                case nameof(LoadReward): button.Clicked += LoadReward; break;
                case nameof(ShowReward): button.Clicked += ShowReward; break;
            }
            _buttons.Add(button);
        }
        _laidOutFor = scr;
    }

    protected override void LateUpdate()
    {
        if (Screen.Size != _laidOutFor) Build();
    }

    protected override void OnDestroy()
    {
        foreach (var b in _buttons) if (b.IsAlive) PlatformUi.ReleaseSprites(b.GameObject);
    }

    public void ShowNonReward() => AdsManager.Instance?.Inters?.Show(() => { });

    public void LoadReward() => AdsManager.Instance?.Video?.PreCache();

    public void ShowReward() => AdsManager.Instance?.Video?.Show(() => { }, _ => { });

    public void LoadNonReward() { }
}
