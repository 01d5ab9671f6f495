using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.SaveData;
using Strata.Toolkit;

namespace Strata.Museum;

/// <summary>A dirt spot: a press on any dirt spot makes dust and, one time in ten, a 10-gold coin.</summary>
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
        Physics2D.OverlapPointAll(point, _hits);
        foreach (var col in _hits)
        {
            if (col.GetComponent<GameCleanPart>() is null) continue;
            CreateDust(Transform)?.Transform.PositionXY(point);
            SoundManager.Instance.PlaySound(SoundType.CleanDust, false);
            if (Utils.GetRandom(1, 100) <= COIN_CHANCE)
            {
                var coin = CreateMoney(COIN_GOLD, Transform);
                if (coin is null) continue;
                coin.Transform.PositionXY(point);
                coin.RunCleanAndCatch(GameMuseum.GetCatchPosition(), null);
            }
        }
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
