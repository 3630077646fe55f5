/*
 * Checks the life of nodes in the tree: moving under a parent, lookup by name or path, copying,
 * and destruction. Copying is tested both in one call and through TreeCopy, whose steps build the
 * copy piece by piece until BringToLife puts it on the stage or Abandon discards it. Tests of
 * destruction compare Stage.NodeCount with a count taken beforehand, since other nodes may already
 * exist.
 */
using Velmorand.Engine;

namespace Velmorand.Tests.Engine;

public class NodeTests : EngineTest
{
    /// <summary>
    /// Holds one member for each case that a copy must treat in its own way: references into and
    /// out of the tree, a list, a delegate and a property.
    /// </summary>
    sealed class Links : Component
    {
        public Node? inside;
        public Node? outside;
        public List<Links> peers = [];
        public Action? callback;
        public int seenAtCreation;

        public int Number { get; set; }

        /// <summary>
        /// Add runs this before the test sets Number, so the source keeps 0; a 7 in the copy proves
        /// that its values were in place before its hook ran.
        /// </summary>
        protected override void OnCreate() => seenAtCreation = Number;
    }

    [Fact]
    public void ReparentingKeepsTheWorldOrTheLocalPose()
    {
        var parent = new Node { Position = new(10, 0, 0), Euler = new(0, 90, 0), LocalScale = new(2) };
        var kept = new Node { Position = new(12, 1, 0), Euler = new(20, 30, 0) };
        var moved = new Node { Position = new(0, 0, 1) };

        kept.SetParent(parent);
        moved.SetParent(parent, keepWorldPose: false);

        AssertNear(new(12, 1, 0), kept.Position);
        AssertNear(new(20, 30, 0), kept.Euler);
        AssertNear(Vector3.One, kept.WorldScale);
        // The local (0, 0, 1) is doubled by the parent's scale, turned to +x by its yaw and moved
        // by 10, which gives x = 12.
        AssertNear(new(12, 0, 0), moved.Position);
        parent.Position = Vector3.Zero;
        AssertNear(new(2, 0, 0), moved.Position);
        Assert.Throws<ArgumentException>(() => parent.SetParent(moved));
    }

    [Fact]
    public void AGlobalFindSeesTheOldestActiveNodeAndAChildPathSeesAll()
    {
        var root = new Node("Root");
        var hidden = new Node("Item", root) { Active = false };
        var older = new Node("Item");
        var younger = new Node("Item", root);

        // The hidden item was created first but is inactive, so the stage search passes over it;
        // the search from root below returns it.
        Assert.Same(older, Stage.Find("Item"));
        Assert.Same(younger, Stage.Find("Root/Item"));
        Assert.Same(hidden, root.Find("Item"));
        Assert.Null(root.Find("Item/Nothing"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACopyRemapsInnerReferencesBeforeItsHooksRun(bool stepByStep)
    {
        var (root, other) = (new Node("Root"), new Node());
        var child = new Node("Child", root);
        var links = root.Add<Links>();
        (links.inside, links.outside, links.Number, links.callback) = (child, other, 7, () => { });
        links.peers.Add(child.Add<Links>());

        Node copy;
        if (stepByStep)
        {
            // Two nodes, then each of their two components: four steps, with nothing of the copy on the stage or run till the end.
            var slices = new TreeCopy(root);
            // The last step returns false and so is not counted by the loop; the count therefore
            // starts at one.
            var steps = 1;
            while (slices.Step())
                steps++;
            Assert.Equal(4, steps);
            Assert.DoesNotContain(slices.Root, Stage.Roots.ToArray());
            Assert.Equal(0, slices.Root.Get<Links>()!.seenAtCreation);
            copy = slices.BringToLife(null);
        }
        else
            copy = root.Copy();

        var copied = copy.Get<Links>()!;
        Assert.Contains(copy, Stage.Roots.ToArray());
        Assert.Same(copy.Find("Child"), copied.inside);
        Assert.Same(other, copied.outside);
        Assert.Equal([copy.Find("Child")!.Get<Links>()!], copied.peers);
        // The source's list must still point at its own child: remapping may change only the
        // copy's list.
        Assert.Same(child, links.peers[0].Node);
        Assert.Equal(7, copied.seenAtCreation);
        Assert.Null(copied.callback);
    }

    [Fact]
    public void AnAbandonedCopyLeavesNoNodes()
    {
        var root = new Node("Root");
        new Node("Child", new Node("Middle", root));
        var count = Stage.NodeCount;
        var slices = new TreeCopy(root);
        slices.Step();
        slices.Step();
        // The source has three nodes, so after two steps the copy is still incomplete, yet its
        // nodes already count.
        Assert.Equal(count + 2, Stage.NodeCount);

        slices.Abandon();
        Assert.Equal(count, Stage.NodeCount);
    }

    [Fact]
    public void DestructionWaitsForTheEndOfTheFrameOrItsDelay()
    {
        var count = Stage.NodeCount;
        var (soon, later) = (new Node(), new Node());
        var below = new Node("Below", soon).Add<Links>();

        soon.Destroy();
        // A second call must do no harm: the final count would be off if the node were taken away
        // twice.
        soon.Destroy();
        later.Destroy(1);
        Assert.True(below.Exists());

        Frames();
        Assert.False(below.Exists());
        Assert.True(later.Exists());
        Seconds(1);
        Assert.Equal(count, Stage.NodeCount);
    }

    [Fact]
    public void ClearingTheSceneSparesPersistentRootsAndTemplates()
    {
        var (plain, persistent) = (new Node(), new Node { Persistent = true });
        var template = plain.CopyAsTemplate();

        Stage.ClearScene();

        // No frame is run in between, so the clearing takes effect at once; the template outlives
        // the node it was copied from.
        Assert.Equal([false, true, true], [plain.Exists(), persistent.Exists(), template.Exists()]);
    }
}
