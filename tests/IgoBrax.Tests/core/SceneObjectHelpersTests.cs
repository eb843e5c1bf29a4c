/*
 * Checks the helpers around SceneObject: a cache that creates one object per name, path texts, and
 * lookups among children. Each test builds a small tree of objects and compares what the helpers
 * return, including the order. The child lookups stop at direct children and follow the order in
 * which the children were added.
 */
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Tests.Engine;

namespace IgoBrax.Tests.Core;

[Collection(ProcessWide.Name)]
public class SceneObjectHelpersTests : ExecutorTest
{
    sealed class Widget : Component;

    /// <summary>
    /// The cache looks objects up by the name as given, not by the suffixed one, so the second call
    /// finds the first object and does not run its initialiser. With the suffix, the name is
    /// Keeper, a colon and a 36-character GUID: 7 + 36 = 43 characters.
    /// </summary>
    [Fact]
    public void GetOrCreateMakesAndInitialisesOnePersistentObjectPerName()
    {
        var cache = new SceneObjectCache();
        var initialised = 0;
        var first = cache.GetOrCreate("Keeper", _ => initialised++, addGuidSuffix: true);
        var second = cache.GetOrCreate("Keeper", _ => initialised++, addGuidSuffix: true);
        var plain = cache.GetOrCreate("Plain");

        Assert.Same(first, second);
        Assert.Equal(1, initialised);
        Assert.StartsWith("Keeper:", first.Name);
        Assert.Equal("Keeper:".Length + 36, first.Name.Length);
        Assert.Equal("Plain", plain.Name);
        Assert.True(first.IsPersistent);
        Assert.Same(SceneObjectCache.Shared, SceneObjectCache.Shared);
        Assert.NotSame(SceneObjectCache.Shared, cache);
    }

    [Theory]
    [InlineData("Root", "/Root")]
    [InlineData("Root/Panel/Label", "/Root/Panel/Label")]
    public void PathNamesEachObjectFromTheRootDown(string chain, string path)
    {
        SceneObject? current = null;
        // Each new object becomes the parent of the next, so current ends as the deepest one. Its
        // path starts with a slash and names the root first.
        foreach (var name in chain.Split('/'))
            current = new SceneObject(name, current);
        Assert.Equal(path, current!.GetSceneObjectPath());
        Assert.Equal(path, current!.GetObjectPath());
    }

    [Fact]
    public void ComponentsOfDirectChildrenOnlyWithInactiveOnesWhenAsked()
    {
        var root = new SceneObject("Root");
        var host = root.AddComponent<EmptyComponent>();
        // With no children yet, the result is an empty sequence, not null.
        Assert.Empty(host.GetComponentsInChildrenWithDepth<Widget>(0, includeInActive: true));

        var a = new SceneObject("A", root);
        var hidden = new SceneObject("Hidden", root);
        var c = new SceneObject("C", root);
        hidden.SetActive(false);
        var a1 = a.AddComponent<Widget>();
        var a2 = a.AddComponent<Widget>();
        var h = hidden.AddComponent<Widget>();
        var c1 = c.AddComponent<Widget>();
        // Lies one level too deep and must be missing from both results below, even though the
        // second passes 5 as the depth argument.
        new SceneObject("Grandchild", a).AddComponent<Widget>();

        Assert.Equal([a1, a2, c1], host.GetComponentsInChildrenWithDepth<Widget>(0, includeInActive: false));
        // The inactive child's widget appears at its place among the children, between those of A
        // and C, not at the end.
        Assert.Equal([a1, a2, h, c1], host.GetComponentsInChildrenWithDepth<Widget>(5, includeInActive: true));
    }

    [Fact]
    public void ChildSequencesAreLazyAndInChildOrder()
    {
        var root = new SceneObject("Root");
        var host = root.AddComponent<EmptyComponent>();
        // Taken before any child exists. That A and B show up in it later proves that the children
        // are read on enumeration, not at the call.
        var children = host.ChildSceneObjects();
        var a = new SceneObject("A", root);
        var b = new SceneObject("B", root);
        Assert.Equal([a, b], children);
        Assert.Equal([a, b], root.GetChilds());
        Assert.Empty(a.GetChilds());
    }
}
