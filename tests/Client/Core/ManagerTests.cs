/*
 * Checks the managers of the application facade, and the parsing of settings, where order matters:
 * listeners changed while an event is fired, jobs that throw, timers stopped and resumed, settings
 * laid over one another. Jobs and timers advance as the tests step the engine with Frames,
 * FramesUntil or Seconds, so what they expect has to be given frames before it is asserted.
 */
using System.Text.Json;
using Velmorand.Client.Core;
using Velmorand.Engine;

namespace Velmorand.Tests.Client.Core;

public class ManagerTests : EngineTest
{
    sealed class Job(Action start, Action finish) : TaskBase
    {
        public override void OnStart() => start();

        public override void OnFinish() => finish();
    }

    sealed class Ticker : ITimerBehaviour
    {
        public void TimerUpdate()
        {
        }
    }

    [Fact]
    public void AFireCallsTheHandlersThatWereThereWhenItBegan()
    {
        var events = AppFacade.Instance.AddManager<EventManager>(ManagerName.Event);
        var calls = "";
        EventHandler c = (_, _) => calls += "c";
        events.AddEventListener("e", (_, _) =>
        {
            calls += "a";
            events.RemoveEventListener("e", c);
            events.AddEventListener("e", (_, _) => calls += "d");
        });
        events.AddEventListener("e", c);

        events.FireEvent("e");
        events.FireEvent("e");

        // The first fire gives "ac": c is still called although a has just removed it, and the new
        // d has to wait. The second gives "ad", as the d added during that fire waits in turn.
        Assert.Equal("acad", calls);
        Assert.Same(events, AppFacade.Instance.AddManager<EventManager>(ManagerName.Event));
    }

    [Fact]
    public void AViewHearsOnlyMessagesThatHaveNoCommand()
    {
        var view = new Node().Add<AppView>();
        var facade = AppFacade.Instance;

        facade.SendMessageCommand(NotiConst.UPDATE_PROGRESS, 1);
        // While a command is registered, it takes the message and the view keeps the "1" it heard
        // before.
        facade.RegisterCommand(NotiConst.UPDATE_PROGRESS, typeof(object));
        facade.SendMessageCommand(NotiConst.UPDATE_PROGRESS, 2);
        facade.RemoveCommand(NotiConst.UPDATE_PROGRESS);

        Assert.Equal("1", view.message);
    }

    [Fact]
    public void AJobThatThrowsIsCompletedOnceOnTheMainThread()
    {
        var pool = AppFacade.Instance.AddManager<TaskMgr>(ManagerName.Task);
        pool.Setup(2);
        List<bool> onMainThread = [];
        // The start fails on a worker, and the finish must still run, once, on the main thread.
        // The job added after Release must not run, or it would add a third entry.
        pool.AddTask(new Job(() => Fail("start"), () =>
        {
            pool.Release();
            pool.AddTask(new Job(() => Fail("too late"), () => { }));
            Fail("finish");
        }));

        FramesUntil(() => Errors.Count == 2);
        // Extra frames give a second completion or the late job time to show itself.
        Frames(3);

        Assert.Equal([false, true], onMainThread);

        void Fail(string message)
        {
            onMainThread.Add(MainThread.IsCurrent);
            throw new InvalidOperationException(message);
        }
    }

    [Fact]
    public void TimerEntriesTickUntilStoppedOrRemoved()
    {
        var timers = AppFacade.Instance.AddManager<TimerManager>(ManagerName.Timer);
        TimerInfo[] entries = [new("kept", new Ticker()), new("stopped", new Ticker()), new("removed", new Ticker())];
        Array.ForEach(entries, timers.AddTimerEvent);
        Seconds(0.5f);

        timers.RemoveTimerEvent(entries[0]);
        timers.StopTimerEvent(entries[1]);
        timers.ResumeTimerEvent(entries[0]);
        timers.ResumeTimerEvent(entries[1]);
        timers.RemoveTimerEvent(entries[2]);
        Seconds(2);

        // All three have ticked once after the first half second. Resuming undoes a removal, so
        // the first gets two more ticks in the next two seconds, but it does not revive a stopped
        // entry.
        Assert.Equal([3, 1, 1], entries.Select(entry => entry.tick));
    }

    [Fact]
    public void SettingsAreLaidOverEachOtherAndCheckedByName()
    {
        // The second text wins where both speak, with section names matched regardless of case:
        // gameId stays 7, and the section's appId 8 leaves the outer appId at 1.
        var settings = GameSettings.Parse("""{ "appId": 1, "ios": { "gameId": "7" } }""", """{ "IOS": { "appId": "8" } }""");

        Assert.Equal((1u, "7", "8"), (settings.AppId, settings.Ios.GameId, settings.Ios.AppId));
        Assert.Throws<JsonException>(() => GameSettings.Parse("""{ "singingKey": "" }"""));
        Assert.Throws<JsonException>(() => GameSettings.Parse("""{ "version": "1.2" }"""));
        var malformed = Assert.Throws<JsonException>(() => GameSettings.Parse("{\n  \"signingKey\": 0123abcd }"));
        // Line and byte count from 1. Byte 18 is the digit after the leading zero, which JSON does
        // not allow, and the message does not quote the text.
        Assert.Equal("The JSON is malformed on line 2, at byte 18.", malformed.Message);
    }
}
