/*
 * Exercises scene objects and components through a live host: destruction, component lookup,
 * transforms, sibling order and cloning. A test builds its small tree in code, acts on it, and
 * calls Host.Step where the result depends on a frame passing. New objects attach to the running
 * host without being handed it, so the host must be up before the first SceneObject is
 * constructed. The nested component types carry no behaviour beyond a counter and serve as things
 * to find, destroy or copy.
 */
using System.Numerics;
using IgoBrax.Engine;

namespace IgoBrax.Tests.Engine;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That matters here
/// because the running host is process-wide state, as EngineHost.IsRunning shows.
/// </summary>
[Collection(ProcessWide.Name)]
public class SceneObjectTests : HostTest
{
    sealed class Marker : Component;

    sealed class OtherMarker : Component;

    /// <summary>
    /// Destroy only schedules the end: parent and component stay usable until the frame has been
    /// stepped, and then the whole subtree goes with the parent.
    /// </summary>
    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndTheObjectThenReadsAsAbsent()
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent);
        var marker = child.AddComponent<Marker>();
        // Exists gets called on a null reference below, so it has to be an extension method that
        // answers false for null as well as for a destroyed object.
        IEngineObject? none = null;

        parent.Destroy();
        Assert.True(parent.IsAlive);
        Assert.True(marker.Exists());
        Host.Step();

        Assert.False(parent.IsAlive);
        Assert.False(child.Exists());
        Assert.False(marker.Exists());
        Assert.False(none.Exists());
        Assert.DoesNotContain(parent, Host.Scenes.ActiveScene.RootObjects);
        // A destroyed object can still be queried and finds nothing, even with inactive ones
        // included, while adding to it throws.
        Assert.Null(parent.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Throws<InvalidOperationException>(() => child.AddComponent<Marker>());
    }

    /// <summary>
    /// The delay of 0.1 outlasts four frames and is over by the end of the fifth, so these counts
    /// depend on the host's frame length and must change with it.
    /// </summary>
    [Fact]
    public void DelayedDestroyWaitsForItsTime()
    {
        var sceneObject = new SceneObject("A");
        sceneObject.Destroy(0.1f);
        Host.Step(4);
        Assert.True(sceneObject.IsAlive);
        Host.Step();
        Assert.False(sceneObject.IsAlive);
    }

    [Fact]
    public void DestroyingOneComponentLeavesItsObject()
    {
        var sceneObject = new SceneObject("A");
        var marker = sceneObject.AddComponent<Marker>();
        sceneObject.AddComponent<OtherMarker>();
        // The immediate form needs no Host.Step, so the asserts follow directly.
        marker.DestroyImmediate();
        Assert.False(marker.IsAlive);
        Assert.Null(sceneObject.GetComponent<Marker>());
        Assert.NotNull(sceneObject.GetComponent<OtherMarker>());
        Assert.True(sceneObject.IsAlive);
    }

    /// <summary>
    /// Lookups skip inactive objects unless told otherwise. Hidden is created before Label and so
    /// precedes it among the siblings, which is why including inactive ones changes the first match
    /// from labelMarker to hiddenMarker.
    /// </summary>
    [Fact]
    public void ComponentsAreFoundOnSelfChildrenParentsAndInTheScene()
    {
        var root = new SceneObject("Root");
        var panel = new SceneObject("Panel", root);
        var hidden = new SceneObject("Hidden", panel);
        var label = new SceneObject("Label", panel);
        hidden.SetActive(false);
        var hiddenMarker = hidden.AddComponent<Marker>();
        var labelMarker = label.AddComponent<Marker>();
        var rootMarker = root.AddComponent<OtherMarker>();

        Assert.Same(labelMarker, root.GetComponentInChildren<Marker>());
        Assert.Same(hiddenMarker, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Equal([labelMarker], root.GetComponentsInChildren<Marker>());
        Assert.Equal([hiddenMarker, labelMarker], root.GetComponentsInChildren<Marker>(includeInactive: true));
        Assert.Same(rootMarker, label.GetComponentInParent<OtherMarker>());
        // The upward search does not look into children: both Marker components sit below Root, so
        // nothing is found.
        Assert.Null(root.GetComponentInParent<Marker>());
        Assert.Same(labelMarker, Host.FindComponent<Marker>());
        // A persistent object must still turn up in host-wide searches, listed here after the
        // matches from the scene.
        var kept = new SceneObject("Kept");
        kept.MarkPersistent();
        var keptMarker = kept.AddComponent<Marker>();
        Assert.Equal([labelMarker, keptMarker], Host.FindComponents<Marker>());
        Assert.Equal([hiddenMarker, labelMarker, keptMarker], Host.FindComponents<Marker>(includeInactive: true));
        Assert.Same(label, Host.FindObject("/Root/Panel/Label"));
        Assert.Null(Host.FindObject("/Root/Nothing"));
        Assert.Equal("/Root/Panel/Label", label.Path);
        Assert.False(hidden.ActiveInHierarchy);
        Assert.True(hidden.ActiveSelf is false);
    }

    /// <summary>
    /// World position is the parent's position plus the local one times the parent's scale: x is 10
    /// + 2 * 1 = 12 and y is 0 + 2 * 3 = 6. Setting Position runs this backwards, so (10 - 10) / 2
    /// gives a local x of 0.
    /// </summary>
    [Fact]
    public void PositionAndScaleComposeDownTheTree()
    {
        var root = new SceneObject("Root") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 1) };
        var child = new SceneObject("Child", root) { LocalPosition = new Vector3(1, 3, 0) };
        Assert.Equal(new Vector3(12, 6, 0), child.Position);
        child.Position = new Vector3(10, 0, 0);
        Assert.Equal(Vector3.Zero, child.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), child.Scale);
    }

    [Fact]
    public void SiblingIndexOrdersChildren()
    {
        var root = new SceneObject("Root");
        var a = new SceneObject("A", root);
        var b = new SceneObject("B", root);
        // Moving B to the front pushes A from index 0 to 1.
        b.SiblingIndex = 0;
        Assert.Equal([b, a], root.Children);
        Assert.Equal(1, a.SiblingIndex);
    }

    /// <summary>
    /// Holds one field for each case a clone must treat differently: references into the cloned
    /// tree, a reference out of it, a list, an array and a plain value.
    /// </summary>
    sealed class Row : Component
    {
        public SceneObject? Label;
        public Marker? Own;
        public Marker? Outside;
        public List<Action> Handlers = [];
        public SceneObject[] Parts = [];
        public int Created;

        protected override void OnCreated() => Created++;
    }

    /// <summary>
    /// References to objects inside the template are redirected to their copies, and those pointing
    /// outside are kept. Collections are duplicated, but the delegates in them are shared.
    /// </summary>
    [Fact]
    public void CloneCopiesTheTreeAndPointsInnerReferencesAtTheCopies()
    {
        var outside = new SceneObject("Outside").AddComponent<Marker>();
        var parent = new SceneObject("Table");
        var template = new SceneObject("Row", parent) { LocalScale = new Vector3(2, 2, 1) };
        var label = new SceneObject("Label", template);
        label.SetActive(false);
        var row = template.AddComponent<Row>();
        row.Label = label;
        row.Own = template.AddComponent<Marker>();
        row.Outside = outside;
        row.Parts = [label];
        Action handler = () => { };
        row.Handlers.Add(handler);

        var clone = template.Clone(parent);
        var copy = clone.GetComponent<Row>()!;
        // Added to the copy only: the copy then holds two handlers and the template still one,
        // which proves the lists are separate.
        copy.Handlers.Add(() => { });

        Assert.Equal([template, clone], parent.Children);
        Assert.Equal(new Vector3(2, 2, 1), clone.LocalScale);
        Assert.Same(clone.Find("Label"), copy.Label);
        Assert.False(copy.Label!.ActiveSelf);
        Assert.Same(clone.GetComponent<Marker>(), copy.Own);
        Assert.Same(outside, copy.Outside);
        Assert.Same(copy.Label, Assert.Single(copy.Parts));
        Assert.Same(handler, Assert.Single(row.Handlers));
        Assert.Equal(2, copy.Handlers.Count);
        // The counter is copied, then the copy runs its own created hook once.
        Assert.Equal(row.Created + 1, copy.Created);
        // The start of the copied component is checked after one frame has run.
        Host.Step();
        Assert.True(copy.IsStarted);
    }

    [Fact]
    public void ObjectsNeedARunningHost()
    {
        // With the host gone there is nothing for a new object to attach to, so the constructor
        // throws rather than leave an orphan.
        Host.Dispose();
        Assert.False(EngineHost.IsRunning);
        Assert.Throws<InvalidOperationException>(() => new SceneObject("Orphan"));
    }
}
