/*
 * Changes a language file by parsing it into a JSON array, letting the caller alter the entries in
 * place and writing the whole array back.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Brainsketch.Game.Tests.Tools;

/// <summary>Changes to a language file made through its JSON, whatever the file's layout.</summary>
internal static class LanguageFiles
{
    public static void Edit(string file, Action<JsonArray> change)
    {
        var texts = JsonNode.Parse(File.ReadAllText(file))!.AsArray();
        change(texts);
        File.WriteAllText(file, texts.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
    }

    /// <summary>
    /// Single throws when no entry, or more than one, has the id, so a mistyped id fails the test
    /// at once.
    /// </summary>
    public static JsonNode Entry(JsonArray texts, string id) => texts.Single(t => (string?)t!["id"] == id)!;

    public static void SetText(string file, string id, string text) => Edit(file, texts => Entry(texts, id)["text"] = text);

    public static void Remove(string file, string id) => Edit(file, texts => texts.Remove(Entry(texts, id)));
}
