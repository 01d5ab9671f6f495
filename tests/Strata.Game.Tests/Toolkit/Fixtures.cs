/*
 * Builds the cameras, sounds, sprites and buttons that the toolkit tests place in their scenes.
 * The methods create objects directly, so a test makes its host first. Sounds must run before a
 * test looks for a clip name through Playing.
 */
using Strata.Engine.Physics2D;
using Strata.Engine.Rendering;
using Strata.Toolkit;

namespace Strata.Game.Tests.Toolkit;

/// <summary>Small scene pieces shared by the view and dialog tests.</summary>
internal static class Fixtures
{
    /// <summary>
    /// 4 x 4 pixels at four bytes each make 64 bytes, all 255, giving opaque white.
    /// </summary>
    private static readonly Texture2D Tex = new("white", 4, 4, Enumerable.Repeat((byte)255, 64).ToArray());

    /// <summary>
    /// Pixels per unit is 4 / size, so the 4-pixel texture spans size units: for 20 it is 0.2, and
    /// 4 / 0.2 = 20.
    /// </summary>
    public static Sprite Square(float size = 20) => new("square", Tex, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4 / size);

    public static Camera Camera()
    {
        // The full name is needed because inside this class Camera alone means the method.
        var o = new GameObject("camera") { Tag = Strata.Engine.Rendering.Camera.MainCameraTag };
        return o.AddComponent<Camera>();
    }

    public static void Sounds()
    {
        // No music is registered, only a 0.2 s tone per SoundType, named after its value so tests
        // can find it by name.
        SoundManager.Instance.Init([],
            Enum.GetValues<SoundType>().Select(t => SoundEntity.Create(t, SoundManagerTests.Tone(t.ToString(), 0.2f), 1f)).ToList());
    }

    /// <summary>
    /// Evaluated lazily: the voices are read when the result is enumerated.
    /// </summary>
    public static IEnumerable<string> Playing(HeadlessHost host) =>
        host.Audio.Voices.Where(v => v.IsPlaying).Select(v => v.Clip.Name);

    public static ObjectRenderer Sprite(string name, Transform parent, string layer = "Dialog", int order = 0)
    {
        var o = new GameObject(name, parent);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Square();
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return o.AddComponent<ObjectRenderer>();
    }

    /// <summary>A 40-unit button with up, down and disabled sprites and a label, built inactive then shown.</summary>
    public static WorldButton Button(Transform? parent = null, bool badge = false)
    {
        var o = new GameObject("button", parent);
        o.SetActive(false);
        var col = o.AddComponent<BoxCollider2D>();
        col.Size = new Vector2(40, 40);
        var b = o.AddComponent<WorldButton>();
        // The three state sprites share order 1; the label and the optional badge draw above them.
        b._up = Sprite("up", o.Transform, order: 1);
        b._down = Sprite("down", o.Transform, order: 1);
        b._disable = Sprite("disable", o.Transform, order: 1);
        b._labelRdr = Sprite("label", o.Transform, order: 2);
        if (badge) b._newRdr = Sprite("new", o.Transform, order: 3);
        o.SetActive(true);
        return b;
    }
}
