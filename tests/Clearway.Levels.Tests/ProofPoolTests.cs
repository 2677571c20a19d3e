namespace Clearway.Levels.Tests;

/// <summary>verify's pool: every proof runs once on some thread, and a proof that fails fails the whole run with its own exception.</summary>
public sealed class ProofPoolTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void EveryProofRunsOnceAndEachThreadKeepsItsTools(int threads)
    {
        var runs = new int[500];
        var toolsSeen = new System.Collections.Concurrent.ConcurrentDictionary<ProofPool.Tools, byte>();
        var pool = new ProofPool(threads);
        for (var round = 0; round < 2; round++)
            pool.Run(Enumerable.Range(0, runs.Length).Select(i => (Action<ProofPool.Tools>)(tools =>
            {
                Interlocked.Increment(ref runs[i]);
                toolsSeen.TryAdd(tools, 0);
            })));
        Assert.All(runs, count => Assert.Equal(2, count));
        Assert.InRange(toolsSeen.Count, 1, threads);
    }

    public static TheoryData<string, int> Failures => new()
    {
        { "proof", 1 },
        { "proof", 4 },
        { "sequence", 1 },
        { "sequence", 4 },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailureAmongOtherProofsFailsTheRunWithItsMessage(string where, int threads)
    {
        const int failing = 100;
        var started = 0;
        IEnumerable<Action<ProofPool.Tools>> Proofs()
        {
            for (var i = 0; i < 100_000; i++)
            {
                if (where == "sequence" && i == failing) throw new ToolException("counts.txt: line 3 is not a count");
                var fails = where == "proof" && i == failing;
                // The later proofs are slow, so that running on after the failure would show.
                var slow = i > 2 * failing;
                yield return _ =>
                {
                    Interlocked.Increment(ref started);
                    if (fails) throw new ToolException("counts.txt: line 3 is not a count");
                    if (slow) Thread.Sleep(1);
                };
            }
        }

        var thrown = Assert.Throws<ToolException>(() => new ProofPool(threads).Run(Proofs()));
        Assert.Equal("counts.txt: line 3 is not a count", thrown.Message);
        // Every proof before the failing one ran; after it, none starts once the failure is seen.
        var before = where == "proof" ? failing + 1 : failing;
        if (threads == 1) Assert.Equal(before, started);
        else Assert.InRange(started, before, 10 * failing);
    }
}
