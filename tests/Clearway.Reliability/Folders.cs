namespace Clearway.Reliability;

/// <summary>A data folder of its own under the temporary folder, open to the unprivileged game, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder(string name)
    {
        Path = Directory.CreateTempSubdirectory($"clearway-reliability-{name}-").FullName;
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path, (UnixFileMode)0b111_111_111);
    }

    public string Path { get; }

    public void Dispose()
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path, (UnixFileMode)0b111_111_111);
        Directory.Delete(Path, recursive: true);
    }
}
