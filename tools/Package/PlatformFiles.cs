/*
 * Builds the text of the launcher, desktop entry, property list and readme that Layout.Plan puts
 * into an archive. The methods only return strings; Entry.Text then turns their line endings into
 * \n, for Windows too, and encodes them as UTF-8. The Linux file names tie the pieces together:
 * Layout stores files under them, and the launcher script refers to the desktop entry and icon by
 * the same names in its own folder. On --install the script rewrites the lines that begin with
 * Exec= and Icon=, so DesktopEntry must keep both keys at the start of a line.
 */
namespace Brainsketch.Tools.Package;

/// <summary>The files each platform expects beside a game, and the player's readme.</summary>
public static class PlatformFiles
{
    /// <summary>
    /// Shared by the archive path, both Exec lines and the readme, so a rename here reaches them
    /// together. The script puts it inside a sed replacement delimited by bars, and its check
    /// covers only the folder's path: keep quotes, bars, ampersands and backslashes out of this
    /// name.
    /// </summary>
    public const string LinuxLauncher = "brainsketch.sh";
    /// <summary>
    /// Names the template beside the launcher, which --install reads. The installed copy's name is
    /// spelled out separately in the script's menu function, so changing this constant alone does
    /// not rename what --install writes and --uninstall removes.
    /// </summary>
    public const string LinuxDesktopEntry = "brainsketch.desktop";
    /// <summary>
    /// --install writes this file's full path into the menu entry. The template's own
    /// Icon=brainsketch is a theme name without an extension and does not come from here.
    /// </summary>
    public const string LinuxIcon = "brainsketch.png";

    /// <summary>
    /// Starts the game from wherever its folder is; <c>--install</c> puts its desktop entry in the user's
    /// application menu, pointing at this folder, and <c>--uninstall</c> takes it out. A folder whose path
    /// the entry's Exec line would have to escape is refused rather than written half-quoted.
    /// </summary>
    public static string Launcher() => $$"""
        #!/bin/sh
        # Brainsketch: starts the game in this folder. Options are the game's (--help lists them), and:
        #   --install    add Brainsketch to your application menu (for you only, pointing at this folder)
        #   --uninstall  take it out of the menu again
        set -eu
        here=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd -P)
        menu() { apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"; entry="$apps/brainsketch.desktop"; }
        case "${1:-}" in
          --install)
            menu
            case "$here" in
              *[\"\`\$\\\|\&]*|*"
        "*) echo "brainsketch: move the game to a folder whose path has no quote, backquote, dollar, backslash, bar, ampersand or line break, then install again" >&2; exit 1 ;;
            esac
            mkdir -p "$apps"
            sed -e "s|^Exec=.*|Exec=\"$here/{{LinuxLauncher}}\"|" -e "s|^Icon=.*|Icon=$here/{{LinuxIcon}}|" \
              "$here/{{LinuxDesktopEntry}}" > "$entry.tmp"
            mv "$entry.tmp" "$entry"
            echo "Brainsketch is in your application menu ($entry)"
            exit 0 ;;
          --uninstall)
            menu
            rm -f "$entry"
            echo "Brainsketch is out of your application menu"
            exit 0 ;;
        esac
        exec "$here/Brainsketch" "$@"

        """;

    /// <summary>The desktop entry as an installed game's: the launcher on the path and the icon in the theme; --install fills in this folder's.</summary>
    public static string DesktopEntry(string version) => $"""
        [Desktop Entry]
        Type=Application
        Version=1.5
        Name=Brainsketch
        GenericName=Puzzle game
        Comment=Brain teasers: draw the missing part of the picture
        Exec={LinuxLauncher}
        Icon=brainsketch
        Terminal=false
        Categories=Game;LogicGame;
        Keywords=puzzle;brain;teaser;drawing;
        StartupWMClass=Brainsketch
        X-Brainsketch-Version={version}

        """;

    /// <summary>
    /// CFBundleExecutable and CFBundleIconFile must match the names Layout.Plan gives the files
    /// under Contents/MacOS and Contents/Resources, or macOS finds neither. The version goes in
    /// unescaped, so it must hold no XML markup characters. The closing quotes set how much
    /// indentation is stripped: they keep the XML declaration at the very first character, where
    /// XML requires it.
    /// </summary>
    public static string InfoPlist(string version) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
          <key>CFBundleDevelopmentRegion</key><string>en</string>
          <key>CFBundleDisplayName</key><string>Brainsketch</string>
          <key>CFBundleExecutable</key><string>Brainsketch</string>
          <key>CFBundleIconFile</key><string>Brainsketch.icns</string>
          <key>CFBundleIdentifier</key><string>com.brainsketch.game</string>
          <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
          <key>CFBundleName</key><string>Brainsketch</string>
          <key>CFBundlePackageType</key><string>APPL</string>
          <key>CFBundleShortVersionString</key><string>{version}</string>
          <key>CFBundleVersion</key><string>{version}</string>
          <key>LSApplicationCategoryType</key><string>public.app-category.puzzle-games</string>
          <key>NSHighResolutionCapable</key><true/>
        </dict>
        </plist>

