/*
 * Pins down how LevelData.Parse reads a level file: the fields a level and a line may hold, the
 * values taken when they are left out, and the errors for a bad file. Each test passes a small
 * JSON text, the file name to quote in messages, the known enemy kinds and the number of spawn
 * points, and some add the number of worlds and of outer spawn point pairs. Good input is judged
 * by the parsed entries, bad input by the message of the LevelDataException.
 */
using Wallwarden.Content;

namespace Wallwarden.Tests.Content;

public class LevelDataTests
{
    /// <summary>
    /// Parse accepts only the kinds it is handed, so these tests do not depend on which enemies the
    /// game has.
    /// </summary>
    static readonly HashSet<string> Kinds = new() { "walker", "runner" };

    /// <summary>
    /// Wraps the text in a file of one level with one wave. It may hold several line objects
    /// separated by commas, as the tests of lines that spawn nobody do.
    /// </summary>
    static string One(string line) => "{\"levels\":[{\"waves\":[{\"wait\":2,\"lines\":[" + line + "]}]}]}";

    [Theory]
    [InlineData("", 1)]
    [InlineData("\"world\":1,", 1)]
    [InlineData("\"world\":3,", 3)]
    public void A_level_belongs_to_the_world_it_names_and_to_the_first_when_it_names_none(string world, int expected)
    {
        // Each fragment brings its own trailing comma, so the empty one still leaves valid JSON
        // with the field absent.
        var json = "{\"levels\":[{" + world + "\"waves\":[{\"lines\":[{\"enemies\":[\"walker\"]}]}]}]}";
        Assert.Equal(expected, LevelData.Parse(json, "f.json", Kinds, 5, worlds: 3)[0].world);
    }

    [Theory]
    [InlineData("", 2)]
    [InlineData("\"outerLanes\":0,", 0)]
    [InlineData("\"outerLanes\":1,", 1)]
    public void A_level_uses_the_outer_spawn_points_it_names_and_all_of_them_when_it_names_none(string lanes, int expected)
    {
        var json = "{\"levels\":[{" + lanes + "\"waves\":[{\"lines\":[{\"enemies\":[\"walker\"]}]}]}]}";
        // The 2 expected for a level that names none is the number of pairs passed here as
        // outerLanePairs.
        Assert.Equal(expected, LevelData.Parse(json, "f.json", Kinds, 5, worlds: 3, outerLanePairs: 2)[0].outerLanes);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("\"outer\":false,", false)]
    [InlineData("\"outer\":true,", true)]
    public void A_line_comes_from_the_outer_spawn_points_only_when_it_says_so(string outer, bool expected)
    {
        // Two pairs make four outer spawn points, so a burst of 4 is the largest an outer line may
        // ask for; it also fits the 5 points given for other lines.
        var json = One("{" + outer + "\"enemies\":[\"walker\"],\"spawnTogether\":4}");
        Assert.Equal(expected, LevelData.Parse(json, "f.json", Kinds, 5, worlds: 3, outerLanePairs: 2)[0].waves[0].lines[0].outer);
    }

    [Fact]
    public void Omitted_numbers_take_the_defaults_of_a_new_entry()
    {
        // Worlds and outer pairs are left out of this call, so it also relies on the defaults of
        // Parse itself.
        var l = LevelData.Parse(One("{\"enemies\":[\"walker\"]}"), "f.json", Kinds, 5)[0].waves[0].lines[0];
        Assert.Equal((1f, 5, 1, 1f), (l.delayOnBegin, l.numberWaves, l.spawnTogether, l.waveRate));
    }

    [Fact]
    public void A_line_that_spawns_nobody_is_kept_when_another_line_of_the_level_brings_enemies()
    {
        // Whether anybody comes is judged over the whole level, not line by line. The first line
        // sends nobody but keeps its place, so the counts read 0 and then 2.
        var waves = LevelData.Parse(One("{\"enemies\":[\"walker\"],\"numberWaves\":0},{\"enemies\":[\"runner\"],\"numberWaves\":2}"), "f.json", Kinds, 5)[0].waves;
        Assert.Equal(new[] { 0, 2 }, waves[0].lines.Select(l => l.numberWaves));
    }

