namespace Velmorand.Tests.Launcher;

public sealed class ProgramSlotsTests
{
    static readonly CancellationToken Cancelled = new(canceled: true);

    [Fact]
    public async Task ATestThatRunsSideBySideWaitsForAPlace() =>
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => ProgramSlots.Take(Cancelled));

    /// <summary>Of the runs that wait, the longest takes the place that frees first, and those alike go in the order they came.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task TheLongestRunThatWaitsTakesTheNextPlace(bool inFolder)
    {
        var folder = inFolder ? Directory.CreateTempSubdirectory("velmorand-places") : null;
        try
        {
            var places = new ProgramSlots.Places(folder?.FullName, 1);
            var first = await places.Take(CancellationToken.None);
            var shortOne = places.Take(CancellationToken.None, seconds: 5);
            var later = places.Take(CancellationToken.None, seconds: 5);
            await Task.Delay(100);
            var longOne = places.Take(CancellationToken.None, seconds: 300);
            await Task.Delay(100);
            Assert.False(shortOne.IsCompleted || later.IsCompleted || longOne.IsCompleted);

            List<Task<IDisposable>> order = [];
            first.Dispose();
            for (var turn = 0; turn < 3; turn++)
                (await Next()).Dispose();
            Assert.Equal([longOne, shortOne, later], order);

            async Task<IDisposable> Next()
            {
                var next = await Task.WhenAny(new[] { longOne, shortOne, later }.Except(order)).WaitAsync(TimeSpan.FromSeconds(10));
                await Task.Delay(100);
                Assert.Equal(1, new[] { longOne, shortOne, later }.Except(order).Count(task => task.IsCompleted));
                order.Add(next);
                return await next;
            }
        }
        finally
        {
            folder?.Delete(recursive: true);
        }
    }

    /// <summary>Of the runs that wait in two processes, the longer takes the place that frees, whichever process frees it.</summary>
    [Fact]
    public async Task TheLongestRunOfAnyProcessTakesTheNextPlace()
    {
        var folder = Directory.CreateTempSubdirectory("velmorand-places");
        try
        {
            ProgramSlots.Places one = new(folder.FullName, 1), other = new(folder.FullName, 1);
            var held = await other.Take(CancellationToken.None);
            // Either could come first to a place that frees, so a few rounds tell the order from a toss.
            for (var round = 0; round < 4; round++)
            {
                var shortOne = other.Take(CancellationToken.None, seconds: 5);
                var longOne = one.Take(CancellationToken.None, seconds: 300);
                await Task.Delay(200);
                held.Dispose();
                (await longOne.WaitAsync(TimeSpan.FromSeconds(10))).Dispose();
                held = await shortOne.WaitAsync(TimeSpan.FromSeconds(10));
            }
            held.Dispose();
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>A spare place takes programs once the process that keeps it lends it, and each process has one of its own.</summary>
    [Fact]
    public async Task ASparePlaceTakesAProgramOnlyOnceItIsLent()
    {
        var folder = Directory.CreateTempSubdirectory("velmorand-places");
        try
        {
            var places = new ProgramSlots.Places(folder.FullName, 1, spares: 2);
            var kept = places.Keep(0);
            using var first = await places.Take(CancellationToken.None);
            using var second = await places.Take(CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(10));
            var third = places.Take(CancellationToken.None);
            await Task.Delay(200);
            Assert.False(third.IsCompleted);

            kept.Dispose();
            (await third.WaitAsync(TimeSpan.FromSeconds(10))).Dispose();
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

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
