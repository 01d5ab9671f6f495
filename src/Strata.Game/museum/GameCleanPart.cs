using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Museum;

/// <summary>A dirt spot: a press on it makes dust and, one time in ten, a 10-gold coin.</summary>
public class GameCleanPart : ObjectBase
{
    public const string DUST_PATH = "Prefabs/EffectDustLittle";
    public const int COIN_GOLD = 10;
    public const int COIN_CHANCE = 10;

    private readonly List<BoxCollider2D> _hits = new();

    protected override void Update()
    {
        if (!Input.PointerWentDown || Camera.Main is not { } cam) return;
        var world = cam.ScreenToWorldPoint(Input.PointerPosition);
        var point = new Vector2(world.X, world.Y);
        // Every dirt spot sees the press; only the front-most one under it answers, so one press
        // makes one puff of dust and one coin draw however many spots the scene holds.
        if (FrontDirtSpot(point) != this) return;
        CreateDust(Transform)?.Transform.PositionXY(point);
        SoundManager.Instance.PlaySound(SoundType.CleanDust, false);
        if (Utils.GetRandom(1, 100) > COIN_CHANCE) return;
        var coin = CreateMoney(COIN_GOLD, Transform);
        if (coin is null) return;
        coin.Transform.PositionXY(point);
        coin.RunCleanAndCatch(GameMuseum.GetCatchPosition(), null);
        // Its gold counts on arrival: until then a save keeps it as a coin lying where it rose.
        if (GetComponentInParent<GameMuseumFloor>() is { } floor)
        {
            var container = floor.MoneyContainer ?? floor.Transform;
            floor.AddFlight(coin, container.InverseTransformPoint(coin.Transform.Position).XY(), 0);
        }
    }

    private GameCleanPart? FrontDirtSpot(Vector2 point)
    {
        Physics2D.OverlapPointAll(point, _hits);
        GameCleanPart? front = null;
        foreach (var col in _hits)
            if ((front = col.GetComponent<GameCleanPart>()) is not null) break;
        _hits.Clear();
        return front;
    }

    public GameObject? CreateDust(Transform parent)
    {
        var dust = Lumivark.Utils.Load(DUST_PATH, parent);
        dust?.SetActive(true);
        return dust;
    }

    public GameMoney? CreateMoney(int gold, Transform parent)
    {
        var coin = GameMoney.Create(gold, MoneyType.STANDARD, parent);
        coin?.Init();
        return coin;
    }
}
