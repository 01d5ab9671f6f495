/*
 * Checks that ObjectBase sets itself up once and keeps visibility in step with activation, and
 * that Singleton and BaseReference hand back the expected instance. Adding a component already
 * tries Init through a creation hook, so NeedsParent can refuse that first try and accept a later
 * explicit one. Each test makes its host before it makes any GameObject, and a second host plays
 * the part of a new scene.
 */
using Strata.Toolkit;

namespace Strata.Game.Tests.Toolkit;

public sealed class ObjectBaseTests
{
    private sealed class NeedsParent : ObjectBase
    {
        public Transform? ParentLink;
        public int SetUps;

        /// <summary>
        /// The prerequisite is tested before base.Init, so a refusal leaves IsInit false and a
        /// later call can still succeed. Once the object is initialised, base.Init returns false
        /// and SetUps stays at 1.
        /// </summary>
        public override bool Init()
        {
            if (ParentLink is null) return false;
            if (!base.Init()) return false;
            SetUps++;
            return true;
        }

        public bool Init(Transform parent)
        {
            ParentLink = parent;
            return Init();
        }
    }

    private sealed class Service
    {
        private Service() { }
    }

    private sealed class Registry : BaseReference<Registry>
    {
        /// <summary>
        /// Runs the search directly, so the test can compare its result with what Instance returns.
        /// </summary>
        public static Registry? Found => FindInstance();
    }

    [Fact]
    public void Init_waits_for_its_prerequisite_then_runs_once()
    {
        var host = TestGame.NewHost();
        var o = new GameObject("o").AddComponent<NeedsParent>(); // creation hook refuses: no parent yet
        Assert.False(o.IsInit);
        Assert.False(o.Visible);
        Assert.True(o.Init(new GameObject("p").Transform));
        Assert.True(o.IsInit && o.Visible);
        Assert.False(o.Init());
        Assert.Equal(1, o.SetUps);
        _ = host;
    }

    [Fact]
    public void Show_hide_and_remove_keep_activation_and_visibility_in_step()
    {
        var host = TestGame.NewHost();
        var o = new GameObject("o").AddComponent<ObjectBase>();
        Assert.True(o.Visible);
        IVisible v = o;
        v.Hide(false);
        Assert.False(o.GameObject.ActiveSelf);
        Assert.False(o.Visible);
        v.Show(false);
        Assert.True(o.GameObject.ActiveSelf && o.Visible);
        new GameObject("child", o.Transform);
        o.Remove();
        // The object is checked for being gone only after a step has followed Remove.
        host.Step();
        Assert.False(o.GameObject.IsAlive);
    }

    [Fact]
    public void Singletons_and_registries()
    {
        var host = TestGame.NewHost();
        Assert.Same(Singleton<Service>.Instance, Singleton<Service>.Instance);
        Assert.Null(Registry.Instance);
        var r = new GameObject("registry").AddComponent<Registry>();
        Assert.Same(r, Registry.Found);
        Assert.Same(r, Registry.Instance);

        // A new scene: the stale registry is dropped and the new one found.
        var next = TestGame.NewHost();
        var r2 = new GameObject("registry").AddComponent<Registry>();
        Assert.Same(r2, Registry.Found);
        _ = host; _ = next;
    }
}
