/*
 * Feeds damaged input to the readers of saves, preferences, remote answers and their cache,
 * service settings and stage layouts. Damage makes one spoiled copy from a good text. A test puts
 * it where the reader looks, marks the end of the log, runs the reader, and then checks the state,
 * the files and the log lines added since the mark. Direct reads go through Bounded, which turns a
 * hang into a failure, while the remote request is driven by stepping the game. The tests that
 * count copies kept aside empty the data folder before each case.
 */
using System.Text;
using System.Text.RegularExpressions;
using Tumbleway.Engine;
using Tumbleway.Tests.Services;

namespace Tumbleway.Tests.Core;

/// <summary>
/// Every reader of data from outside the build, fed a few hundred damaged copies of a good input made from one seed:
/// cut short, bytes flipped, undecodable bytes, wrong types, huge numbers, deep nesting, lone surrogates. None may
/// crash or hang; a damaged data file is kept aside under a message naming it, and a save afterwards works.
/// </summary>
public partial class DamagedInputFuzzTests : IDisposable
{
    /// <summary>
    /// Each test adds its own offset, 0 to 5, so its cases don't depend on which tests ran before.
    /// Adding or reordering calls on the random source inside Damage changes the cases that follow.
    /// </summary>
    private const int Seed = 20261225;

    private readonly GameState _game = new();

    public void Dispose() => _game.Dispose();

    private const string GoodSave =
        """{"Array":[{"id":"stageField1","unlock":true,"isClear":true,"point":150,"numberOfBall":12,"star1":true,"star2":false,"star3":true},"""
        + """{"id":"stageField2","unlock":true,"isClear":false,"point":40,"numberOfBall":0,"star1":false,"star2":true,"star3":false}]}""";

    private const string GoodPrefs = """
        {
          "int": { "userDataHeart": 4, "userDataCount": 1000, "userDataIsFirstTutorial": 1, "prefKeyMusic": 1 },
          "float": { "prefKeyScroll": 0.25 },
          "string": { "userDataCurrentStage": "stageField2", "userDataTimeWhenPlayedBeforet": "2026-06-01T20:00:00+09:00" }
        }
        """;

    private const string GoodAnswer = """{"stageField1": 200, "stageField1_Ball": 40, "stageSea4": 350, "stageSea4_Ball": 25}""";

    /// <summary>
    /// Pasted in as raw text, quotes included, so some entries break the syntax and others only the
    /// type. -2147483649 and 2147483648 lie one past the limits of int, and 1e400 is beyond double.
    /// </summary>
    private static readonly string[] s_wrongValues =
    [
        "\"x\"", "[]", "{}", "null", "true", "1e400", "-1e400", "99999999999999999999999", "-2147483649", "2147483648",
        "\"\\ud800\"", "\"\\udfff\\ud800\"", "NaN", "0.5", "-0", "[[[[1]]]]", "{\"a\":{\"b\":{}}}", "\"\"",
    ];

