using Clearway.Puzzles.Levels;
using Clearway.Puzzles;

namespace Clearway.Levels;

/// <summary>
/// What the enumeration of the whole board proves about the shipped levels: no wall-free component is
/// harder than the last Expert level is set to be, and Expert's last fifty levels are the fifty hardest
/// components a level may be (every block mattering), each at a hardest start, in the order
/// <see cref="HardestComponents"/> ranks them. The catalogue is taken at its word only for what the
/// whole board's walk alone can tell: that it lists every component from the fiftieth's length up.
/// Its counts per length, and each such component's length, size and filler mark, are checked here.
/// </summary>
public static class SpaceCheck
{
    /// <summary>The enumeration's published results and the files they came from, which faults name.</summary>
    public sealed record Enumeration(SpaceCounts Counts, string CountsFile, IReadOnlyList<Catalogue.Entry> Catalogue, string CatalogueFile);

    public sealed record Result(List<string> Lines, List<string> Faults);

    public static Result Run(string root, IReadOnlyList<Verifier.LevelResult> levels, Enumeration enumeration, int threads)
    {
        var pool = new ProofPool(threads);
        var proof = new Proof(enumeration);
        pool.Run(proof.Components);
        return proof.Finish(root, levels, pool);
    }

    /// <summary>
    /// The check in two steps: what the enumeration's files say of themselves (its components analysed
    /// by <see cref="Components"/>, which need no level and so can run beside the levels' proofs),
    /// then <see cref="Finish"/>, which compares the shipped levels with them.
    /// </summary>
    public sealed class Proof
    {
        private readonly Enumeration _enumeration;
        private readonly List<string> _lines = [];
        private readonly List<string> _faults = [];
        private readonly List<Catalogue.Entry>? _hardest;
        private readonly List<Catalogue.Entry> _listed = [];
        private readonly (int Length, int Size, bool Filler, Component Component, ComponentId Id)[] _found;

        public Proof(Enumeration enumeration)
        {
            _enumeration = enumeration;
            var (counts, countsFile, catalogue, catalogueFile) = enumeration;
            var components = counts.ByLength.Values.Sum(c => c.Components) + counts.UnsolvableComponents;
            var positions = counts.ByLength.Values.Sum(c => c.Positions) + counts.UnsolvablePositions;
            _lines.Add($"wall-free board: {positions:N0} positions in {components:N0} components ({counts.UnsolvableComponents:N0} cannot be solved); the hardest needs {counts.LongestLength} moves");
            if (counts.LongestLength > ShippedSet.HardestLength)
                _faults.Add($"{countsFile}: a wall-free component needs {counts.LongestLength} moves, more than the {ShippedSet.HardestLength} the last Expert level is set to");
            try
            {
                _hardest = HardestComponents.InPlayOrder(catalogue, catalogueFile);
            }
            catch (ToolException e)
            {
                _faults.Add(e.Message);
                _found = [];
                return;
            }
            // Every catalogued component from the boundary up is checked against what its line says.
            _listed = [.. catalogue.Where(e => e.Length >= _hardest[0].Length)];
            _found = new (int, int, bool, Component, ComponentId)[_listed.Count];
        }

        /// <summary>Each catalogued component from the fiftieth's length up analysed on its own, the largest first.</summary>
        public IEnumerable<Action<ProofPool.Tools>> Components =>
            Enumerable.Range(0, _listed.Count).OrderByDescending(i => _listed[i].Size).Select(i => (Action<ProofPool.Tools>)(tools =>
            {
                var component = tools.Analyzer.Analyze(_listed[i].Position.Canonical());
                _found[i] = (component.MaxDistance, component.Count, !Difficulty.EveryBlockMatters(_listed[i].Position, tools.Solver), component, component.Id);
            }));

