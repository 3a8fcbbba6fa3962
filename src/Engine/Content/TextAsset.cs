namespace Brainsketch.Engine.Content;

/// <summary>A text file loaded as it stands (.json or .txt).</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public string Name { get; }
    public string Text { get; }
}
