/*
 * Drives components through whole frames and checks when their hooks and routines run. Probe
 * writes its hooks into a list it is handed, so a test steps the engine with Frames and then
 * compares that list with the expected order. Hooks passed to a Probe let a test throw or move
 * nodes from inside the engine's own calls.
 */
using System.Collections;
using Velmorand.Engine;

namespace Velmorand.Tests.Engine;

public class ComponentTests : EngineTest
{
    readonly List<string> calls = [];

    sealed class Probe(List<string> calls, string label = "", int order = 0) : Component
    {
        public Action? WhenDestroyed { get; init; }

        public Action? WhenUpdated { get; init; }

        protected internal override int UpdateOrder => order;

        protected override void OnCreate() => calls.Add(label + "create");

        protected override void OnEnable() => calls.Add(label + "enable");

        protected override void OnStart() => calls.Add(label + "start");

        protected override void LateUpdate() => calls.Add(label + "late");

        protected override void OnDisable() => calls.Add(label + "disable");

        protected override void Update()
        {
            calls.Add(label + "update");
            WhenUpdated?.Invoke();
        }

        protected override void OnDestroy()
        {
            calls.Add(label + "destroy");
            WhenDestroyed?.Invoke();
        }
    }

    /// <summary>
    /// Attaching under an inactive parent calls nothing. Switching off and on again between frames
    /// gives only "disable enable", since create and start come once. Destroy waits for the end of
    /// the next frame, which is why "update late" still precedes "disable destroy", and the second
    /// frame adds nothing.
    /// </summary>
    [Fact]
    public void HooksRunInOrderFromTheFirstActivation()
    {
        var parent = new Node { Active = false };
        new Node("Child", parent).Attach(new Probe(calls));
        Frames();
        Assert.Empty(calls);

        parent.Active = true;
        Frames();
        parent.Active = false;
        parent.Active = true;
        parent.Destroy();
        Frames(2);

        Assert.Equal("create enable start update late disable enable update late disable destroy", string.Join(' ', calls));
    }

    [Fact]
    public void UpdatesFollowTheirOrderAndSurviveAnException()
    {
        var node = new Node();
        node.Attach(new Probe(calls, "last ", order: 5));
        // Attached second but run first, as -5 comes before 5. Its exception ends up in Errors and
        // stops neither the other probe nor its own LateUpdate.
        node.Attach(new Probe(calls, "first ", order: -5) { WhenUpdated = () => throw new InvalidOperationException("broken") });
        Frames();

        Assert.Equal(["first update", "last update", "first late", "last late"], calls.TakeLast(4));
        Assert.Contains("broken", Assert.Single(Errors));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATeardownHookCanRescueAChild(bool rescuerIsParent)
    {
        var (doomed, pool) = (new Node(), new Node());
        var child = new Node("Child", doomed);
        var probe = child.Attach(new Probe(calls));
        var rescuer = rescuerIsParent ? doomed : new Node("Sibling", doomed);
        // This probe gets a list of its own, so that calls holds only what happens to the child.
        rescuer.Attach(new Probe([]) { WhenDestroyed = () => child.SetParent(pool) });

        doomed.Destroy();
        Frames(2);

        Assert.True(child.Exists() && probe.IsRunning);
        // A torn-down child would have "destroy" as its last entry; "late" shows that it is still
        // being updated.
        Assert.Equal("late", calls[^1]);
    }

    [Fact]
    public void ARoutineRunsToItsFirstYieldAndEveryYieldCostsAFrame()
    {
        var finished = Routine.Run(Array.Empty<object>().GetEnumerator());
        List<int> frames = [];
        Routine.Run(Steps());
        Assert.Equal([0], frames);

        Frames(20, 0.1f);
        Assert.Equal([0, 1, 2, 2, 5], frames);

        IEnumerator Steps()
        {
            // Frames 0, 1 and 2 see the first three waits: even a finished routine and an empty
            // one cost a frame. EndOfFrame resumes within frame 2, and 0.25 seconds at 0.1 a frame
            // takes three more, to 5.
            foreach (var wait in new object[] { finished, Array.Empty<object>().GetEnumerator(), Wait.EndOfFrame, Wait.Seconds(0.25f) })
            {
                frames.Add(Time.Frame);
                yield return wait;
            }
            frames.Add(Time.Frame);
        }
    }

    [Fact]
    public void RoutinesOutliveDisablingButNotDeactivation()
    {
        var probe = new Node().Attach(new Probe([]));
        var ticks = 0;
        // With both times zero it ticks once a frame: twice while disabled, then no more, as
        // reactivation does not revive it.
        probe.Repeat(() => ticks++, 0, 0);

        probe.Enabled = false;
        Frames(2);
        probe.Node.Active = false;
        probe.Node.Active = true;
        Frames(2);

        Assert.Equal(2, ticks);
    }

    [Fact]
    public void OtherThreadsAreRefusedButCanPost()
    {
        Exception? refusal = null;
        var worker = new Thread(() =>
        {
            refusal = Record.Exception(() => new Node());
            Mailbox.Post(() => new Node("Posted"));
        });
        worker.Start();
        // Joining first makes sure the post is waiting before the frame that carries it out.
        worker.Join();
        Frames();

        Assert.IsType<InvalidOperationException>(refusal);
        Assert.NotNull(Stage.Find("Posted"));
    }
}