    /// <summary>
    /// Levels, waves and lines are counted from 1 in the messages, and each row gives only the part
    /// of the message that matters to it. Rows such as a world of 4 with empty waves break two
    /// rules at once and show which is reported: the bad field comes before the complaint that no
    /// enemy comes.
    /// </summary>
    [Theory]
    [InlineData("{\"levels\":[", "f.json: not valid JSON")]
    [InlineData("{\"levels\":{}}", "f.json: field \"levels\"")]
    [InlineData("{\"levels\":[]}", "f.json: field \"levels\": the file holds no level")]
    [InlineData("{\"levels\":[{}]}", "f.json: level 1: field \"waves\" is missing")]
    [InlineData("{\"levels\":[{\"waves\":[{\"lines\":[{\"enemies\":[\"walker\"]}]}]},{\"waves\":[{}]}]}", "f.json: level 2, wave 1: field \"lines\" is missing")]
    // a battle nobody comes to would be an instant, stored victory
    [InlineData("{\"levels\":[{\"waves\":[]}]}", "f.json: level 1: no enemy comes")]
    [InlineData("{\"levels\":[{\"waves\":[{\"lines\":[]},{\"lines\":[]}]}]}", "f.json: level 1: no enemy comes")]
    [InlineData("LINE:{\"enemies\":[\"walker\"],\"numberWaves\":0}", "f.json: level 1: no enemy comes")]
    [InlineData("LINE:{\"enemies\":[\"walker\"],\"spawnTogether\":0},{\"enemies\":[\"runner\"],\"numberWaves\":0}", "f.json: level 1: no enemy comes")]
    [InlineData("LINE:{\"enemies\":[]}", "f.json: level 1, wave 1, line 1: field \"enemies\": a line needs at least one enemy kind")]
    [InlineData("LINE:{\"enemies\":[\"dragon\"]}", "f.json: level 1, wave 1, line 1: field \"enemies\": unknown enemy kind \"dragon\"")]
    [InlineData("LINE:{\"enemies\":[\"walker\"],\"numberWaves\":\"5\"}", "line 1: field \"numberWaves\": expected a whole number")]
    [InlineData("LINE:{\"enemies\":[\"walker\"],\"numberWaves\":2.5}", "line 1: field \"numberWaves\": expected a whole number")]
    [InlineData("LINE:{\"enemies\":[\"walker\"],\"waveRate\":-1}", "line 1: field \"waveRate\": -1 is out of range")]
    [InlineData("LINE:{\"enemies\":[\"walker\"],\"spawnTogether\":6}", "line 1: field \"spawnTogether\": 6 enemies per burst but the battlefield has only 5 spawn points")]
    [InlineData("{\"levels\":[{\"waves\":[{\"lines\":[{\"enemies\":[\"walker\"]}]}]},{\"world\":4,\"waves\":[]}]}", "f.json: level 2: field \"world\": 4 is not a world of the game (1 to 3)")]
    [InlineData("{\"levels\":[{\"world\":0,\"waves\":[]}]}", "f.json: level 1: field \"world\": 0 is not a world of the game (1 to 3)")]
    [InlineData("{\"levels\":[{\"world\":\"snow\",\"waves\":[]}]}", "f.json: level 1: field \"world\": expected a whole number")]
    [InlineData("{\"levels\":[{\"world\":1.5,\"waves\":[]}]}", "f.json: level 1: field \"world\": expected a whole number")]
    [InlineData("{\"levels\":[{\"outerLanes\":3,\"waves\":[]}]}", "f.json: level 1: field \"outerLanes\": 3 pairs of outer spawn points, but the battlefield has 2")]
    [InlineData("{\"levels\":[{\"outerLanes\":-1,\"waves\":[]}]}", "f.json: level 1: field \"outerLanes\": -1 is out of range")]
    [InlineData("LINE:{\"outer\":\"yes\",\"enemies\":[\"walker\"]}", "line 1: field \"outer\": expected true or false")]
    [InlineData("{\"levels\":[{\"outerLanes\":0,\"waves\":[{\"lines\":[{\"outer\":true,\"enemies\":[\"walker\"]}]}]}]}", "line 1: field \"outer\": the line's enemies come from the outer spawn points, but the level has none")]
    [InlineData("{\"levels\":[{\"outerLanes\":1,\"waves\":[{\"lines\":[{\"outer\":true,\"enemies\":[\"walker\"],\"spawnTogether\":3}]}]}]}", "line 1: field \"spawnTogether\": 3 enemies per burst but the level has only 2 outer spawn points")]
    public void Bad_files_name_the_file_the_level_and_the_field(string json, string message)
    {
        // Rows marked LINE: hold only the contents of a wave's lines; the five characters of the
        // mark are cut off and One builds the file around the rest.
        if (json.StartsWith("LINE:")) json = One(json[5..]);
        // Throws accepts this exact type only, so an exception of the JSON reader that slipped
        // through would fail the test.
        var e = Assert.Throws<LevelDataException>(() => LevelData.Parse(json, "f.json", Kinds, 5, worlds: 3, outerLanePairs: 2));
        Assert.Contains(message, e.Message);
    }
}
