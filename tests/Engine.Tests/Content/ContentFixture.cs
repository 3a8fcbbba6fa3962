namespace Brainsketch.Engine.Tests.Content;

/// <summary>A throwaway content folder for one test, used as the resources root on the test's thread.</summary>
public sealed class ContentFixture : IDisposable
{
    readonly IDisposable? _root;

    /// <param name="asThreadRoot">
    /// Whether the folder becomes the root of the thread that makes it. An async test leaves it off: it
    /// would end on another thread and leave the folder the first thread's root.
    /// </param>
    public ContentFixture(bool asThreadRoot = true)
    {
        Folder = Path.Combine(Path.GetTempPath(), "brainsketch-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        if (asThreadRoot) _root = Engine.Content.Resources.UseRootOnThisThread(Folder);
    }

    public string Folder { get; }

    public void Write(string path, string text)
    {
        var file = Path.Combine(Folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Dispose()
    {
        _root?.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
