/*
 * Parse loads the XML, sorts the root's children into drawables and named parts, and lets
 * ReadGeometry fill in the size, scale and pivot; bad input ends in a ContentException that points
 * at the place. WholeXml and PartXml then both go through Variant, which edits the one shared XML
 * tree, turns it into text and puts the tree back. Calls for XML on the same instance therefore
 * must not overlap. PixelSize gives the raster size that belongs to that XML.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace ScoopMaze.Engine.Art;

/// <summary>One SVG file, checked and measured without any rasterizer: viewBox, units per tile, pivot
/// and its parts. It hands the rasterizer the XML for the whole picture or for one part alone.</summary>
internal sealed class ArtDocument
{
    internal static readonly XNamespace SvgNs = "http://www.w3.org/2000/svg";
    private const double DefaultUnitsPerTile = 100;

    // Top-level children that draw nothing themselves; hiding them could break references into them.
    private static readonly HashSet<string> NonDrawing = new(StringComparer.Ordinal)
    {
        "defs", "style", "title", "desc", "metadata", "linearGradient", "radialGradient",
        "clipPath", "mask", "filter", "pattern", "symbol", "marker",
    };

    /// <summary>
    /// Variant changes this tree for the length of a call, so it matches the file only between
    /// calls.
    /// </summary>
    private readonly XDocument doc;
    /// <summary>
    /// The root's children outside NonDrawing, in document order, including shapes without an id
    /// and elements of foreign namespaces.
    /// </summary>
    private readonly List<XElement> drawables;
    private readonly List<XElement> partElements;

    private ArtDocument(string name, string path, XDocument doc, List<XElement> drawables, List<XElement> partElements)
    {
        this.name = name;
        this.path = path;
        this.doc = doc;
        this.drawables = drawables;
        this.partElements = partElements;
        // Built from partElements in order, so parts[i] names the element that PartXml(i) shows.
        // Parse admits only elements with a non-empty id, so the cast gives no null.
        parts = partElements.Select(e => (string)e.Attribute("id")!).ToList();
    }

    public string name { get; }
    public string path { get; }
    public double viewX { get; private set; }
    public double viewY { get; private set; }
    public double viewWidth { get; private set; }
    public double viewHeight { get; private set; }
    public double unitsPerTile { get; private set; } = DefaultUnitsPerTile;
    public double pivotX { get; private set; } = 0.5;
    public double pivotY { get; private set; } = 0.5;

    /// <summary>Part ids in document order.</summary>
    public IReadOnlyList<string> parts { get; }

    public static ArtDocument Parse(string name, string path, byte[] bytes)
    {
        XDocument doc;
        try
        {
            // Ignore skips a DOCTYPE, where the reader's default setting would throw; without a
            // resolver no external resource is fetched.
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
            using var reader = XmlReader.Create(new MemoryStream(bytes), settings);
            // Error needs these line positions to say where an element stands.
            doc = XDocument.Load(reader, LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            throw new ContentException(path, e.LineNumber, e.LinePosition, "well-formed XML (" + FirstSentence(e.Message) + ")");
        }

        var root = doc.Root!;
        if (root.Name != SvgNs + "svg")
        {
            throw Error(path, root, "an <svg xmlns=\"http://www.w3.org/2000/svg\"> root element, found <" + root.Name.LocalName + ">");
        }

        var drawables = new List<XElement>();
        var partElements = new List<XElement>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var child in root.Elements())
        {
            if (child.Name.Namespace == SvgNs && NonDrawing.Contains(child.Name.LocalName))
            {
                continue;
            }
            drawables.Add(child);
            var id = (string?)child.Attribute("id");
            // Anything but a <g> with an id belongs to the whole picture only and is hidden in
            // each part's XML.
            if (child.Name != SvgNs + "g" || string.IsNullOrEmpty(id))
            {
                continue;
            }
            // Sprite names join file and part with '/', so part "b/c" of "a" would get the same
            // name as part "c" of "a/b".
            if (id.Contains('/', StringComparison.Ordinal))
            {
                throw Error(path, child, $"a part id without '/', found \"{id}\"");
            }
            if (!ids.Add(id))
            {
                throw Error(path, child, $"a unique part id, \"{id}\" is used twice");
            }
            partElements.Add(child);
        }

        var result = new ArtDocument(name, path, doc, drawables, partElements);
        result.ReadGeometry(root);
        return result;
    }

    /// <summary>Pixel size of the raster at this scale; the raster covers the viewBox from its top-left.</summary>
    public (int width, int height) PixelSize(int pixelsPerUnit)
    {
        // Rounds up so that a partly covered pixel is kept: at 64 pixels per tile of 100 units, a
        // width of 151 gives 96.64, so 97. Subtracting 1e-6 keeps rounding noise just above 96
        // from adding an empty column, and Max gives tiny pictures one pixel.
        var s = PixelsPerSvgUnit(pixelsPerUnit);
        return (Math.Max(1, (int)Math.Ceiling(viewWidth * s - 1e-6)), Math.Max(1, (int)Math.Ceiling(viewHeight * s - 1e-6)));
    }

    public double PixelsPerSvgUnit(int pixelsPerUnit) => pixelsPerUnit / unitsPerTile;

    /// <summary>The picture as authored (parts marked display="none" stay hidden).</summary>
    public string WholeXml() => Variant(-1);

    /// <summary>Only part <paramref name="index"/>, shown even when the file hides it.</summary>
    public string PartXml(int index) => Variant(index);

    /// <summary>
    /// A negative index leaves visibility as the file has it; otherwise it picks from partElements,
    /// and an index past the end throws after the tree is restored.
    /// </summary>
    private string Variant(int partIndex)
    {
        var root = doc.Root!;
        var saved = new List<(XElement element, string? display, string? style)>();
        // Saves the old values before changing them. Null stands for an absent attribute both
        // ways, because SetAttributeValue removes an attribute when given null.
        void Set(XElement e, string? display, string? style)
        {
            saved.Add((e, (string?)e.Attribute("display"), (string?)e.Attribute("style")));
            e.SetAttributeValue("display", display);
            e.SetAttributeValue("style", style);
        }

        var oldWidth = (string?)root.Attribute("width");
        var oldHeight = (string?)root.Attribute("height");
        var oldViewBox = (string?)root.Attribute("viewBox");
        // The rasterizer then draws one user unit per picture unit, with the viewBox's corner at 0,0.
        root.SetAttributeValue("width", viewWidth.ToString("R", CultureInfo.InvariantCulture));
        root.SetAttributeValue("height", viewHeight.ToString("R", CultureInfo.InvariantCulture));
        // "R" and the invariant culture keep the exact value and a decimal point, whatever the
        // system's language.
        root.SetAttributeValue("viewBox", string.Create(CultureInfo.InvariantCulture, $"{viewX:R} {viewY:R} {viewWidth:R} {viewHeight:R}"));
        try
        {
            if (partIndex >= 0)
            {
                var part = partElements[partIndex];
                // A display in style="" beats the attribute (editors write style="display:inline" on layers).
                foreach (var e in drawables)
                {
                    var display = (string?)e.Attribute("display");
                    // Other drawables get "none"; the chosen part loses a "none" but keeps any
                    // other value. A part with display="none" and style="display:none;fill:red"
                    // ends up with no display and style="fill:red".
                    Set(e, e != part ? "none" : display == "none" ? null : display, WithoutDisplay((string?)e.Attribute("style")));
                }
            }
            // Without DisableFormatting, indentation could be added and change the spacing of text
            // elements.
            return doc.ToString(SaveOptions.DisableFormatting);
        }
        finally
        {
            // Runs on failure too, since a leftover "none" would hide elements in the next
            // variant.
            foreach (var (e, display, style) in saved)
            {
                e.SetAttributeValue("display", display);
                e.SetAttributeValue("style", style);
            }
            root.SetAttributeValue("width", oldWidth);
            root.SetAttributeValue("height", oldHeight);
            root.SetAttributeValue("viewBox", oldViewBox);
        }
    }

    /// <summary>
    /// A viewBox wins: width and height are then not even parsed, so width="100%" is accepted
    /// beside one but refused without.
    /// </summary>
    private void ReadGeometry(XElement root)
    {
        var viewBox = (string?)root.Attribute("viewBox");
        if (viewBox != null)
        {
            var numbers = Numbers(viewBox);
            if (numbers == null || numbers.Length != 4)
            {
                throw Error(path, root, $"viewBox=\"min-x min-y width height\" (four numbers), found \"{viewBox}\"");
            }
            (viewX, viewY, viewWidth, viewHeight) = (numbers[0], numbers[1], numbers[2], numbers[3]);
        }
        else
        {
            var w = Length(root, "width");
            var h = Length(root, "height");
            if (w == null || h == null)
            {
                throw Error(path, root, "a viewBox attribute, or width and height in user units or px");
            }
            (viewX, viewY, viewWidth, viewHeight) = (0, 0, w.Value, h.Value);
        }
        // Written as !(x > 0) so that NaN, which Length can return, is refused along with zero and
        // negatives.
        if (!(viewWidth > 0) || !(viewHeight > 0) || double.IsInfinity(viewWidth) || double.IsInfinity(viewHeight))
        {
            throw Error(path, root, $"a picture size above zero, found {viewWidth.ToString(CultureInfo.InvariantCulture)} x {viewHeight.ToString(CultureInfo.InvariantCulture)}");
        }

        var upt = (string?)root.Attribute("data-units-per-tile");
        if (upt != null)
        {
            var n = Numbers(upt);
            if (n == null || n.Length != 1 || !(n[0] > 0) || double.IsInfinity(n[0]))
            {
                throw Error(path, root, $"data-units-per-tile as one number above zero, found \"{upt}\"");
            }
            // A larger value shrinks the raster: 200 at 64 pixels per tile gives 0.32 pixels per
            // unit instead of 0.64.
            unitsPerTile = n[0];
        }

        var pivot = (string?)root.Attribute("data-pivot");
        if (pivot != null)
        {
            var n = Numbers(pivot);
            // NaN would pass this range test, but Numbers has already turned it into null.
            if (n == null || n.Length != 2 || n.Any(v => v is < 0 or > 1))
            {
                throw Error(path, root, $"data-pivot=\"x y\" with both between 0 and 1, found \"{pivot}\"");
            }
            (pivotX, pivotY) = (n[0], n[1]);
        }
    }

    /// <summary>
    /// Null means the attribute is absent; text that is present but unreadable, such as "10mm",
    /// throws. "24px" and "24" both give 24.
    /// </summary>
    private double? Length(XElement root, string attribute)
    {
        var text = ((string?)root.Attribute(attribute))?.Trim();
        if (text == null)
        {
            return null;
        }
        if (text.EndsWith("px", StringComparison.Ordinal))
        {
            text = text[..^2];
        }
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
        {
            return v;
        }
        throw Error(path, root, $"{attribute} in user units or px (or a viewBox), found \"{(string?)root.Attribute(attribute)}\"");
    }

    /// <summary>
    /// Null means some piece is not a number. Blank text gives an empty array instead, so callers
    /// also check the count.
    /// </summary>
    private static double[]? Numbers(string text)
    {
        var parts = text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        var result = new double[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!double.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out result[i]) || double.IsNaN(result[i]))
            {
                return null;
            }
        }
        return result;
    }

    private static string? WithoutDisplay(string? style)
    {
        if (style == null)
        {
            return null;
        }
        // "display:inline;fill:red" becomes "fill:red". A ';' inside a value is split and joined
        // again unchanged.
        var kept = style.Split(';').Where(d => d.Trim().Length > 0 && d.Split(':')[0].Trim() != "display");
        var result = string.Join(";", kept);
        // Null makes Variant drop the style attribute instead of leaving it empty.
        return result.Length == 0 ? null : result;
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Line ", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ', ',');
    }

    /// <summary>
    /// Falls back to the element's name as the location when the element carries no line
    /// information.
    /// </summary>
    private static ContentException Error(string path, XElement element, string expected)
    {
        var info = (IXmlLineInfo)element;
        return info.HasLineInfo()
            ? new ContentException(path, info.LineNumber, info.LinePosition, expected)
            : new ContentException(path, "<" + element.Name.LocalName + ">", expected);
    }
}
