namespace Strikeline.Desktop.Hosting;

/// <summary>A folder of its own under the temporary folder, deleted with everything in it when disposed.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public ScratchFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "strikeline-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Something still holds a file: the system's temporary-file cleanup takes it later.
        }
        catch (UnauthorizedAccessException)
        {
            // Likewise.
        }
    }
}
