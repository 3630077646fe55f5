using System.Linq.Expressions;
using Velmorand.Launcher.Scenarios;

namespace Velmorand.Tests.Launcher;

// Listeners to the runtime's events share one session with the runtime, which the end of one listener reconfigures under another.
[Collection("RuntimeEvents")]
public sealed class CompilationsTests
{
    [Fact]
    public void AMethodCompiledOnThisThreadArrivesWithItsNameTierAndTime()
    {
        using var compilations = new Compilations();
        compilations.Begin();
        var before = DateTime.UtcNow;
        var number = Expression.Parameter(typeof(int));
        // A body long enough to be the longest compilation on this thread, whatever else the call compiles on the way.
        var steps = Enumerable.Range(0, 500).Select(term => (Expression)Expression.Assign(number,
            Expression.Condition(Expression.GreaterThan(number, Expression.Constant(term)), Expression.Add(number, Expression.Constant(term)),
                Expression.Subtract(number, Expression.Constant(1)))));
        var lambda = Expression.Lambda<Func<int, int>>(Expression.Block(steps), number).Compile();
        var result = lambda(1);

        var longest = compilations.Longest(TimeSpan.FromSeconds(10));
        var after = DateTime.UtcNow;
        Assert.NotEqual(0, result);
        // The span in which it was compiled holds it, longest first; a span after it does not.
        Assert.Equal(longest, compilations.Between(before, after).FirstOrDefault());
        Assert.DoesNotContain(longest, compilations.Between(after, after.AddSeconds(1)));

        Assert.NotNull(longest);
        Assert.Contains("lambda_method", longest.Method);
        Assert.True(longest.Milliseconds > 0, longest.ToString());
        Assert.DoesNotContain("unknown", longest.Tier);
    }

    [Fact]
    public void WhatOtherThreadsCompileIsLeftOut()
    {
        using var compilations = new Compilations();
        compilations.Begin();
        var other = new Thread(() =>
        {
            var number = Expression.Parameter(typeof(long));
            Expression.Lambda<Func<long, long>>(Expression.Negate(number), number).Compile()(3);
        });
        other.Start();
        other.Join();

        Assert.DoesNotContain("lambda_method", compilations.Longest(TimeSpan.FromSeconds(2))?.Method ?? "");
    }
}
