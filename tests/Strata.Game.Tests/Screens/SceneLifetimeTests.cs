/*
 * Plays two composed scenes one after the other and proves that the second holds nothing of the
 * first. The first is left in the middle of a dig, and its runtime, services, game objects and
 * components are collected by identity. After the second scene is built, a reflection walk starts
 * from its services and from the static fields of the game and engine assemblies, and follows
 * every field it can. Any object that turns up in both sets is a leak, and the failure message
 * names up to five of them.
 */
using System.Reflection;
using Strata.Museum;
using Strata.Platform;
using Strata.SaveData;
using Strata.SceneSetup;
using Strata.Screens;
using Strata.Toolkit;

namespace Strata.Game.Tests.Screens;

/// <summary>A scene keeps its game state to itself: the next scene starts clean and reaches nothing of the last.</summary>
public sealed class SceneLifetimeTests
{
    /// <summary>
    /// Each call makes its own fixture and so its own host. The host is returned as well, since its
    /// runtime is the starting point for both collections.
    /// </summary>
    private static (HeadlessHost Host, MuseumScene Scene) Play()
    {
        var f = new ComposedSceneFixture();
        var scene = f.Build(tutorialId: GameTutorial.TUTORIAL_DONE);
        f.Host.Run(2f);
        return (f.Host, scene);
    }

    [Fact]
    public void A_second_scene_finds_nothing_of_the_first()
    {
        var (firstHost, first) = Play();
        // Leave the first scene mid-play: gold spent, a dig under way over the status dialog.
        DataManager.Instance.GoldAmount.Amount = 100_000;
        var slot = DataManager.Instance.Museum.Current!.GetDisplay(101)!;
        first.Reference.DisplayStatusDialog!.Show(slot, false);
        first.Reference.DigDialog!.Show(slot, false);
        first.Reference.DigDialog.OnOk(first.Reference.DigDialog._okBtn!);
        firstHost.Run(3f);
        Assert.NotEmpty(GameDialog.BackBtnList);
        // Collected while the first scene is still the current one and its objects are in place,
        // before the second is built.
        var left = Owned(firstHost.Runtime);

        var (secondHost, second) = Play();
        Assert.Same(second.Reference, GameReference.Instance);
        Assert.Same(second.Ads, AdsManager.Instance);
        Assert.Same(second.Museum, FloorData.CoinSource);
        Assert.Same(second.Control, AdsManager.ResumeAll.Target);
        Assert.Empty(GameDialog.BackBtnList);
        Assert.Equal(0, DataManager.Instance.GoldAmount.Amount);

        // Whatever the second scene or any static field of the game and the engine holds, nothing
        // leads back to an object, a service or the runtime of the first.
        var reached = Reach(secondHost.Runtime.Services.Concat(StaticFields()));
        // The set compares by reference, so an object of the second scene that merely equals one
        // of the first is not reported.
        var stale = reached.Where(left.Contains).Select(Describe).Take(5).ToList();
        Assert.True(stale.Count == 0, "the second scene reaches the first: " + string.Join(", ", stale));
    }

    // The first scene's runtime, its services and every object and component of its scene.
    private static HashSet<object> Owned(Runtime runtime)
    {
        var owned = new HashSet<object>(ReferenceEqualityComparer.Instance) { runtime, runtime.Scene };
        foreach (var s in runtime.Services) owned.Add(s);
        foreach (var root in runtime.Scene.Roots)
        {
            // Inactive objects count too, because hidden dialogs make up much of a scene and could
            // be leaked just as well.
            foreach (var c in root.GetComponentsInChildren<Component>(includeInactive: true))
            {
                owned.Add(c);
                owned.Add(c.GameObject);
            }
        }
        return owned;
    }

    private static IEnumerable<object> StaticFields()
    {
        foreach (var assembly in new[] { typeof(GameReference).Assembly, typeof(Runtime).Assembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                // Reflection can't read a static field of an open generic type, as it has no
                // single value.
                if (type.ContainsGenericParameters) continue;
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Constants are fixed in the metadata and can't hold an object of a scene.
                    if (f.IsLiteral) continue;
                    if (f.GetValue(null) is { } v) yield return v;
                }
            }
        }
    }

    // Every object reachable through fields, array elements and delegate targets.
    private static HashSet<object> Reach(IEnumerable<object> roots)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        // An explicit stack instead of recursion, so that long chains of objects can't overflow
        // the call stack.
        var next = new Stack<object>(roots);
        while (next.Count > 0)
        {
            var o = next.Pop();
            var type = o.GetType();
            // Adding to the seen set comes last: skipped kinds are never recorded, and an object
            // met a second time ends the path, which keeps cycles finite.
            if (type.IsPrimitive || type.IsEnum || o is string || o is Type || o is MemberInfo || o is Assembly || !seen.Add(o)) continue;
            // These objects are recorded, but their fields are not followed.
            if (type.Namespace?.StartsWith("SkiaSharp", StringComparison.Ordinal) == true) continue;
            if (o is Array array)
            {
                if (type.GetElementType()!.IsPrimitive) continue;
                foreach (var e in array) if (e is not null) next.Push(e);
                continue;
            }
            // GetFields on a derived type leaves out the private fields of its bases, so each
            // level is asked for its own.
            for (var t = type; t is not null; t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsPointer || f.FieldType == typeof(IntPtr)) continue;
                    if (f.GetValue(o) is { } v) next.Push(v);
                }
            }
        }
        return seen;
    }

    private static string Describe(object o) => o switch
    {
        Component c => $"{c.GetType().Name} on {c.GameObject.Name}",
        GameObject g => $"object {g.Name}",
        _ => o.GetType().Name,
    };
}
