using System.Text;

namespace ScoopMaze.Engine;

/// <summary>RFC 4180 reader: fields separated by commas, records by line breaks (CRLF, LF or CR);
/// a quoted field may hold commas, line breaks and doubled quotes. Strict where a typo would otherwise
/// shift a translation into the wrong column: a stray quote is an error, not text.</summary>
internal static class CsvTable
{
    /// <summary>Reads every record. Lines that are entirely empty are skipped.</summary>
    /// <exception cref="ContentException">An unterminated quoted field or a stray quote, with its position.</exception>
    public static List<CsvRecord> Parse(string text, string file)
    {
        var reader = new Reader(text, file);
        var records = new List<CsvRecord>();
        while (!reader.atEnd)
        {
            var record = reader.ReadRecord();
            if (record.fields.Count == 1 && record.fields[0].value.Length == 0 && !reader.lastFieldQuoted)
            {
                continue;
            }
            records.Add(record);
        }
        return records;
    }

    private sealed class Reader(string text, string file)
    {
        private readonly StringBuilder buffer = new();
        // A byte-order mark is not part of the first key.
        private int pos = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        private int line = 1;
        private int column = 1;

        public bool atEnd => pos >= text.Length;

        public bool lastFieldQuoted { get; private set; }

        public CsvRecord ReadRecord()
        {
            var fields = new List<CsvField>();
            while (true)
            {
                fields.Add(ReadField());
                if (atEnd)
                {
                    return new CsvRecord(fields, line, column);
                }
                if (text[pos] == ',')
                {
                    Advance(1);
                    continue;
                }
                // A line break ends the record.
                var endLine = line;
                var endColumn = column;
                SkipLineBreak();
                return new CsvRecord(fields, endLine, endColumn);
            }
        }

        private CsvField ReadField()
        {
            var startLine = line;
            var startColumn = column;
            buffer.Clear();
            lastFieldQuoted = !atEnd && text[pos] == '"';
            if (lastFieldQuoted)
            {
                Advance(1);
                while (true)
                {
                    if (atEnd)
                    {
                        throw new ContentException(file, startLine, startColumn,
                            "a closing quote for the quoted field that starts here");
                    }
                    var c = text[pos];
                    if (c == '"')
                    {
                        if (pos + 1 < text.Length && text[pos + 1] == '"')
                        {
                            buffer.Append('"');
                            Advance(2);
                            continue;
                        }
                        Advance(1);
                        break;
                    }
                    if (c is '\r' or '\n')
                    {
                        // Translations carry plain "\n" whatever the file's line endings.
                        buffer.Append('\n');
                        SkipLineBreak();
                        continue;
                    }
                    buffer.Append(c);
                    Advance(1);
                }
                if (!atEnd && text[pos] is not (',' or '\r' or '\n'))
                {
                    throw new ContentException(file, line, column,
                        "',' or the end of the line after a closing quote (a quote inside a quoted field is written twice)");
                }
            }
            else
            {
                while (!atEnd && text[pos] is not (',' or '\r' or '\n'))
                {
                    if (text[pos] == '"')
                    {
                        throw new ContentException(file, line, column,
                            "no quote inside an unquoted field (quote the whole field and write the quote twice)");
                    }
                    buffer.Append(text[pos]);
                    Advance(1);
                }
            }
            return new CsvField(buffer.ToString(), startLine, startColumn);
        }

        private void Advance(int n)
        {
            pos += n;
            column += n;
        }

        private void SkipLineBreak()
        {
            pos += text[pos] == '\r' && pos + 1 < text.Length && text[pos + 1] == '\n' ? 2 : 1;
            line++;
            column = 1;
        }
    }
}
