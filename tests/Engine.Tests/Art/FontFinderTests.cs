/*
 * Checks that the font search returns usable .ttf paths on the machine running the tests, and that
 * an answer from fontconfig is believed only when its family and weight match the request. The
 * second check replaces the real query with a delegate, so its result does not depend on installed
 * fonts.
 */
using ScoopMaze.Engine.Fonts;

namespace ScoopMaze.Engine.Tests.Art;

public sealed class FontFinderTests
{
    [Fact]
    public void FindsInstalledTtfs()
    {
        Assert.True(File.Exists(FontFinder.Find()));
        Assert.EndsWith(".ttf", FontFinder.FindBold(), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void FontconfigAnswerCountsOnlyForTheAskedFamilyAndWeight()
    {
        var file = Path.GetTempFileName() + ".ttf";
        File.WriteAllText(file, "");
        try
        {
            var asked = new List<string>();
            // Like fc-match: every pattern gets an answer, here always the same family.
            string Answer(string pattern, string family, string weight)
            {
                asked.Add(pattern);
                return $"{family}\n{weight}\n{file}";
            }

            Assert.Equal(file, FontFinder.FromFontconfig(bold: true, p => Answer(p, "Comfortaa", "200")));
            // Each reply names Comfortaa, so the replies to the first three patterns are refused
            // and the search ends at the fourth, whose family agrees.
            Assert.Equal(["Nunito:style=Bold", "Fredoka:style=Bold", "Baloo 2:style=Bold", "Comfortaa:style=Bold"], asked);
            Assert.Null(FontFinder.FromFontconfig(bold: false, p => Answer(p, "Some Other Sans", "80")));
            Assert.Null(FontFinder.FromFontconfig(bold: true, p => Answer(p, "Nunito", "80"))); // regular only
            Assert.Null(FontFinder.FromFontconfig(bold: false, p => Answer(p, "Nunito", "[200 1000]"))); // variable
            // The family field may be a comma-separated list; one matching name in it is enough.
            Assert.Equal(file, FontFinder.FromFontconfig(bold: false, p => Answer(p, "DejaVu Sans,DejaVu Sans Condensed", "80")));
            Assert.Null(FontFinder.FromFontconfig(bold: false, _ => null));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
