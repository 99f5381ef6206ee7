using System.Text.Json;
using Wallwarden.Battle;
using Wallwarden.Platform;

namespace Wallwarden.Content;

/// <summary>A level file that cannot be used; the message names the file, the level and the field.</summary>
public sealed class LevelDataException : Exception
{
    public LevelDataException(string message) : base(message) { }
}

/// <summary>
/// Reads the level wave tables from JSON and validates them. The file holds
/// <c>{ "levels": [ { "world": 1, "waves": [ { "wait": 3, "lines": [ { "delayOnBegin": 1, "enemies": ["walker"],
/// "numberWaves": 5, "spawnTogether": 1, "waveRate": 1 } ] } ] } ] }</c>; levels are numbered by position. A line with
/// <c>"outer": true</c> sends its enemies only from the level's outer spawn points.
/// Omitted numbers take the defaults of a new entry (world 1 for a level that names none, and every outer spawn
/// point of the field for a level that names no "outerLanes").
/// </summary>
public static class LevelData
{
    public const string EmbeddedName = "Wallwarden.levels.json";

    /// <summary>The largest level file read; the built-in one is a few kilobytes.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>One line as read from the file, before enemy names are turned into templates.</summary>
    /// <param name="outer">The line's enemies come only from the level's outer spawn points (out along the field, beyond the crossbow's reach).</param>
    public sealed record LineData(float delayOnBegin, string[] enemies, int numberWaves, int spawnTogether, float waveRate, bool outer = false);
    public sealed record WaveData(float wait, LineData[] lines);
    /// <summary>A level: its waves, its world, and how many pairs of the field's outer spawn points its enemies also come from.</summary>
    public sealed record LevelDataEntry(int level, WaveData[] waves, int world = 1, int outerLanes = 0);

    /// <summary>The built-in level file's text.</summary>
    public static string ReadEmbedded()
    {
        using var s = typeof(LevelData).Assembly.GetManifestResourceStream(EmbeddedName)
            ?? throw new LevelDataException($"{EmbeddedName}: the built-in level file is missing");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>Reads a level file given by the user: a regular file of at most <see cref="MaxFileBytes"/>.</summary>
    public static string ReadFile(string path)
    {
        try
        {
            var bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
            using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelDataException($"{path}: cannot read the level file: {e.Message}");
        }
    }

    /// <summary>
    /// Parses and validates; <paramref name="knownEnemies"/> and <paramref name="spawnPoints"/> bound what lines may
    /// ask for, <paramref name="worlds"/> which world a level may belong to (1 to it), <paramref name="outerLanePairs"/>
    /// how many pairs of outer spawn points a level may use ("outerLanes", all of them when it names none).
    /// </summary>
    public static List<LevelDataEntry> Parse(string json, string fileName, ISet<string> knownEnemies, int spawnPoints, int worlds = 1, int outerLanePairs = 0)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new LevelDataException($"{fileName}: not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array)
                throw new LevelDataException($"{fileName}: field \"levels\": expected an array of levels");
            if (levels.GetArrayLength() == 0)
                throw new LevelDataException($"{fileName}: field \"levels\": the file holds no level");
            var result = new List<LevelDataEntry>();
            int li = 0;
            foreach (var lv in levels.EnumerateArray())
            {
                li++;
                string where = $"{fileName}: level {li}";
                if (lv.ValueKind != JsonValueKind.Object) throw new LevelDataException($"{where}: expected an object");
                int world = Integer(lv, "world", 1, where);
                if (world < 1 || world > worlds)
                    throw new LevelDataException($"{where}: field \"world\": {world} is not a world of the game (1 to {worlds})");
                int outer = Integer(lv, "outerLanes", outerLanePairs, where);
                if (outer > outerLanePairs)
                    throw new LevelDataException($"{where}: field \"outerLanes\": {outer} pairs of outer spawn points, but the battlefield has {outerLanePairs}");
                var waves = RequireArray(lv, "waves", where);
                var waveList = new List<WaveData>();
                int wi = 0;
                foreach (var w in waves.EnumerateArray())
                {
                    wi++;
                    string ww = $"{where}, wave {wi}";
                    if (w.ValueKind != JsonValueKind.Object) throw new LevelDataException($"{ww}: expected an object");
                    float wait = Number(w, "wait", 3, ww);
                    var lines = RequireArray(w, "lines", ww);
                    var lineList = new List<LineData>();
                    int ni = 0;
                    foreach (var l in lines.EnumerateArray())
                    {
                        ni++;
                        string wl = $"{ww}, line {ni}";
                        if (l.ValueKind != JsonValueKind.Object) throw new LevelDataException($"{wl}: expected an object");
                        var enemiesEl = RequireArray(l, "enemies", wl);
                        var names = new List<string>();
                        foreach (var e in enemiesEl.EnumerateArray())
                        {
                            if (e.ValueKind != JsonValueKind.String) throw new LevelDataException($"{wl}: field \"enemies\": expected enemy names (strings)");
                            var n = e.GetString()!;
                            if (!knownEnemies.Contains(n))
                                throw new LevelDataException($"{wl}: field \"enemies\": unknown enemy kind \"{n}\" (known: {string.Join(", ", knownEnemies.OrderBy(x => x))})");
                            names.Add(n);
                        }
                        if (names.Count == 0) throw new LevelDataException($"{wl}: field \"enemies\": a line needs at least one enemy kind");
                        int numberWaves = Integer(l, "numberWaves", 5, wl);
                        int together = Integer(l, "spawnTogether", 1, wl);
                        if (together > 1 && together > spawnPoints)
                            throw new LevelDataException($"{wl}: field \"spawnTogether\": {together} enemies per burst but the battlefield has only {spawnPoints} spawn points");
                        bool outerOnly = Flag(l, "outer", wl);
                        if (outerOnly && outer == 0)
                            throw new LevelDataException($"{wl}: field \"outer\": the line's enemies come from the outer spawn points, but the level has none (\"outerLanes\" is 0)");
                        if (outerOnly && together > 1 && together > 2 * outer)
                            throw new LevelDataException($"{wl}: field \"spawnTogether\": {together} enemies per burst but the level has only {2 * outer} outer spawn points");
                        lineList.Add(new LineData(Number(l, "delayOnBegin", 1, wl), names.ToArray(), numberWaves, together, Number(l, "waveRate", 1, wl), outerOnly));
                    }
                    waveList.Add(new WaveData(wait, lineList.ToArray()));
                }
                // A battle with nobody to fight would be won the moment it starts, and saved as passed.
                if (waveList.Sum(w => w.lines.Sum(l => (long)l.numberWaves * l.spawnTogether)) == 0)
                    throw new LevelDataException($"{where}: no enemy comes (no wave, no line, or every count is 0); a level needs at least one enemy");
                result.Add(new LevelDataEntry(li, waveList.ToArray(), world, outer));
            }
            return result;
        }
    }

