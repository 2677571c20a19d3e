/*
 * Checks the catalogue's text format in both directions: entries written by `Catalogue.Write` come
 * back sorted and complete, and a malformed line stops `Catalogue.Read` with its line number. Each
 * test works on a temporary file of its own, which `Dispose` deletes.
 */
namespace Clearway.Puzzles.Tests;

public sealed class CatalogueTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"catalogue-{Guid.NewGuid():N}.txt");

    public void Dispose() => File.Delete(_file);

    [Fact]
    public void WritesHardestFirstAndReadsBack()
    {
        var easy = Boards.Of(Boards.MainAt0, (3, 2, 1, 2));
        var hard = Position.Parse(Boards.Hardest);
        // The lengths go in as 2, 51, 3 and must come back as 51, 3, 2. `easy` appears under two
        // lengths, which shows that the length is stored as given and not solved again.
        Catalogue.Write(_file, [new(2, easy), new(51, hard, Size: 4780), new(3, easy, Size: 12, Filler: true)], "test");
        var read = Catalogue.Read(_file);
        Assert.Equal([51, 3, 2], read.Select(e => e.Length));
        Assert.Equal([hard.ToString(), easy.ToString(), easy.ToString()], read.Select(e => e.Position.ToString()));
        // An entry written without a size or filler mark reads back as 0 and false.
        Assert.Equal([(4780, false), (12, true), (0, false)], read.Select(e => (e.Size, e.Filler)));
    }

    /// <summary>
    /// In order: no picture, a length that is no number, a picture of 35 cells, a size that is no
    /// number, an unknown word after the size, and a word too many after `filler`.
    /// </summary>
    [Theory]
    [InlineData("51")]
    [InlineData("x GBBoLoGHIoLMGHIAAMCCCKoMooJKDDEEJFFo")]
    [InlineData("51 GBBoLoGHIoLMGHIAAMCCCKoMooJKDDEEJFF")]
    [InlineData("51 GBBoLoGHIoLMGHIAAMCCCKoMooJKDDEEJFFo big")]
    [InlineData("51 GBBoLoGHIoLMGHIAAMCCCKoMooJKDDEEJFFo 4780 spare")]
    [InlineData("51 GBBoLoGHIoLMGHIAAMCCCKoMooJKDDEEJFFo 4780 filler more")]
    public void ABadLineIsRefusedWithItsLineNumber(string line)
    {
        File.WriteAllLines(_file, ["# comment", line]);
        var error = Assert.Throws<FormatException>(() => Catalogue.Read(_file));
        Assert.Contains(":2:", error.Message);
    }
}
