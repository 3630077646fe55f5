/*
 * Checks the cover that FadeComponent draws: its alpha, callbacks, caption and picture. Each test
 * drives the instance from GetInstance, steps time with Frames or Seconds, then reads the nodes.
 * Callbacks from Note append to one string, which shows which ran and in what order.
 */
using Velmorand.Client.Scene;
using Velmorand.Engine;
using Velmorand.Engine.Ui;
using Velmorand.Packer;
using Velmorand.Tests.Client.Resources;

namespace Velmorand.Tests.Client.Scene;

public sealed class FadeTests : ScriptedResourceTest
{
    string calls = "";

    static FadeComponent Fade => FadeComponent.GetInstance();

    static float Alpha => Fade.Node.Get<Image>()!.Color.A;

    static string Caption => Fade.Node.Find("content")!.Get<Text>()!.Content;

    Action Note(string name) => () => calls += name;

    [Fact]
    public void OnlyTheLastFadeOutClearsTheCover()
    {
        // With no fade-in to undo, this one's callback is dropped: x never appears in calls.
        Fade.FadeOut(0, Note("x"));
        Fade.FadeIn(1, Note("a"));
        Frames(30);
        Fade.FadeIn(1, Note("b"));
        Assert.Equal(0.5, Alpha, 0.01);
        Frames(31);
        Assert.Equal((1, "ab"), (Alpha, calls));

        // Two fade-ins are open, so this only takes back one: the cover stays at 1 and c never
        // runs.
        Fade.FadeOut(0.5f, Note("c"));
        Seconds(1);
        Assert.Equal(1, Alpha);
        Fade.FadeOut(float.NaN, Note("d"));
        Frames();
        Assert.Equal((0, "abd", false), (Alpha, calls, Fade.Node.Active));
    }

    [Fact]
    public void AFadeStartedByACallbackRunsItsCourseUntilAnotherOvertakesIt()
    {
        Fade.FadeIn(0, () => Fade.FadeOut(1, Note("out")));
        Assert.Equal(1, Alpha);
        Frames(16);
        Assert.Equal(0.75, Alpha, 0.01);
        Assert.Equal(("", true), (calls, Fade.Node.Active));

        // Overtaking ends the running fade-out at once: its callback runs and alpha drops from
        // 0.75 to 0, where this fade starts.
        Fade.FadeIn(1);
        Assert.Equal((0, "out"), (Alpha, calls));
    }

    [Fact]
    public void ACaptionIsTypedElementByElement()
    {
        // Fields are seconds shown, text, and 1 to type it or 0 to show it whole. The verbatim \n
        // stays two characters here but is displayed as a line break.
        const string Written = @"2|||Hello|||1||||3|||Two\nlines|||0||||";
        Assert.Equal(Written, FadeComponent.ElementsToString(FadeComponent.ParseElements(Written)));

        Fade.FadeIn(0);
        // The trailing 1 is an incomplete element, which must be passed over without an error.
        Fade.SetContent(Written + "1");
        Seconds(0.5f);
        Assert.Equal("He", Caption);
        Seconds(1.4f);
        Assert.Equal("Hello", Caption);
        Seconds(0.2f);
        Assert.Equal("Two\nlines", Caption);
        Seconds(3.5f);
        Assert.Equal("", Caption);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ThePictureShowsOnceItHasLoaded()
    {
        Ship(new PackedResource("icons/plot/1.jpg", Png(7)));
        Start();
        var picture = Fade.Node.Find("picture")!;
        Fade.SetUseBlack(false);
        Assert.False(picture.Active);
        FramesUntil(() => picture.Active);
        Assert.Equal(7, picture.Rect!.Size.X);
        Fade.SetUseBlack(true);
        Assert.False(picture.Active);
    }
}
