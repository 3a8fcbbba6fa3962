/*
 * Turns the command line into one object that Parse fills and callers can then only read. Parse
 * walks the arguments once from left to right, and its local functions move the loop's own index
 * when an option takes a value. An option given twice keeps the later value, and a nullable
 * property stays null when its option is absent. Bad input ends in an ArgumentException and no
 * object, and so does the request for help. Parse only records what was asked for; acting on it is
 * left to the caller.
 */
using System.Globalization;

namespace Brainsketch.Engine.Hosting;

/// <summary>The executable's options, for play and for tools.</summary>
public sealed class HostOptions
{
    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null without --frames, otherwise at least 1, because Count refuses zero.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public int? Autoplay { get; private set; }
    public string? SnapshotsDir { get; private set; }
    public string? Scene { get; private set; }
    public bool Watch { get; private set; }
    public int? Level { get; private set; }
    public bool CheckLevels { get; private set; }
    public string? ContactSheet { get; private set; }
    public bool LevelIcons { get; private set; }
    public string? Language { get; private set; }
    /// <summary>
    /// Holds the default unless --size was given, and is then at least 64, as is Height.
    /// </summary>
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    /// <summary>Whether --size gave the window's size; otherwise the window opens as it was last left.</summary>
    public bool SizeGiven { get; private set; }
    public bool Version { get; private set; }

    /// <summary>The run renders pictures into files and quits (snapshots, the contact sheet, the level icons).</summary>
    public bool MakesSnapshots => SnapshotsDir != null || ContactSheet != null || LevelIcons;

    /// <summary>The run checks or renders the content and quits: no player is in it, and it asks nothing of the network.</summary>
    public bool IsToolRun => CheckLevels || MakesSnapshots;

    /// <summary>
    /// Kept in step with the switch in Parse by hand: an option added there must be described here
    /// too.
    /// </summary>
    public const string Usage = """
        Usage: Brainsketch [options]
          --data-dir DIR     keep the player's data in DIR
          --headless         run without a window (same frames, 1/60 s each)
          --frames N         quit after N frames
          --screenshot FILE  write the last frame as PNG
          --autoplay N       let the bot solve the next N levels, then quit
          --snapshots DIR    render every level's solved picture into DIR as 256x256 PNGs, then quit
          --scene NAME       start with another scene of the scene list
          --language NAME    the device language, e.g. Thai or ChineseSimplified (a new profile takes it)
          --size WxH         window size in pixels (default: as the window was last left, else 540x960)
          --version          print the game's version, then quit
        Making levels:
          --level N          start on level N of the play order; the profile's progress is left as it was
          --watch            reload the level on screen whenever a file it was built from changes
          --check-levels     check every prefab, scene and level of the play order headless, one line per problem, then quit
          --contact-sheet FILE  one PNG of every level's solved picture in play order, numbered, then quit
                               (with --level N: from position N on)
          --level-icons      write the list icon of every level of the play order without a hand-made one, then quit
        """;

    /// <summary>Reads the options; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            // Steps i onto the value, so the loop's own i++ then lands on the next option: with
            // "--frames 10 --watch", i goes 0, 1, 2. When nothing follows, i has not moved and the
            // message names the option.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int Count()
            {
                // Read before Value moves i; afterwards args[i] would be the number, not the
                // option.
                var name = args[i];
                var text = Value();
                // NumberStyles.None admits digits only, so "-5", "+5" and "1,000" fail to parse,
                // as does a number too large for an int; "0" parses but fails the n > 0 test.
                return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                    ? n
                    : throw new ArgumentException($"{name} needs a positive whole number, not '{text}'");
            }
            switch (args[i])
            {
                case "--data-dir": o.DataDir = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--frames": o.Frames = Count(); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--autoplay": o.Autoplay = Count(); break;
                case "--snapshots": o.SnapshotsDir = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--watch": o.Watch = true; break;
                case "--level": o.Level = Count(); break;
                case "--check-levels": o.CheckLevels = true; break;
                case "--contact-sheet": o.ContactSheet = Value(); break;
                case "--level-icons": o.LevelIcons = true; break;
                case "--language": o.Language = Value(); break;
                case "--size":
                    var size = Value().Split('x');
                    // The length is tested first because "800" splits into one part and has no
                    // size[1]; "800x600" gives 800 and 600.
                    if (size.Length != 2 || !int.TryParse(size[0], out var w) || !int.TryParse(size[1], out var h) || w < 64 || h < 64)
                        throw new ArgumentException("--size needs WIDTHxHEIGHT, each at least 64");
                    (o.Width, o.Height) = (w, h);
                    // Tells an explicit 540x960 from the equal defaults.
                    o.SizeGiven = true;
                    break;
                case "--version": o.Version = true; break;
                // Thrown at once, so arguments after it are not read.
                case "--help" or "-h": throw new ArgumentException(Usage);
                default: throw new ArgumentException($"Unknown option '{args[i]}'\n{Usage}");
            }
        }
        // Checked after the loop, so the two options clash in either order.
        if (o.Watch && o.Headless) throw new ArgumentException("--watch needs the window; it cannot run with --headless");
        return o;
    }
}
