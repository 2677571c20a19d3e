using System.Diagnostics;
using Clearway.Engine;
using Clearway.Engine.Diagnostics;
using Clearway.Engine.Hosting;
using Clearway.Game;
using Clearway.Puzzles;

namespace Clearway.Bench;

/// <summary>
/// The puzzle editor's readout after a change: 1,000 random legal edits (moves, placements and
/// deletions) on the editor screen, starting from the hardest position, each timed from the edit to
/// the readout being shown (the board kept, its pictures rebuilt and the solve). A block may jump
/// over others in the editor, so most edits keep a long puzzle without being a move of its game.
/// </summary>
public sealed class EditorBenchmark : IBenchmark
{
    private const string Hardest = "GBBoLoGHIoLMGHIAAMCCCKoMooJKDDEEJFFo";
    private const int Edits = 1000;

    public string Name => "editor";

    public void Run()
    {
        Log.WriteToStandardError = false;
        using var host = new HeadlessHost(720, 1280);
        GameScenes.RegisterAll(host.World);
        host.World.Store.SetString(EditorScreen.DraftKey, Hardest);
        host.LoadScene(SceneNames.Editor);
        host.Step(2);
        var editor = host.World.Components.OfType<EditorScreen>().Single();
        var random = new Random(14);
        var times = new List<double>();
        var lengths = new List<int>();
        for (var round = 0; round < 2; round++)
        {
            times.Clear();
            lengths.Clear();
            while (times.Count < Edits)
            {
                var clock = Stopwatch.GetTimestamp();
                var result = RandomEdit(editor, random);
                var elapsed = Stopwatch.GetElapsedTime(clock).TotalMilliseconds;
                if (!result.Done) continue;
                if (editor.Readout is not { } readout) throw new InvalidOperationException("The readout was not ready after an edit.");
                times.Add(elapsed);
                lengths.Add(readout.Optimum);
            }
        }
        times.Sort();
        double At(double q) => times[(int)Math.Min(times.Count - 1, q * times.Count)];
        Console.WriteLine($"  editor readout after a change, {Edits:N0} random legal edits (solutions up to {lengths.Max()} moves, {lengths.Count(l => l < 0)} boards without one): " +
                          $"median {At(0.5):F3} ms, p99 {At(0.99):F3} ms, max {times[^1]:F3} ms (goal p99 ≤ 2 ms)");
    }

    /// <summary>
    /// Mostly a block slid to another place in its own line, which keeps the puzzle hard, and now and
    /// then a block placed where it fits, or the newest block taken away again.
    /// </summary>
    private static EditResult RandomEdit(EditorScreen editor, Random random)
    {
        var draft = editor.Draft;
        var roll = random.Next(100);
        if (roll < 6 && draft.Count > 12) return editor.DeleteBlock(draft.Count - 1);
        if (roll < 12)
        {
            var kind = EditorScreen.TrayKinds[random.Next(EditorScreen.TrayKinds.Length)];
            return editor.Place(kind, random.Next(Grid.Size), random.Next(Grid.Size));
        }
        var index = random.Next(draft.Count);
        var block = draft[index];
        var along = random.Next(Grid.Size - block.Length + 1);
        return block.Horizontal ? editor.MoveBlock(index, along, block.Y) : editor.MoveBlock(index, block.X, along);
    }
}