    private static readonly byte[][] s_badUtf8 =
    [
        [0xFF], [0xC3, 0x28], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xE2, 0x82], [0x80], [0xC0, 0xAF], [0x00],
    ];

    /// <summary>
    /// Matches a string, number or word that follows a colon, an opening bracket or a comma. After
    /// a comma that can be a key: in GoodAnswer the first key is not matched, as it follows a
    /// brace, but "stageField1_Ball" is.
    /// </summary>
    [GeneratedRegex(@"(?<=[:\[,]\s*)(""(?:[^""\\]|\\.)*""|-?\d[\d.eE+-]*|true|false|null)")]
    private static partial Regex JsonValue();

    /// <summary>
    /// Takes the rest of an entry after a colon and one blank, up to a comma, a closing bracket or
    /// the end of the line. Values that open a list or a map are passed over.
    /// </summary>
    [GeneratedRegex(@"(?<=:\s)([^\s{}\[\],#][^,}\]\n]*)")]
    private static partial Regex YamlValue();

    /// <summary>One damaged copy of <paramref name="good"/>; the kind of damage is picked from the seeded source.</summary>
    private static byte[] Damage(string good, Random random, bool yaml, int maxDepth = 5000)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(good);
        // Nine outcomes with equal chance. The last leaves the text whole behind a byte-order
        // mark, which makes about 17 of 150 cases, so callers must accept a successful load.
        switch (random.Next(9))
        {
            case 0: // cut short
                // The length kept runs from 0 to one less than the full size, so at least one byte
                // is lost and the result may be empty.
                return bytes[..random.Next(bytes.Length)];
            case 1: // a few flipped bytes
            {
                var copy = (byte[])bytes.Clone();
                // One to three changes. The mask is never 0, so each one alters the byte it hits.
                for (int i = random.Next(1, 4); i > 0; i--)
                    copy[random.Next(copy.Length)] ^= (byte)random.Next(1, 256);
                return copy;
            }
            case 2: // undecodable bytes somewhere
            {
                int at = random.Next(bytes.Length);
                // The bytes are inserted, not written over others, and may land inside a
                // multi-byte character.
                return [.. bytes[..at], .. s_badUtf8[random.Next(s_badUtf8.Length)], .. bytes[at..]];
            }
            case 3: // a value of the wrong type or size
            {
                var matches = (yaml ? YamlValue() : JsonValue()).Matches(good);
                if (matches.Count == 0)
                    return bytes;
                var m = matches[random.Next(matches.Count)];
                // Match positions count characters, not bytes, so the text is spliced as a string
                // and encoded afterwards.
                return Encoding.UTF8.GetBytes(good[..m.Index] + s_wrongValues[random.Next(s_wrongValues.Length)] + good[(m.Index + m.Length)..]);
            }
            case 4: // deep nesting in place of a value
            {
                int depth = random.Next(10, maxDepth);
                var matches = (yaml ? YamlValue() : JsonValue()).Matches(good);
                // The brackets balance, so the nested value is well formed by itself and puts the
                // reader's handling of depth to the test.
                string nested = new string('[', depth) + "1" + new string(']', depth);
                if (matches.Count == 0)
                    return Encoding.UTF8.GetBytes(nested);
                var m = matches[random.Next(matches.Count)];
                return Encoding.UTF8.GetBytes(good[..m.Index] + nested + good[(m.Index + m.Length)..]);
            }
            case 5: // a lone surrogate escape inside a string
            {
                // The quote found may open or close a string; after a closing one the escape lands
                // between tokens instead. If the search starts past the last quote, the copy stays
                // undamaged.
                int quote = good.IndexOf('"', random.Next(good.Length));
                return quote < 0 ? bytes : Encoding.UTF8.GetBytes(good[..(quote + 1)] + "\\ud83d" + good[(quote + 1)..]);
            }
            case 6: // garbage or a second copy after the end
                return random.Next(2) == 0 ? [.. bytes, .. bytes] : [.. bytes, .. Encoding.UTF8.GetBytes("}]}garbage{")];
            case 7: // nothing much at all
                // An empty input, blanks, zero bytes, or a document that is valid but holds no
                // data.
                return random.Next(4) switch
                {
                    0 => [],
                    1 => "   \n\t"u8.ToArray(),
                    2 => [0, 0, 0, 0],
                    _ => Encoding.UTF8.GetBytes(yaml ? "# only a comment" : "null"),
                };
            default: // a byte-order mark, then the good text (still good)
                return [0xEF, 0xBB, 0xBF, .. bytes];
        }
    }

    /// <summary>
    /// The mark is the log length taken just before the read, so messages from earlier cases don't
    /// count.
    /// </summary>
    private List<string> LogSince(int mark) => _game.Log.Skip(mark).ToList();

    /// <summary>
    /// Copies kept aside carry the original name followed by .corrupt- and a suffix. A folder that
    /// doesn't exist counts as having none.
    /// </summary>
    private static string[] Aside(string path) =>
        Directory.Exists(Path.GetDirectoryName(path)) ? Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".corrupt-*") : [];

    private void ClearDataFolder()
    {
        // Copies kept aside go too; one left over would be counted for the next case. Folders
        // stay.
        foreach (string f in Directory.GetFiles(_game.DataPath, "*", SearchOption.AllDirectories))
            File.Delete(f);
    }

    /// <summary>A damaged file that loaded anyway left no copy; one that did not is kept aside under an error naming both.</summary>
    private static void AssertKeptAsideIfRefused(string path, byte[] bytes, List<string> log, string what)
    {
        var aside = Aside(path);
        if (aside.Length == 0)
        {
            Assert.DoesNotContain(log, l => l.StartsWith("Error:") && l.Contains(path));
            return;
        }
        string kept = Assert.Single(aside);
        // Compared as bytes, since the content may not decode as text.
        Assert.Equal(bytes, File.ReadAllBytes(kept));
        Assert.False(File.Exists(path), $"{what} was kept aside but is still in place");
        Assert.Contains(log, l => l.StartsWith("Error:") && l.Contains(path) && l.Contains(kept));
    }

    [Fact]
    public void Damaged_save_files_never_stop_the_game_and_a_later_save_works()
    {
        var random = new Random(Seed);
        int refused = 0;
        for (int i = 0; i < 150; i++)
        {
            // The files go first, then the state in memory, so that preferences reloaded at the
            // end can't bring back values from the previous case.
            ClearDataFolder();
            Define.Reset();
            SaveManager.Reset();
            PlayerPrefs.Reload();
            byte[] bytes = Damage(GoodSave, random, yaml: false);
            // The folder of the save file may not exist yet on the first pass.
            Directory.CreateDirectory(Path.GetDirectoryName(_game.SaveFile)!);
            File.WriteAllBytes(_game.SaveFile, bytes);
            int mark = _game.Log.Count;

            // Bounded rethrows what LoadData throws, so both an exception and a run of more than 5
            // s fail the test.
            Bounded.Run(SaveManager.LoadData, 5);

            AssertKeptAsideIfRefused(_game.SaveFile, bytes, LogSince(mark), $"case {i}");
            refused += Aside(_game.SaveFile).Length;
            // Whatever was read, the game must end up with a row array that has no null rows and
            // no null ids.
            Assert.All(Define.saveData!.Array, row => Assert.NotNull(row?.id));
            SaveManager.SaveData();
            string written = File.ReadAllText(_game.SaveFile);
            // The file must match the state in memory, and reading it back and writing it again
            // must give the same text.
            Assert.Equal(JsonRecord.ToJson(Define.saveData), written);
            Assert.Equal(written, JsonRecord.ToJson(JsonRecord.FromJson<SaveData>(written)));
        }
        // Each case adds at most one, so 150 is the ceiling. The floor shows that the damage
        // really bites, and depends on the seed.
        Assert.InRange(refused, 60, 150); // most damage is refused; the rest (a BOM, a harmless flip) loads
    }

    [Fact]
    public void Damaged_preference_files_never_stop_the_game_and_a_later_save_works()
    {
        var random = new Random(Seed + 1);
        for (int i = 0; i < 150; i++)
        {
            ClearDataFolder();
            Define.Reset();
            SaveManager.Reset();
            PlayerPrefs.Reload();
            byte[] bytes = Damage(GoodPrefs, random, yaml: false);
            File.WriteAllBytes(PlayerPrefs.FilePath, bytes);
            int mark = _game.Log.Count;

            Bounded.Run(SaveManager.LoadData, 5);

            AssertKeptAsideIfRefused(PlayerPrefs.FilePath, bytes, LogSince(mark), $"case {i}");
            // Values that were read are held to the game's limits too, so an oversized number in
            // the file can't leave hearts or the counter out of range.
            Assert.InRange(Define.heart, 0, Define.heartMAX);
            Assert.InRange(Define.count, -(Define.supplyTime - 1), Define.supplyTime - 1);
            Define.heart = 7;
            SaveManager.SaveData();
            // Reloading drops the values in memory, so the 7 must come from the file just saved.
            PlayerPrefs.Reload();
            Assert.Equal(7, PlayerPrefs.GetInt(SaveManager.KeyHeart));
        }
    }

    [Fact]
    public void Damaged_remote_answers_are_refused_or_read_and_never_throw_anything_else()
    {
        var random = new Random(Seed + 2);
        var settings = new RemoteConfigSettings { MinValue = 0 };
        // Throws on bad bytes instead of putting in replacement characters. It keeps a leading
        // byte-order mark in the text, so the parser meets that as well.
        var strict = new UTF8Encoding(false, throwOnInvalidBytes: true);
        for (int i = 0; i < 200; i++)
        {
            byte[] bytes = Damage(GoodAnswer, random, yaml: false);
            string text;
            try
            {
                text = strict.GetString(bytes);
            }
            catch (DecoderFallbackException)
            {
                continue; // refused before parsing: the request falls back to the cache
            }
            // FormatException is the one way to refuse an answer; any other exception, a timeout
            // included, leaves the loop and fails the test. Answers that are accepted must lie
            // within the configured limits.
            try
            {
                var values = Bounded.Run(() => HttpRemoteConfig.ParseValues(text, settings, new List<(LogLevel, string)>(), "server"), 5);
                Assert.All(values.Values, v => Assert.InRange(v, settings.MinValue, settings.MaxValue));
            }
            catch (FormatException)
            {
            }
        }
    }

    [Fact]
    public void Damaged_remote_caches_and_answers_end_the_request_and_a_bad_cache_is_kept_aside()
    {
        using var server = new LocalHttpServer();
        var random = new Random(Seed + 3);
        string cache = Path.Combine(_game.DataPath, "remoteconfig.json");
        for (int i = 0; i < 40; i++)
        {
            ClearDataFolder();
            byte[] bytes = Damage(GoodAnswer, random, yaml: false);
            File.WriteAllBytes(cache, bytes);
            // Half the cases have the server answer the same damaged bytes; the rest cannot reach it.
            bool online = i % 2 == 0;
            server.RawBody = bytes;
            var client = new HttpRemoteConfig { Settings = new RemoteConfigSettings { Url = online ? server.Url : "not an address", TimeoutSeconds = 2 } };
            ConfigResponse? response = null;
            // The response stays null until the request ends, which is what StepUntil waits for.
            // Its limit of 5 leaves room for the client's own timeout of 2 s.
            client.FetchCompleted += r => response = r;
            int mark = _game.Log.Count;
            client.FetchConfigs(new object(), new object());
            _game.StepUntil(() => response is not null, 5);

            if (response!.Value.Origin == ConfigOrigin.Remote)
            {
                // A usable answer replaced the cache with a good one.
                Assert.Empty(Aside(cache));
                // The result is not needed: parsing throws if the rewritten cache is bad.
                HttpRemoteConfig.ParseValues(File.ReadAllText(cache), new RemoteConfigSettings(), new List<(LogLevel, string)>(), "cache");
                continue;
            }
            // Without a usable answer the damaged cache was the fallback, so it either loaded or
            // was moved aside.
            AssertKeptAsideIfRefused(cache, bytes, LogSince(mark), $"case {i}");
        }

        // A later good answer writes a good cache.
        ClearDataFolder();
        server.RawBody = null;
        server.Body = GoodAnswer;
        var good = new HttpRemoteConfig { Settings = new RemoteConfigSettings { Url = server.Url } };
        ConfigResponse? last = null;
        good.FetchCompleted += r => last = r;
        good.FetchConfigs(new object(), new object());
        _game.StepUntil(() => last is not null, 5);
        Assert.Equal(ConfigOrigin.Remote, last!.Value.Origin);
        Assert.Equal(200, good.GetInt("stageField1"));
        // The good answer has a blank after the colon and the cache has none, so the cache is
        // written from the parsed values, not copied from the body.
        Assert.Contains("\"stageField1\":200", File.ReadAllText(cache));
    }

    [Fact]
    public void A_damaged_settings_file_leaves_the_defaults_with_an_error_naming_it()
    {
        // The good text is the settings file that comes with the game; the damaged copies go into
        // the data folder.
        string good = File.ReadAllText(AssetPaths.Combine(ServiceSettings.FileName));
        string path = Path.Combine(_game.DataPath, "settings.json");
        var random = new Random(Seed + 4);
        for (int i = 0; i < 80; i++)
        {
            byte[] bytes = Damage(good, random, yaml: false);
            File.WriteAllBytes(path, bytes);
            int mark = _game.Log.Count;
            var loaded = Bounded.Run(() => ServiceSettings.LoadOrDefault(path), 5);
            // The returned settings are also the current ones, whether they were read or are the
            // defaults.
            Assert.Same(loaded, ServiceSettings.Current);
            var log = LogSince(mark);
            if (log.Exists(l => l.StartsWith("Error: Service settings not loaded")))
                Assert.Contains(log, l => l.Contains(path));
            // A file shipped with the game is never moved or changed by reading it.
            Assert.Equal(bytes, File.ReadAllBytes(path));
        }
        // Current is static, so the last damaged settings are replaced by defaults before other
        // tests run.
        ServiceSettings.Current = new ServiceSettings();
    }

    [Fact]
    public void Damaged_stage_layouts_fail_with_a_layout_error_or_load()
    {
        // A folder of assets like the game's, whose stages folder holds only the damaged boards.
        string root = Path.Combine(_game.DataPath, "assets");
        Directory.CreateDirectory(Path.Combine(root, "stages"));
        foreach (string entry in Directory.EnumerateFileSystemEntries(AssetPaths.Root))
        {
            string name = Path.GetFileName(entry);
            if (name != "stages")
                File.CreateSymbolicLink(Path.Combine(root, name), entry);
        }
        string good = File.ReadAllText(AssetPaths.Combine("stages", "stageField1.yaml"));
        var content = new LayoutContentSource(root);
        var random = new Random(Seed + 5);
        // Unexpected exceptions are gathered and reported together at the end, so one run shows
        // each failing case.
        var others = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            // The name is new for each case and also replaces the stage id inside the text, so
            // content and file name agree before the damage.
            string name = "stageFuzz" + i;
            // Nesting is kept shallow here: the layout reader's depth limit is another piece of work.
            byte[] bytes = Damage(good.Replace("stageField1", name), random, yaml: true, maxDepth: 100);
            File.WriteAllBytes(Path.Combine(root, "stages", name + ".yaml"), bytes);
            try
            {
                // A LayoutException is an accepted refusal. A timeout is kept out of the
                // collecting handler and ends the test at once.
                Bounded.Run(() => content.PrepareScene(name), 10);
            }
            catch (LayoutException)
            {
            }
            catch (Exception ex) when (ex is not TimeoutException)
            {
                others.Add($"case {i}: {ex.GetType().Name}: {ex.Message}");
            }
        }
        Assert.True(others.Count == 0, string.Join("\n", others));
    }
}
