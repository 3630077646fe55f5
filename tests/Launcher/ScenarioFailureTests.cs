namespace Velmorand.Tests.Launcher;

/// <summary>A class of their own, so that they need not wait for every scenario of <see cref="ScenarioTests"/> to end.</summary>
public sealed class ScenarioFailureTests
{
    [Theory]
    [InlineData("print('so far') Driver.Wait(0.1) local function check() error('wrong') end check()", "in function 'check'")]
    [InlineData("print('so far') Driver.Click('No/Such/Node')", "nothing to click at No/Such/Node")]
    [InlineData("""
        Sample.Login("Early") print('so far')
        assert(Driver.WaitUntil(Sample.InWorld, 0.01), "the world was not entered")
        """, "the world was not entered\nthe way into the world: not logged in; connection e")]
    public async Task AScenarioThatRaisesFailsTheRun(string source, string expected)
    {
        var run = await ProgramRun.Play(source);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("so far", run.Output);
        Assert.Contains(expected, run.Log);
    }
}
