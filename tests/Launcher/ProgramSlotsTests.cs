namespace Velmorand.Tests.Launcher;

public sealed class ProgramSlotsTests
{
    static readonly CancellationToken Cancelled = new(canceled: true);

    [Fact]
    public async Task ATestThatRunsSideBySideWaitsForAPlace() =>
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => ProgramSlots.Take(Cancelled));

    /// <summary>It holds up the others of its process, and its own clock on the program starts with the program.</summary>
    public sealed class OfProcessState : EngineTest
    {
        [Fact]
        public async Task ATestOfProcessStateTakesNoPlace()
        {
            using var place = await ProgramSlots.Take(Cancelled);
        }
    }
}