    static JsonElement RequireArray(JsonElement obj, string field, string where)
    {
        if (!obj.TryGetProperty(field, out var v)) throw new LevelDataException($"{where}: field \"{field}\" is missing");
        if (v.ValueKind != JsonValueKind.Array) throw new LevelDataException($"{where}: field \"{field}\": expected an array");
        return v;
    }

    static float Number(JsonElement obj, string field, float def, string where)
    {
        if (!obj.TryGetProperty(field, out var v)) return def;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || double.IsNaN(d) || double.IsInfinity(d))
            throw new LevelDataException($"{where}: field \"{field}\": expected a number of seconds");
        if (d < 0 || d > 3600) throw new LevelDataException($"{where}: field \"{field}\": {d} is out of range (0 to 3600 seconds)");
        return (float)d;
    }

    static bool Flag(JsonElement obj, string field, string where)
    {
        if (!obj.TryGetProperty(field, out var v)) return false;
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new LevelDataException($"{where}: field \"{field}\": expected true or false");
        return v.GetBoolean();
    }

    static int Integer(JsonElement obj, string field, int def, string where)
    {
        if (!obj.TryGetProperty(field, out var v)) return def;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i))
            throw new LevelDataException($"{where}: field \"{field}\": expected a whole number");
        if (i < 0 || i > 1000) throw new LevelDataException($"{where}: field \"{field}\": {i} is out of range (0 to 1000)");
        return i;
    }

    /// <summary>Builds the holder of all wave tables: one child object with a <see cref="LevelWave"/> per level.</summary>
    public static GameLevelSetup BuildSetup(IReadOnlyList<LevelDataEntry> levels, Func<string, SceneObject> templateOf)
    {
        var holder = new SceneObject("GameLevelSetup");
        foreach (var lv in levels)
        {
            var child = new SceneObject("Level", holder);
            var lw = child.AddComponent<LevelWave>();
            lw.Waves = lv.waves.Select(w => new EnemyWave
            {
                wait = w.wait,
                enemySpawns = w.lines.Select(l => new EnemySpawn
                {
                    delayOnBegin = l.delayOnBegin,
                    enemy = l.enemies.Select(templateOf).ToArray(),
                    numberWaves = l.numberWaves,
                    spawmAmountEnemyTogether = l.spawnTogether,
                    waveRate = l.waveRate,
                    outerOnly = l.outer,
                }).ToArray(),
            }).ToArray();
        }
        var setup = holder.AddComponent<GameLevelSetup>();
        setup.RenumberLevels();
        return setup;
    }
}