        /// <summary>The result, once every one of <see cref="Components"/> has run.</summary>
        public Result Finish(string root, IReadOnlyList<Verifier.LevelResult> levels, ProofPool pool)
        {
            var lines = new List<string>(_lines);
            var faults = new List<string>(_faults);
            if (_hardest is not { } hardest) return new Result(lines, faults);
            var (counts, countsFile, catalogue, catalogueFile) = _enumeration;
            var first = HardestComponents.FirstLevel;
            var last = first + HardestComponents.Count - 1;
            var boundary = hardest[0].Length;
            var proof = new List<string>();
            CheckComplete(counts, countsFile, catalogue, catalogueFile, boundary, proof);

            var componentOf = new Dictionary<Catalogue.Entry, Component>();
            var idOf = new Dictionary<Catalogue.Entry, ComponentId>();
            for (var i = 0; i < _listed.Count; i++)
            {
                var (entry, (length, size, filler, component, id)) = (_listed[i], _found[i]);
                (componentOf[entry], idOf[entry]) = (component, id);
                if (length != entry.Length) proof.Add($"{catalogueFile}: {entry.Position} is listed at {entry.Length} moves, its component's hardest start needs {length}");
                if (size != entry.Size) proof.Add($"{catalogueFile}: {entry.Position} is listed with {entry.Size} positions, its component has {size}");
                if (filler != entry.Filler)
                    proof.Add($"{catalogueFile}: {entry.Position} is marked {(entry.Filler ? "as having a filler block, but every block matters" : "as every block mattering, but a block can be taken away without making it easier")}");
            }

            var rankOf = new Dictionary<ComponentId, int>();
            for (var k = 0; k < hardest.Count; k++)
                if (!rankOf.TryAdd(idOf[hardest[k]], first + k))
                    proof.Add($"{catalogueFile}: {hardest[k].Position} is the component of {hardest[rankOf[idOf[hardest[k]]] - first].Position}, listed twice");
            var shipped = levels.Where(l => l.Mode == GameMode.Expert && l.Level >= first && l.Level <= last).ToDictionary(l => l.Level);
            var idOfLevel = ComponentsOfShipped(shipped, hardest, componentOf, idOf, pool);
            for (var k = 0; k < hardest.Count; k++)
            {
                var (level, expected) = (first + k, hardest[k]);
                var file = LevelFiles.LevelFile(root, GameMode.Expert, level);
                if (!shipped.TryGetValue(level, out var result))
                {
                    proof.Add($"{file}: not proven a level, so not compared with the board");
                    continue;
                }
                var belongs = $"Expert {level} is to be the {expected.Length}-move component of {expected.Size} positions, {expected.Position}";
                var id = idOfLevel[level];
                if (id == idOf[expected])
                {
                    if (result.Length != expected.Length)
                        proof.Add($"{file}: starts {result.Length} moves from the exit, not at a hardest start of its component ({expected.Length} moves)");
                }
                else if (rankOf.TryGetValue(id, out var rightLevel))
                    proof.Add($"{file}: holds the component ranked for Expert {rightLevel}; {belongs}");
                else
                    proof.Add($"{file}: {result.Length} moves, not one of the {HardestComponents.Count} hardest components; {belongs}");
            }

            lines.Add(proof.Count == 0
                ? $"Expert {first}-{last} are the {HardestComponents.Count} hardest wall-free components whose every block matters ({boundary}-{hardest[^1].Length} moves), " +
                  "each at a hardest start, by length and then by component size"
                : $"Expert {first}-{last} are not proven the {HardestComponents.Count} hardest wall-free components whose every block matters ({boundary}-{hardest[^1].Length} moves)");
            faults.AddRange(proof);
            return new Result(lines, faults);
        }

        /// <summary>
        /// The component of each shipped level from the first of the fifty on. A level whose start is a
        /// position of the component it is to be is in that component (a component is every position one
        /// can reach, and nothing else), so only the others are explored.
        /// </summary>
        private static Dictionary<int, ComponentId> ComponentsOfShipped(Dictionary<int, Verifier.LevelResult> shipped, List<Catalogue.Entry> hardest,
            Dictionary<Catalogue.Entry, Component> componentOf, Dictionary<Catalogue.Entry, ComponentId> idOf, ProofPool pool)
        {
            var ids = new Dictionary<int, ComponentId>();
            var explore = new List<Verifier.LevelResult>();
            foreach (var (level, result) in shipped)
            {
                var expected = hardest[level - HardestComponents.FirstLevel];
                var component = componentOf[expected];
                if (component.Layout.Signature() == result.Start.Layout.Signature() && component.States.Contains(result.Start.State)) ids[level] = idOf[expected];
                else explore.Add(result);
            }
            var found = new ComponentId[explore.Count];
            pool.Run(Enumerable.Range(0, explore.Count).Select(i => (Action<ProofPool.Tools>)(tools => found[i] = tools.Analyzer.IdOf(explore[i].Start))));
            for (var i = 0; i < explore.Count; i++) ids[explore[i].Level] = found[i];
            return ids;
        }
    }

    /// <summary>From the fiftieth's length up, the catalogue lists as many components, with as many positions, as the walk counted.</summary>
    private static void CheckComplete(SpaceCounts counts, string countsFile, IReadOnlyList<Catalogue.Entry> catalogue, string catalogueFile, int boundary, List<string> proof)
    {
        var lengths = counts.ByLength.Keys.Concat(catalogue.Select(e => e.Length)).Where(l => l >= boundary).Distinct().Order();
        foreach (var length in lengths)
        {
            var (components, positions) = counts.ByLength.TryGetValue(length, out var count) ? count : (0, 0);
            var entries = catalogue.Where(e => e.Length == length).ToList();
            if (entries.Count != components || entries.Sum(e => (long)e.Size) != positions)
                proof.Add($"{catalogueFile}: lists {entries.Count} components of {length} moves with {entries.Sum(e => (long)e.Size):N0} positions; {countsFile} counts {components} with {positions:N0}");
        }
    }
}
