namespace Velmont.TestKit;

/// <summary>A fresh folder under the system's temporary folder, deleted with all it holds on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    /// <param name="label">Part of the folder's name, to tell whose it is when one is left behind.</param>
    public TempFolder(string label = "test")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"velmont-{label}-{Guid.NewGuid().ToString("N")[..12]}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>The path of <paramref name="parts"/> inside the folder (nothing is created).</summary>
    public string this[params string[] parts] => System.IO.Path.Combine([Path, .. parts]);

    /// <summary>Writes a file inside the folder, making the folders on its way; returns its path.</summary>
    public string Write(string file, string text)
    {
        var path = this[file];
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose() => Delete(Path);

    /// <summary>Deletes a folder and what it holds, if it is there.</summary>
    public static void Delete(string folder)
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
