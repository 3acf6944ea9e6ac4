using System.Diagnostics.CodeAnalysis;

namespace ScoopMaze.Engine;

/// <summary>The term table and the player's language. A term is looked up by its exact key; the chosen
/// language is the preference "Language". Texts bound to terms listen to <see cref="OnLocalizeEvent"/>.</summary>
public static class LocalizationManager
{
    public const string LanguagePref = "Language";

    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);
    private static string[] languageNames = [];
    private static Dictionary<string, int> languageIndex = new(StringComparer.OrdinalIgnoreCase);
    private static Dictionary<string, string[]> terms = new(StringComparer.Ordinal);
    // Keys with one "{0}", cut around it, the most text around the number first.
    private static (string prefix, string suffix, string key)[] filled = [];
    private static string source = "(no term table)";

    /// <summary>Raised when the language changes and when a table is loaded: bound texts redraw.</summary>
    public static event Action? OnLocalizeEvent;

    // Labels bound to terms, kept apart from the event: a multicast delegate makes a new invocation list on
    // every add and remove, and labels come and go with every popup.
    private static readonly List<Localize> bound = new();

    /// <summary>The table's languages, in column order. The first is the fallback for empty cells.</summary>
    public static IReadOnlyList<string> languages => languageNames;

    /// <summary>The number of terms in the loaded table.</summary>
    public static int termCount => terms.Count;

    /// <summary>The player's language: the stored preference when the table has it, else the table's first
    /// language ("" before a table is loaded). Setting a name the table lacks is refused with a log line;
    /// names match without regard to case and are stored as the table spells them.</summary>
    public static string CurrentLanguage
    {
        get => languageNames.Length == 0 ? "" : languageNames[CurrentIndex()];
        set
        {
            if (value == null || !languageIndex.TryGetValue(value, out var index))
            {
                Debug.Log($"localization: unknown language '{value}' (the table has {string.Join(", ", languageNames)}); keeping '{CurrentLanguage}'");
                return;
            }
            var before = CurrentLanguage;
            var name = languageNames[index];
            if (PlayerPrefs.GetString(LanguagePref) != name)
            {
                PlayerPrefs.SetString(LanguagePref, name);
            }
            if (name != before)
            {
                Changed();
            }
        }
    }

    /// <summary>No table, as at start (the reset of process-wide state).</summary>
    public static void Clear()
    {
        Reported.Clear();
        languageNames = [];
        languageIndex = new(StringComparer.OrdinalIgnoreCase);
        terms = new(StringComparer.Ordinal);
        filled = [];
        source = "(no term table)";
    }

    /// <summary>Loads the term table at <paramref name="csvPath"/>: a header "Key,&lt;language&gt;,..." and
    /// one row per term. Replaces any table loaded before.</summary>
    /// <exception cref="ContentException">The file is missing or malformed; the message names the place.</exception>
    public static void Load(string csvPath)
    {
        string text;
        try
        {
            text = File.ReadAllText(csvPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(csvPath, "file", "a readable term table (" + e.Message + ")");
        }
        LoadText(text, csvPath);
    }

    /// <summary>Loads a term table from text; <paramref name="sourceName"/> is the name errors report.</summary>
    public static void LoadText(string csvText, string sourceName)
    {
        var records = CsvTable.Parse(csvText, sourceName);
        if (records.Count == 0)
        {
            throw new ContentException(sourceName, 1, 1, "the header \"Key,<language>,...\" (the file is empty)");
        }

        var header = records[0];
        if (!string.Equals(header.fields[0].value, "Key", StringComparison.OrdinalIgnoreCase))
        {
            throw new ContentException(sourceName, header.line, header.fields[0].column,
                $"the header \"Key,<language>,...\" (found \"{header.fields[0].value}\")");
        }
        if (header.fields.Count < 2)
        {
            throw new ContentException(sourceName, header.endLine, header.endColumn, "at least one language column after \"Key\"");
        }
        var names = new string[header.fields.Count - 1];
        var index = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        for (var i = 1; i < header.fields.Count; i++)
        {
            var f = header.fields[i];
            var name = f.value.Trim();
            if (name.Length == 0)
            {
                throw new ContentException(sourceName, f.line, f.column, "a language name");
            }
            if (!index.TryAdd(name, i - 1))
            {
                throw new ContentException(sourceName, f.line, f.column,
                    $"a language not named before (\"{name}\" is already column {index[name] + 2})");
            }
            names[i - 1] = name;
        }

        var table = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var firstLine = new Dictionary<string, int>(StringComparer.Ordinal);
        var width = header.fields.Count;
        for (var r = 1; r < records.Count; r++)
        {
            var rec = records[r];
            if (rec.fields.Count != width)
            {
                var (line, column) = rec.fields.Count > width
                    ? (rec.fields[width].line, rec.fields[width].column)
                    : (rec.endLine, rec.endColumn);
                throw new ContentException(sourceName, line, column,
                    $"{width} fields as in the header ({string.Join(",", header.fields.Select(f => f.value))}), found {rec.fields.Count}");
            }
            var key = rec.fields[0];
            if (key.value.Length == 0)
            {
                throw new ContentException(sourceName, key.line, key.column, "a term key");
            }
            if (key.value.Trim().Length != key.value.Length)
            {
                throw new ContentException(sourceName, key.line, key.column, $"a term key without leading or trailing spaces (\"{key.value}\")");
            }
            if (!firstLine.TryAdd(key.value, key.line))
            {
                throw new ContentException(sourceName, key.line, key.column,
                    $"a key not defined before (\"{key.value}\" is already on line {firstLine[key.value]})");
            }
            var cells = new string[width - 1];
            for (var i = 1; i < width; i++)
            {
                cells[i - 1] = rec.fields[i].value;
            }
            table[key.value] = cells;
        }

        languageNames = names;
        languageIndex = index;
        terms = table;
        filled = table.Keys
            .Select(k => (k, at: k.IndexOf("{0}", StringComparison.Ordinal)))
            .Where(t => t.at >= 0 && t.k.IndexOf('{', t.at + 3) < 0)
            .Select(t => (t.k[..t.at], t.k[(t.at + 3)..], t.k))
            .OrderByDescending(t => t.Item1.Length + t.Item2.Length)
            .ToArray();
        source = sourceName;
        Reported.Clear();
        Changed();
    }

    internal static void Bind(Localize label)
    {
        lock (bound)
        {
            if (label.boundAt >= 0 && label.boundAt < bound.Count && bound[label.boundAt] == label)
            {
                return;
            }
            label.boundAt = bound.Count;
            bound.Add(label);
        }
    }

    internal static void Unbind(Localize label)
    {
        lock (bound)
        {
            var at = label.boundAt;
            label.boundAt = -1;
            if (at < 0 || at >= bound.Count || bound[at] != label)
            {
                return;
            }
            var last = bound[^1];
            bound[at] = last;
            last.boundAt = at;
            bound.RemoveAt(bound.Count - 1);
        }
    }

    private static void Changed()
    {
        Localize[] labels;
        lock (bound)
        {
            labels = bound.ToArray();
        }
        foreach (var label in labels)
        {
            label.Apply();
        }
        OnLocalizeEvent?.Invoke();
    }

    /// <summary>The term's text in the current language; an empty cell falls back to the first language,
    /// an unknown term shows as itself. Each such gap is logged once.</summary>
    public static string GetTranslation(string term)
    {
        ArgumentNullException.ThrowIfNull(term);
        if (!terms.TryGetValue(term, out var cells))
        {
            ReportOnce(term, $"localization: no term '{term}' in {source}; showing the key");
            return term;
        }
        var lang = CurrentIndex();
        if (cells[lang].Length > 0)
        {
            return cells[lang];
        }
        if (cells[0].Length > 0)
        {
            ReportOnce(languageNames[lang] + "\n" + term,
                $"localization: term '{term}' has no {languageNames[lang]} text in {source}; showing {languageNames[0]}");
            return cells[0];
        }
        ReportOnce(term, $"localization: term '{term}' is empty in {source}; showing the key");
        return term;
    }

    /// <summary>The term's text in the current language, without fallbacks: false when the term is
    /// unknown or its cell for this language is empty.</summary>
    public static bool TryGetTranslation(string term, [NotNullWhen(true)] out string? translation)
    {
        translation = null;
        if (term == null || !terms.TryGetValue(term, out var cells))
        {
            return false;
        }
        var text = cells[CurrentIndex()];
        if (text.Length == 0)
        {
            return false;
        }
        translation = text;
        return true;
    }

    /// <summary>A text made in code shown in the player's language: a term's key itself, or a text a term
    /// with one "{0}" makes with a whole number (the key "You got {0} Shields" for "You got 3 Shields"),
    /// the number kept. False when no term fits.</summary>
    public static bool TryTranslateText(string text, [NotNullWhen(true)] out string? translation)
    {
        if (TryGetTranslation(text, out translation))
        {
            return true;
        }
        foreach (var (prefix, suffix, key) in filled)
        {
            if (text.Length > prefix.Length + suffix.Length && text.StartsWith(prefix, StringComparison.Ordinal)
                && text.EndsWith(suffix, StringComparison.Ordinal) && IsNumber(text.AsSpan(prefix.Length, text.Length - prefix.Length - suffix.Length))
                && TryGetTranslation(key, out var template))
            {
                translation = template.Replace("{0}", text[prefix.Length..^suffix.Length], StringComparison.Ordinal);
                return true;
            }
        }
        return false;
    }

    private static bool IsNumber(ReadOnlySpan<char> s)
    {
        foreach (var c in s)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Forgets the table and the listeners (tests).</summary>
    internal static void Reset()
    {
        languageNames = [];
        languageIndex = new(StringComparer.OrdinalIgnoreCase);
        terms = new(StringComparer.Ordinal);
        filled = [];
        source = "(no term table)";
        Reported.Clear();
        OnLocalizeEvent = null;
        lock (bound)
        {
            foreach (var label in bound)
            {
                label.boundAt = -1;
            }
            bound.Clear();
        }
    }

    private static int CurrentIndex()
    {
        if (languageNames.Length == 0)
        {
            return 0;
        }
        var stored = PlayerPrefs.GetString(LanguagePref);
        if (stored.Length == 0)
        {
            return 0;
        }
        if (languageIndex.TryGetValue(stored, out var i))
        {
            return i;
        }
        ReportOnce("\nlanguage " + stored,
            $"localization: the stored language '{stored}' is not in {source}; using {languageNames[0]}");
        return 0;
    }

    private static void ReportOnce(string what, string message)
    {
        if (Reported.Add(what))
        {
            Debug.Log(message);
        }
    }
}
