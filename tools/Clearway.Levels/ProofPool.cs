using System.Runtime.ExceptionServices;
using Clearway.Puzzles;

namespace Clearway.Levels;

/// <summary>
/// verify's threads. Each keeps one solver and one component analyzer for the whole run, so their
/// tables grow once instead of again for every batch of proofs, and takes the next proof when it is
/// free: given the longest first, the last to finish are short ones and no thread waits on a long tail.
/// </summary>
public sealed class ProofPool(int threads)
{
    /// <summary>One thread's working memory, reused by every proof the thread takes.</summary>
    public sealed class Tools
    {
        public Solver Solver { get; } = new();
        public Component.Analyzer Analyzer { get; } = new();
    }

    private readonly Tools?[] _tools = new Tools?[threads];

    /// <summary>
    /// Runs every proof once, in the order given; the sequence is read as the threads come for more, so
    /// a part of it may wait on work done meanwhile. A proof that throws (or a sequence that does) stops
    /// the rest from starting, and its exception is thrown here once every thread has stopped.
    /// </summary>
    public void Run(IEnumerable<Action<Tools>> proofs)
    {
        using var order = proofs.GetEnumerator();
        ExceptionDispatchInfo? failure = null;
        Action<Tools>? Next()
        {
            lock (order) return Volatile.Read(ref failure) is null && order.MoveNext() ? order.Current : null;
        }
        void Work(int thread)
        {
            try
            {
                var tools = _tools[thread] ??= new Tools();
                for (var proof = Next(); proof is not null; proof = Next()) proof(tools);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, ExceptionDispatchInfo.Capture(e), null);
            }
        }
        var helpers = Enumerable.Range(1, _tools.Length - 1).Select(t => new Thread(() => Work(t)) { IsBackground = true }).ToList();
        helpers.ForEach(t => t.Start());
        Work(0);
        helpers.ForEach(t => t.Join());
        failure?.Throw();
    }
}
