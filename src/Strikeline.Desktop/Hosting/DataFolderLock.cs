namespace Strikeline.Desktop.Hosting;

/// <summary>
/// The running game's hold on its data folder: the folder is created if need be and a lock file in it is kept open
/// exclusively for as long as the game runs. A second copy of the game on the same folder cannot take it and stops
/// before it reads or writes anything there, so two copies never share the preference file or its temporary file.
/// The system drops the lock with the process, also when it is killed.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string LockFileName = "strikeline.lock";

    private readonly FileStream stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    public string Folder { get; }

    /// <summary>
    /// Creates <paramref name="folder"/> when it is missing and locks it. Null, with the one line to show the player
    /// in <paramref name="problem"/>, when the folder cannot be created or written or another copy holds it.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"strikeline: the data folder {folder} cannot be created ({Reason(e)}); choose another with --data-dir DIR.";
            return null;
        }

        var path = Path.Combine(folder, LockFileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = null;
            return new DataFolderLock(folder, stream);
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"strikeline: the data folder {folder} cannot be written ({Reason(e)}); choose another with --data-dir DIR.";
            return null;
        }
        catch (IOException) when (File.Exists(path))
        {
            problem = $"strikeline: Strikeline is already running with the data folder {folder}; close it first, or give this copy its own folder with --data-dir DIR.";
            return null;
        }
        catch (IOException e)
        {
            problem = $"strikeline: the data folder {folder} cannot be written ({Reason(e)}); choose another with --data-dir DIR.";
            return null;
        }
    }

    public void Dispose() => stream.Dispose();

    // The system's message, on one line.
    private static string Reason(Exception e) => e.Message.ReplaceLineEndings(" ").TrimEnd('.', ' ');
}
