using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using ContentFormat = Brainsketch.Engine.Content.ContentFormat;
using Resources = Brainsketch.Engine.Content.Resources;

// Writes the level captions of captions.json, their one source, into the localisation tables:
// content/Localization/text_<code>.json for every language code, replacing a caption's text or
// adding it after the other level captions, then writes the table in the canonical content form.
//   dotnet run --project tools/LevelCaptions [-- CAPTIONS_JSON [CONTENT_FOLDER]]
var folder = args.Length > 1 ? args[1] : Resources.Root;
var captionsFile = args.Length > 0 ? args[0] : Path.Combine(Resources.Root, "..", "tools", "LevelCaptions", "captions.json");
var captions = JsonNode.Parse(File.ReadAllText(captionsFile))!.AsObject();
var codes = captions.SelectMany(c => c.Value!.AsObject().Select(l => l.Key)).Distinct().ToList();

foreach (var code in codes)
{
    var name = $"Localization/text_{code}.json";
    var file = Path.Combine(folder, name);
    if (!File.Exists(file))
    {
        Console.Error.WriteLine($"{name}: no such table for the language code '{code}'");
        return 1;
    }
    var text = File.ReadAllText(file);
    var table = JsonNode.Parse(text)!.AsArray();
    foreach (var (key, languages) in captions)
    {
        var caption = (string?)languages![code];
        if (caption == null)
        {
            Console.Error.WriteLine($"captions.json: {key} has no text for '{code}'");
            return 1;
        }
        var entry = table.FirstOrDefault(e => (string?)e!["id"] == key);
        if (entry != null) entry["text"] = caption;
        else
        {
            var last = table.Select((e, i) => (e, i)).LastOrDefault(p => ((string?)p.e!["id"])?.StartsWith("level_", StringComparison.Ordinal) == true);
            table.Insert(last.e == null ? table.Count : last.i + 1, new JsonObject { ["id"] = key, ["text"] = caption });
        }
    }
    var json = table.ToJsonString(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    var formatted = ContentFormat.Format(json, name);
    if (formatted == text) continue;
    File.WriteAllText(file, formatted);
    Console.WriteLine($"{name}: captions written");
}
return 0;
