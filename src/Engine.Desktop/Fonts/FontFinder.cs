/*
 * Picks one TTF path for regular text and one for bold, each worked out on first request and then
 * kept for the life of the process. Resolve asks fontconfig on Linux and FreeBSD, then searches
 * the font folders by file name, then tries a fixed DejaVu path. The order of the Preferred list
 * decides the ranking within both searches. A bold search that finds nothing falls back to the
 * regular font, while a regular one throws. Both searches take their source as an argument, so
 * they can run against made-up answers or folders.
 */
using System.Diagnostics;

namespace ScoopMaze.Engine.Fonts;

/// <summary>Finds a friendly installed TTF: the first of a short preference list that exists, through
/// fontconfig on Linux, the font folders elsewhere, DejaVu Sans as the floor.</summary>
public static class FontFinder
{
    // Rounded and clean first; the file names are for systems without fontconfig.
    private static readonly (string family, string[] regular, string[] bold)[] Preferred =
    [
        ("Nunito", ["Nunito-Regular.ttf"], ["Nunito-Bold.ttf", "Nunito-ExtraBold.ttf"]),
        ("Fredoka", ["Fredoka-Regular.ttf"], ["Fredoka-Bold.ttf", "Fredoka-SemiBold.ttf"]),
        ("Baloo 2", ["Baloo2-Regular.ttf"], ["Baloo2-Bold.ttf", "Baloo2-ExtraBold.ttf"]),
        ("Comfortaa", ["Comfortaa-Regular.ttf"], ["Comfortaa-Bold.ttf"]),
        ("Ubuntu", ["Ubuntu-R.ttf", "Ubuntu-Regular.ttf"], ["Ubuntu-B.ttf", "Ubuntu-Bold.ttf"]),
        ("Noto Sans", ["NotoSans-Regular.ttf"], ["NotoSans-Bold.ttf"]),
        ("Segoe UI", ["segoeui.ttf"], ["segoeuib.ttf"]),
        ("Verdana", ["verdana.ttf", "Verdana.ttf"], ["verdanab.ttf", "Verdana Bold.ttf"]),
        ("DejaVu Sans", ["DejaVuSans.ttf"], ["DejaVuSans-Bold.ttf"]),
        ("Arial", ["arial.ttf", "Arial.ttf"], ["arialbd.ttf", "Arial Bold.ttf"]),
    ];

    private const string DejaVuRegular = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string DejaVuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>
    /// A Lazy built from a factory keeps a thrown exception as well as a value: after one failed
    /// search, each later Find throws again without looking, even if a font has been installed
    /// meanwhile.
    /// </summary>
    private static readonly Lazy<string> Regular = new(() => Resolve(bold: false));
    private static readonly Lazy<string> Bold = new(() => Resolve(bold: true));

    /// <summary>Path of a regular-weight TTF. Throws <see cref="FileNotFoundException"/> when there is none.</summary>
    public static string Find() => Regular.Value;

    /// <summary>Path of a bold TTF from the same preference list; the regular one when no bold exists.</summary>
    public static string FindBold() => Bold.Value;

    private static string Resolve(bool bold)
    {
        // Each source is asked only when the one before gave null. A family low in the list that
        // fontconfig reports therefore beats a higher one that only the folder scan would find.
        var path = (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? FromFontconfig(bold, RunFcMatch) : null)
            ?? FromFolders(bold, FontFolders())
            ?? (File.Exists(bold ? DejaVuBold : DejaVuRegular) ? (bold ? DejaVuBold : DejaVuRegular) : null);
        if (path != null)
        {
            return path;
        }
        if (bold)
        {
            // Cannot loop: Regular is a separate Lazy, and its own Resolve skips this branch. If
            // there is no regular font either, its exception comes out of FindBold.
            return Find();
        }
        throw new FileNotFoundException(
            "no usable font: install fonts-dejavu-core (looked for " + string.Join(", ", Preferred.Select(p => p.family)) + ")",
            DejaVuRegular);
    }

