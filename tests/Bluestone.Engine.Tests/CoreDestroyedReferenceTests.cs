/*
 * Checks how destroyed scene objects and components behave when compared, kept in collections or
 * copied. The equality test destroys two of three spawned components and steps once, so the
 * destruction has taken effect before anything is compared. The template test works on an object
 * built outside the world, where Destroy must log an error and change nothing.
 */
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

public sealed class CoreDestroyedReferenceTests
{
    private sealed class Bomb : Component
    {
    }

    [Fact]
    public void DestroyedReferencesEqualNullButNotEachOther()
    {
        using var h = new GameHarness();
        h.Empty();
        var a = h.Spawn<Bomb>("a");
        var b = h.Spawn<Bomb>("b");
        var live = h.Spawn<Bomb>("live");
        var list = new List<Bomb> { a, b, live };
        var set = new HashSet<Bomb> { a, b, live };
        h.World.Destroy(a.SceneObject);
        h.World.Destroy(b.SceneObject);
        h.Step();

        Assert.True(a == null && b == null && null == a);
        Assert.False(a != null);
        Assert.True(a!.Equals(null));
        Assert.False((bool)a);
        Assert.False(a == b);
        Assert.True(a != b);
        Assert.False(a!.Equals(b));
        Assert.True(a.Equals(a));
        Assert.False(live == null);

        // Collections remove exactly the object asked for.
        Assert.True(list.Remove(b!));
        // Removing b must leave a in front, although both are destroyed and both equal null.
        Assert.Same(a, list[0]);
        Assert.True(set.Remove(b!));
        Assert.Contains(a!, set);
        Assert.Equal(2, set.Count);
    }

    [Fact]
    public void DestroyingATemplateIsRefusedAndItStillMakesCopies()
    {
        using var h = new GameHarness();
        h.Empty();
        var template = new SceneObject("Bullet");
        var part = template.AddComponent<Bomb>();
        h.World.Destroy(template);
        h.World.Destroy(part, 0.5f);
        // Forty frames of 1/60 s are about 0.67 s, past the 0.5 s delay of the second Destroy.
        h.Step(40);
        Assert.False(template == null || part == null);
        Assert.Equal(2, h.Log.Errors.Count);
        Assert.NotNull(h.World.Instantiate(template).GetComponent<Bomb>());
    }
}
