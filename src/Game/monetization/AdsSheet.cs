namespace ScoopMaze;

/// <summary>Ad identifiers from a published spreadsheet's CSV export. Nothing fetches it; the parsing is
/// here for an operator's tools and its tests.</summary>
public static class AdsSheet
{
    /// <summary>The rows of the text: carriage returns removed, lines split at line feeds and cells at
    /// commas, stopping at the first line whose first cell is empty.</summary>
    public static List<string[]> Parse(string csv)
    {
        var rows = new List<string[]>();
        foreach (var line in csv.Replace("\r", "", StringComparison.Ordinal).Split('\n'))
        {
            var cells = line.Split(',');
            if (cells[0].Length == 0)
            {
                break;
            }
            rows.Add(cells);
        }
        return rows;
    }

    /// <summary>Row <paramref name="rowIndex"/>'s name and ad ids into the record (column 1 is not read);
    /// its BundleId becomes this application's. False, changing nothing, when the row is missing or short.</summary>
    public static bool Apply(ApiInfor record, IReadOnlyList<string[]> rows, int rowIndex)
    {
        if (rowIndex < 0 || rowIndex >= rows.Count || rows[rowIndex].Length < 5)
        {
            return false;
        }
        var row = rows[rowIndex];
        record.AppName = row[0];
        record.BannerId = row[2];
        record.InterstitialId = row[3];
        record.RewardId = row[4];
        record.BundleId = SDK.ApplicationId;
        return true;
    }
}
