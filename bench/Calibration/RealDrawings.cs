using System.Globalization;
using System.Numerics;
using System.Xml.Linq;

namespace Brainsketch.Bench.Calibration;

/// <summary>One hand-drawn stroke of the calibration set: who drew it, how fast, which shape, and its points (y up) with their times.</summary>
public sealed record RealDrawing(string writer, string speed, string shape, int number, Vector2[] points, float[] milliseconds)
{
    public List<IReadOnlyList<Vector2>> AsStrokes() => new() { points };

    public override string ToString() => $"{writer}/{speed}/{shape}{number:00}";
}

/// <summary>
/// The real drawings kept beside the repository in ../shared/gestures-calibration (one XML file per
/// stroke, in sNN/SPEED/NAMEnn.xml, y down, times in milliseconds). They are read from there and never
/// copied into the project.
/// </summary>
public static class RealDrawings
{
    public static readonly string[] Speeds = { "fast", "medium", "slow" };

    /// <summary>The calibration folder: ../shared/gestures-calibration from the repository root, found above the working folder or the program.</summary>
    public static string? Folder()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (!File.Exists(Path.Combine(dir.FullName, "Brainsketch.sln"))) continue;
                var folder = Path.GetFullPath(Path.Combine(dir.FullName, "..", "shared", "gestures-calibration"));
                return Directory.Exists(folder) ? folder : null;
            }
        }
        return null;
    }

    /// <summary>Every drawing of the set, in a fixed order (writer, speed, shape, number); null when the set is not there.</summary>
    public static List<RealDrawing>? Load()
    {
        var folder = Folder();
        if (folder == null) return null;
        var drawings = new List<RealDrawing>();
        foreach (var writerDir in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
            foreach (var speed in Speeds)
            {
                var speedDir = Path.Combine(writerDir, speed);
                if (!Directory.Exists(speedDir)) continue;
                foreach (var file in Directory.GetFiles(speedDir, "*.xml").Order(StringComparer.Ordinal))
                    drawings.Add(Read(file, Path.GetFileName(writerDir), speed));
            }
        return drawings.Count > 0 ? drawings : null;
    }

    static RealDrawing Read(string file, string writer, string speed)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        var digits = name.Length - name.Reverse().TakeWhile(char.IsDigit).Count();
        var points = new List<Vector2>();
        var times = new List<float>();
        long first = 0;
        foreach (var p in XDocument.Load(file).Root!.Elements("Point"))
        {
            float Number(string attribute) => float.Parse((string)p.Attribute(attribute)!, CultureInfo.InvariantCulture);
            var t = long.Parse((string?)p.Attribute("T") ?? "0", CultureInfo.InvariantCulture);
            if (points.Count == 0) first = t;
            points.Add(new Vector2(Number("X"), -Number("Y")));
            times.Add(t - first);
        }
        return new RealDrawing(writer, speed, name[..digits], int.Parse(name[digits..], CultureInfo.InvariantCulture), points.ToArray(), times.ToArray());
    }
}