    /// <summary>The first preferred family fontconfig really has. <paramref name="fcMatch"/> answers a
    /// pattern with "family\nweight\nfile", or null.</summary>
    internal static string? FromFontconfig(bool bold, Func<string, string?> fcMatch)
    {
        foreach (var (family, _, _) in Preferred)
        {
            var answer = fcMatch($"{family}:style={(bold ? "Bold" : "Regular")}");
            // Null ends the whole search, so an fc-match that is missing, failing or hanging costs
            // one attempt and not one per family.
            if (answer == null)
            {
                return null; // no fontconfig at all
            }
            var lines = answer.Split('\n');
            if (lines.Length < 3)
            {
                continue;
            }
            // fc-match always answers with something; only an exact family counts.
            var families = lines[0].Split(',').Select(f => f.Trim());
            // One font can carry several comma-separated names, so "Noto Sans,Noto Sans Light"
            // counts as Noto Sans. A substitute such as "DejaVu Sans" in answer to
            // "Nunito:style=Bold" is skipped.
            if (!families.Contains(family, StringComparer.OrdinalIgnoreCase))
            {
                continue;
            }
            // A range means a variable font: it would draw its default instance, not this weight.
            if (!double.TryParse(lines[1].Trim(), System.Globalization.CultureInfo.InvariantCulture, out var weight)
                || (bold ? weight < 180 : weight >= 180))
            {
                // On fontconfig's scale regular is 80, semibold 180 and bold 200. A bold request
                // refuses 80, a regular one refuses 200, and a range such as "[40 210]" does not
                // parse as a number.
                continue;
            }
            var file = lines[2].Trim();
            // Other formats, such as .otf or .ttc, are passed over and the next family is tried.
            if (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(file))
            {
                return file;
            }
        }
        return null;
    }

    /// <summary>
    /// Indexes the files of the given folders first and walks the preference list afterwards, so
    /// the rank comes from Preferred and not from the folder a font lies in.
    /// </summary>
    internal static string? FromFolders(bool bold, IEnumerable<string> folders)
    {
        var byName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var folder in folders.Where(Directory.Exists))
        {
            // Enumeration is lazy, so an error can strike midway: files indexed before it stay
            // usable, the rest of that folder is skipped and the next folder is still read.
            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*.ttf", SearchOption.AllDirectories))
                {
                    // The first path seen for a name wins, and names that differ only in case
                    // share one entry.
                    byName.TryAdd(Path.GetFileName(file), file);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder just has no fonts for us.
            }
        }
        foreach (var (_, regular, boldNames) in Preferred)
        {
            foreach (var name in bold ? boldNames : regular)
            {
                if (byName.TryGetValue(name, out var path))
                {
                    return path;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// System folders come before the user's own, and since the index keeps the first path for a
    /// name, the system copy is used when both have the file.
    /// </summary>
    private static IEnumerable<string> FontFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Microsoft", "Windows", "Fonts");
        }
        else if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts";
            yield return "/Library/Fonts";
            yield return Path.Combine(home, "Library", "Fonts");
        }
        else
        {
            yield return "/usr/share/fonts";
            yield return "/usr/local/share/fonts";
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
        }
    }

    private static string? RunFcMatch(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // Passed as separate arguments, so the space in a pattern like "Baloo 2:style=Bold" needs
        // no quoting.
        start.ArgumentList.Add("-f");
        // The escapes are real line breaks by the time fc-match sees them, which gives the three
        // lines that FromFontconfig splits.
        start.ArgumentList.Add("%{family}\n%{weight}\n%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }
            // Both pipes are drained while the process runs, because a child that fills an unread
            // pipe blocks and does not exit. A blocking read here would also keep the timeout
            // below from taking effect.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            // Result waits for the reader to reach the end of the stream, which may come slightly
            // after the exit.
            return process.ExitCode == 0 ? output.Result : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fc-match is not installed
        }
    }
}
