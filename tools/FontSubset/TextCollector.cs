/*
 * Walks the parsed JSON of each source and appends the strings it finds to one list, with
 * duplicates kept. Localization and caption files contribute nearly every string, while scenes,
 * prefabs and levels contribute only members named "text", since their other strings are data.
 */
using System.Text.Json;

namespace Brainsketch.Tools.FontSubset;

/// <summary>
/// Every text the game can show: the language files, the level captions' source, and the "text"
/// fields authored in scenes, prefabs and levels.
/// </summary>
static class TextCollector
{
    public static List<string> Collect(string root)
    {
        var texts = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "content", "Localization"), "*.json"))
            AddStrings(JsonDocument.Parse(File.ReadAllText(file)).RootElement, texts, onlyTextMembers: false);
        var captions = Path.Combine(root, "tools", "LevelCaptions", "captions.json");
        if (File.Exists(captions)) AddStrings(JsonDocument.Parse(File.ReadAllText(captions)).RootElement, texts, onlyTextMembers: false);
        foreach (var folder in new[] { "Scenes", "Prefabs", "Levels" })
        {
            var path = Path.Combine(root, "content", folder);
            // These folders and the captions file may be absent, but a missing Localization folder
            // makes the enumeration above throw.
            if (!Directory.Exists(path)) continue;
            foreach (var file in Directory.EnumerateFiles(path, "*.json", SearchOption.AllDirectories))
                AddStrings(JsonDocument.Parse(File.ReadAllText(file)).RootElement, texts, onlyTextMembers: true);
        }
        return texts;
    }

    static void AddStrings(JsonElement element, List<string> texts, bool onlyTextMembers)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    if (member.Value.ValueKind == JsonValueKind.String)
                    {
                        // In a language file {"id": "a", "title": "Play"} yields "Play", and in a
                        // scene {"name": "a", "text": "Play"} yields the same. Names are compared
                        // with case.
                        if (!onlyTextMembers ? member.Name != "id" : member.Name == "text") texts.Add(member.Value.GetString()!);
                    }
                    else AddStrings(member.Value, texts, onlyTextMembers);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) AddStrings(item, texts, onlyTextMembers);
                break;
            // Reached for strings inside arrays or at the root. With onlyTextMembers set they are
            // passed over, even in an array held by a "text" member.
            case JsonValueKind.String when !onlyTextMembers:
                texts.Add(element.GetString()!);
                break;
        }
    }
}