        """;

    /// <summary>
    /// Chooses a body by operating system and sets it under a common heading: version 1.2 for
    /// linux-arm64 begins "Brainsketch 1.2 for Linux (ARM 64-bit)". The save folders and file names
    /// are plain text here, so a change to where the game keeps them has to be repeated by hand.
    /// </summary>
    public static string PlayerReadme(Target target, string version)
    {
        // Of the identifiers in Target.All, linux-arm64 and osx-arm64 match and the other three
        // end in x64. A target added for a third architecture would be labelled x64 until it gets
        // a case here.
        var arch = target.Rid.EndsWith("arm64", StringComparison.Ordinal) ? "ARM 64-bit" : "x64";
        // The last arm takes whatever is not Linux or Windows, so a new Os value would get the
        // macOS instructions without an error. Only the Linux body is interpolated, for the
        // launcher's name; in the other two, braces are ordinary characters.
        var (platform, body) = target.Os switch
        {
            Os.Linux => ("Linux", $"""
                Start
                  Unpack the archive where the game may stay, then run ./{LinuxLauncher} in its folder
                  (or ./Brainsketch). To have it in your application menu, run ./{LinuxLauncher} --install
                  once; it points at this folder, so install again after moving it.
                  The game needs an X11 or Wayland desktop with OpenGL and the ICU library (libicu),
                  which nearly every desktop has. ./Brainsketch --help lists the options.

                Your saves
                  $XDG_DATA_HOME/Brainsketch, or ~/.local/share/Brainsketch when XDG_DATA_HOME is not set:
                  your progress (user.db), the window's place (window.json), the log, and pictures kept
                  for a faster start (rasters/, may be deleted at any time). A newer version unpacked
                  elsewhere plays on with the same saves.

                Remove the game
                  ./{LinuxLauncher} --uninstall (if you installed the menu entry), then delete this folder.
                  To forget your progress as well, delete ~/.local/share/Brainsketch.
                """),
            Os.Windows => ("Windows", """
                Start
                  Unpack the archive, open the folder and double-click Brainsketch.exe.
                  The game is not signed, so Windows may say that it protected your PC: choose
                  "More info", then "Run anyway". Brainsketch.exe --help lists the options.

                Your saves
                  %LOCALAPPDATA%\Brainsketch (paste it into the Explorer's address bar): your progress
                  (user.db), the window's place (window.json), the log, and pictures kept for a faster
                  start (rasters\, may be deleted at any time). A newer version unpacked elsewhere plays
                  on with the same saves.

                Remove the game
                  Delete this folder. To forget your progress as well, delete %LOCALAPPDATA%\Brainsketch.
                """),
            _ => ("macOS", """
                Start
                  Unpack the archive and move Brainsketch.app into your Applications folder.
                  The game is not signed by an identified developer, so macOS refuses to open it the
                  first time. Control-click (or right-click) Brainsketch.app, choose Open, and Open
                  again in the dialog. Where macOS offers no Open there (macOS 15 and later), try to
                  open the game once, then in System Settings > Privacy & Security choose "Open Anyway"
                  beside the message about Brainsketch. Or, in Terminal:
                    xattr -dr com.apple.quarantine /Applications/Brainsketch.app
                  Once allowed, it opens like any other application.

                Your saves
                  ~/Library/Application Support/Brainsketch: your progress (user.db), the window's place
                  (window.json), the log, and pictures kept for a faster start (rasters/, may be
                  deleted at any time). A newer version plays on with the same saves.

                Remove the game
                  Move Brainsketch.app to the Trash. To forget your progress as well, delete
                  ~/Library/Application Support/Brainsketch.
                """),
        };
        // The body has already lost its indentation through its own closing quotes, so its
        // headings land in the first column and its steps two spaces in. The blank line before the
        // closing quotes ends the readme with a line break.
        return $"""
            Brainsketch {version} for {platform} ({arch})

            A brain-teaser puzzle game: in each short level, draw the missing part of the picture.
            Everything the game needs is in this archive; nothing else has to be installed.

            {body}

            """;
    }
}
