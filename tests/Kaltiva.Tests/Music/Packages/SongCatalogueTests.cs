/*
 * Checks the song catalogue from two sides: the shipped one loads with its expected numbers and
 * links, and malformed JSON given to Parse is refused with a message that names the field and the
 * rule.
 */
using Kaltiva.Content;

namespace Kaltiva.Tests.Music.Packages;

public sealed class SongCatalogueTests
{
    [Fact]
    public void The_shipped_catalogue_offers_the_games_own_songs_as_packages_numbered_from_zero()
    {
        var catalogue = SongCatalogue.Load();

        Assert.Equal([0, 1, 2, 3, 4, 5], catalogue.songs.Select(s => s.number));
        // The games' own songs are addressed by clip name under the "game:" scheme, so renaming a
        // clip means changing its link as well.
        Assert.All(catalogue.songs, s => Assert.Equal("game:" + s.clip, s.link));
    }

    /// <summary>
    /// One value is wrong in each row, so the message can only be about that one. Numbers end at
    /// 19, making 20 the first refused, and a repeated number is blamed on the later entry,
    /// songs[1].
    /// </summary>
    [Theory]
    [InlineData("""{"songs":[]}""", "songs", "must list at least one song")]
    [InlineData("""{"songs":[{"number":20,"title":"A","clip":"a","link":"https://x/a"}]}""", "songs[0].number", "must be from 0 to 19")]
    [InlineData("""{"songs":[{"number":1,"title":"A","clip":"a","link":"https://x/a"},{"number":1,"title":"B","clip":"b","link":"https://x/b"}]}""", "songs[1].number", "1 is listed twice")]
    [InlineData("""{"songs":[{"number":1,"title":" ","clip":"a","link":"https://x/a"}]}""", "songs[0].title", "cannot be empty")]
    [InlineData("""{"songs":[{"number":1,"title":"A","clip":"","link":"https://x/a"}]}""", "songs[0].clip", "cannot be empty")]
    [InlineData("""{"songs":[{"number":1,"title":"A","clip":"a","link":"ftp://x/a"}]}""", "songs[0].link", "must be an address starting with http:, https:, file:, game:")]
    public void A_catalogue_with_a_bad_value_is_refused_naming_the_field_and_the_rule(string json, string field, string rule)
    {
        var e = Assert.Throws<ContentException>(() => SongCatalogue.Parse(json, "songs.json"));

        Assert.Contains(field, e.Message);
        Assert.Contains(rule, e.Message);
    }
}
