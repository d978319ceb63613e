using System.Collections.Concurrent;

namespace Strikeline.Server.Content;

/// <summary>
/// The served documents and pictures. A file saved from the admin page goes to the data folder's "content"
/// folder and is served in place of the shipped copy, so the shipped content stays as the repository has it.
/// Files are kept in memory and re-read only when their time or size on disk changes.
/// </summary>
/// <remarks>Relative paths are built by the routes from fixed folder names and checked package ids; the store
/// checks again that a path cannot leave its root.</remarks>
internal sealed class ContentStore(string contentRoot, string savedRoot)
{
    private readonly ConcurrentDictionary<string, ContentFile> cache = new(StringComparer.Ordinal);
    private int version;

    public string ContentRoot { get; } = Path.GetFullPath(contentRoot);

    public string SavedRoot { get; } = Path.GetFullPath(savedRoot);

    /// <summary>Goes up by one at every save or revert, so readers of derived data (app keys) know to re-read.</summary>
    public int Version => Volatile.Read(ref version);

    /// <summary>The file at <paramref name="relativePath"/> ('/'-separated), or null when neither copy exists or
    /// the path is not a plain path below the roots.</summary>
    public ContentFile? Find(string relativePath)
    {
        var saved = Resolve(SavedRoot, relativePath);
        var shipped = Resolve(ContentRoot, relativePath);
        if (saved is null || shipped is null)
        {
            return null;
        }

        var info = new FileInfo(saved);
        var isSaved = info.Exists;
        if (!isSaved)
        {
            info = new FileInfo(shipped);
            if (!info.Exists)
            {
                return null;
            }
        }

        var key = (isSaved ? "s:" : "c:") + relativePath;
        if (cache.TryGetValue(key, out var hit) && hit.LastWriteUtc == info.LastWriteTimeUtc && hit.Length == info.Length)
        {
            return hit;
        }

        try
        {
            var bytes = File.ReadAllBytes(info.FullName);
            var file = new ContentFile(bytes, info.LastWriteTimeUtc, bytes.Length, isSaved);
            cache[key] = file;
            return file;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The text of a file, or null.</summary>
    public string? ReadText(string relativePath) =>
        Find(relativePath) is { } file ? System.Text.Encoding.UTF8.GetString(file.Bytes) : null;

    /// <summary>The file names (without folder) with <paramref name="extension"/> in <paramref name="folder"/>,
    /// shipped and saved together, sorted.</summary>
    public IReadOnlyList<string> List(string folder, string extension)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var root in new[] { ContentRoot, SavedRoot })
        {
            var dir = Resolve(root, folder);
            if (dir is null || !Directory.Exists(dir))
            {
                continue;
            }

            foreach (var path in Directory.EnumerateFiles(dir, "*" + extension))
            {
                names.Add(Path.GetFileName(path));
            }
        }

        return [.. names];
    }

    /// <summary>Writes the saved copy of a file (whole or not at all).</summary>
    public void Save(string relativePath, byte[] bytes)
    {
        var path = Resolve(SavedRoot, relativePath) ?? throw new ArgumentException("not a content path", nameof(relativePath));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + ".saving";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
        Interlocked.Increment(ref version);
    }

    /// <summary>Removes the saved copy, so the shipped one is served again. False when there was none.</summary>
    public bool Revert(string relativePath)
    {
        var path = Resolve(SavedRoot, relativePath);
        if (path is null || !File.Exists(path))
        {
            return false;
        }

        File.Delete(path);
        Interlocked.Increment(ref version);
        return true;
    }

    /// <summary>True when a saved copy of the file exists.</summary>
    public bool IsSaved(string relativePath) => Resolve(SavedRoot, relativePath) is { } path && File.Exists(path);

    private static string? Resolve(string root, string relativePath)
    {
        if (relativePath.Length == 0 || relativePath.Contains('\\', StringComparison.Ordinal) || Path.IsPathRooted(relativePath))
        {
            return null;
        }

        foreach (var part in relativePath.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                return null;
            }
        }

        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
