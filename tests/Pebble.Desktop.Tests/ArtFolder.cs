namespace Pebble.Desktop.Tests;

/// <summary>A throw-away asset root with an art/ folder for SVG files written by a test.</summary>
public sealed class ArtFolder : IDisposable
{
    public ArtFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "pebble-desktop-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "art"));
    }

    public string Root { get; }

    /// <summary>Writes art/<paramref name="name"/>.svg and returns its path.</summary>
    public string Write(string name, string svg)
    {
        var path = HeadlessAssetProvider.ArtPath(Root, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, svg);
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
