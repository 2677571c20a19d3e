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
        var started = 0;
        IEnumerable<Action<ProofPool.Tools>> Proofs()
        {
            for (var i = 0; i < 10_000; i++)
            {
                if (where == "sequence" && i == 100) throw new ToolException("counts.txt: line 3 is not a count");
                var failing = where == "proof" && i == 100;
                yield return _ =>
                {
                    Interlocked.Increment(ref started);
                    if (failing) throw new ToolException("counts.txt: line 3 is not a count");
                    Thread.SpinWait(100);
                };
            }
        }

        var thrown = Assert.Throws<ToolException>(() => new ProofPool(threads).Run(Proofs()));
        Assert.Equal("counts.txt: line 3 is not a count", thrown.Message);
        // The rest are not started once a proof has failed: at most the ones already under way finish.
        Assert.InRange(started, 1, 100 + threads);
    }
}
