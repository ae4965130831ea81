/*
 * Gives short XML texts to Catalogue.Read and compares the parts of the entries, in order, with
 * the expected arrays.
 */
using Stiletto.Game.Services;

namespace Stiletto.Game.Tests.Services;

public sealed class CatalogueTests
{
    /// <summary>
    /// Each row holds the rule it shows, the XML and one inner array per expected entry. In the
    /// comment row four nodes yield three parts, so the last element drops out. In the nested row
    /// the outer entry comes first, with the inner text as its own part.
    /// </summary>
    public static TheoryData<string, string, string[][]> Documents => new()
    {
        { "children by position, any names", "<apps><app><x>l</x><y>i</y><z>1</z></app></apps>", [["l", "i", "1"]] },
        { "a comment counts and shifts the parts", "<apps><app><!--c--><x>l</x><y>i</y><z>1</z></app></apps>", [["c", "l", "i"]] },
        { "an element's text is all the text inside it", "<apps><app><x>a<b>b</b><![CDATA[&c]]></x><y>i</y><z>1</z></app></apps>", [["ab&c", "i", "1"]] },
        { "only apps under an apps element, anywhere, in order",
            "<r><app><a>no</a></app><apps><app><a>1</a></app></apps><s><apps><app><a>2</a></app></apps></s></r>", [["1"], ["2"]] },
        { "an entry inside an entry's part comes after it", "<apps><app><x><apps><app><q>in</q></app></apps></x></app></apps>", [["in"], ["in"]] },
        { "an empty entry has no parts", "<apps><app/><app></app></apps>", [[], []] },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void Entries_are_read_as_the_catalogue_lays_them_out(string _, string xml, string[][] expected)
    {
        Assert.Equal(expected, Catalogue.Read(xml).Select(e => e.Parts.ToArray()).ToArray());
    }
}
