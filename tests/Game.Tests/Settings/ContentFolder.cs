using Brainsketch.Engine.Content;

namespace Brainsketch.Game.Tests.Settings;

/// <summary>A throwaway content folder used as the resources root on the test's thread.</summary>
public sealed class ContentFolder : IDisposable
{
    readonly IDisposable _root;

    public ContentFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bs-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Shipped = Resources.Root;
        _root = Resources.UseRootOnThisThread(Path);
    }

    public string Path { get; }

    /// <summary>The content folder that was in use before this one: the shipped content.</summary>
    public string Shipped { get; }

    public void Write(string path, string text)
    {
        var file = System.IO.Path.Combine(Path, path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>Copies a file of the shipped content (a sound, a font) into this folder.</summary>
    public void CopyShipped(string path)
    {
        var file = System.IO.Path.Combine(Path, path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.Copy(System.IO.Path.Combine(Shipped, path), file);
    }

    public void Dispose()
    {
        _root.Dispose();
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}
