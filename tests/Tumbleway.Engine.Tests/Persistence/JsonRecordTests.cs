/*
 * Pins down the JSON that JsonRecord writes and what it accepts when reading. Record and its
 * helper types supply the supported kinds of field, and WithDictionary an unsupported one. ToJson
 * output is compared as exact text, FromJson builds a new object, and Populate fills an existing
 * one. Broken input must raise a FormatException that says what is wrong and, for a bad field,
 * where it is.
 */
using System.Globalization;

namespace Tumbleway.Engine.Tests.Persistence;

public class JsonRecordTests
{
    public enum Medal
    {
        None,
        Bronze,
        /// <summary>
        /// The gap makes the number differ from the position: Gold is third in the list but must be
        /// written as 5.
        /// </summary>
        Gold = 5,
    }

    [Serializable]
    public class StageRow
    {
        public string stageID = "";
        public int star;
        public bool isClear;
    }

    /// <summary>
    /// Holds an inherited field, which is expected ahead of the derived class's own fields in the
    /// output.
    /// </summary>
    public class BaseRecord
    {
        public int version = 1;
    }

    /// <summary>
    /// Several fields start at values other than zero or null, so a test can tell a field left
    /// alone from one that was reset.
    /// </summary>
    [Serializable]
    public class Record : BaseRecord
    {
        public int currentStage = 3;
        public long playedAt;
        public float volume = 1f;
        public double ratio;
        public bool tutorialDone;
        public string? name = "player";
        public Medal medal;
        public int[] scores = Array.Empty<int>();
        public List<StageRow> stages = new();
        public StageRow last = new();
        /// <summary>
        /// The attribute brings a private field into the JSON, while the next one keeps a public
        /// field out. Properties are not stored at all.
        /// </summary>
        [SerializeField] private int hidden = 9;
        [NonSerialized] public int notStored = 4;
        public int Property { get; set; } = 8;

        public int Hidden => hidden;
    }

    [Fact]
    public void Writes_fields_in_declaration_order_without_white_space()
    {
        // 0.1f must come out as 0.1; widened to double first, it would print as
        // 0.10000000149011612.
        var r = new Record { playedAt = 1234567890123, volume = 0.1f, ratio = 1.0 / 3.0, medal = Medal.Gold, scores = new[] { 1, 2 } };
        r.stages.Add(new StageRow { stageID = "stageField1", star = 3, isClear = true });
        Assert.Equal(
            "{\"version\":1,\"currentStage\":3,\"playedAt\":1234567890123,\"volume\":0.1,\"ratio\":0.3333333333333333,"
            + "\"tutorialDone\":false,\"name\":\"player\",\"medal\":5,\"scores\":[1,2],"
            + "\"stages\":[{\"stageID\":\"stageField1\",\"star\":3,\"isClear\":true}],"
            + "\"last\":{\"stageID\":\"\",\"star\":0,\"isClear\":false},\"hidden\":9}",
            JsonRecord.ToJson(r));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    public void Round_trips_exactly_whatever_the_culture(string culture)
    {
        var previous = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so number formatting that followed the culture would turn
        // 0.1 into 0,1 and break the JSON.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            // The values sit at the edges: integer limits, the smallest normal float, and a name
            // with quotes, a tab, a backslash and a control character that all need escaping.
            var r = new Record
            {
                version = -2, currentStage = int.MaxValue, playedAt = long.MinValue, volume = 1.17549435E-38f, ratio = Math.PI,
                tutorialDone = true, name = "ステージ\"1\"\t\\\u0001", medal = Medal.Bronze, scores = new[] { -1, 0, 7 },
                last = new StageRow { stageID = "stageSea4", star = 2 },
            };
            r.stages.Add(new StageRow { stageID = "a" });
            string json = JsonRecord.ToJson(r);
            // None of the strings contains a space, so any space found would come from formatting.
            Assert.DoesNotContain(" ", json);

            var back = JsonRecord.FromJson<Record>(json);
            // Comparing the two texts covers every stored field at once, including the lists.
            Assert.Equal(json, JsonRecord.ToJson(back));
            Assert.Equal(r.volume, back.volume);
            Assert.Equal(r.ratio, back.ratio);
            Assert.Equal(r.name, back.name);
            Assert.Equal("stageSea4", back.last.stageID);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Unknown_members_are_ignored_and_absent_ones_keep_their_value()
    {
        var r = new Record { volume = 0.5f };
        r.last.star = 2;
        // Besides an unknown nested object, the input names a property and a field marked as not
        // stored; both must be skipped without an error.
        JsonRecord.Populate("{\"currentStage\":12,\"removedLongAgo\":{\"x\":[1,2]},\"last\":{\"stageID\":\"stageIce1\"},\"Property\":1,\"notStored\":1}", r);

        Assert.Equal(12, r.currentStage);
        Assert.Equal(0.5f, r.volume);
        Assert.Equal("stageIce1", r.last.stageID);
        Assert.Equal(2, r.last.star); // a nested record is filled in, not replaced
        Assert.Equal(8, r.Property);
        Assert.Equal(4, r.notStored);

        // An empty object still yields the values set by the field initialisers.
        var fresh = JsonRecord.FromJson<Record>("{}");
        Assert.Equal(3, fresh.currentStage);
        Assert.Equal(9, fresh.Hidden);
        Assert.Equal("player", fresh.name);
    }

    [Fact]
    public void Reads_what_other_writers_produce()
    {
        // 4.0 is accepted for an int because it is whole, whereas 3.5 is refused in the test
        // below. An enum may arrive by name although it is written as a number.
        var r = JsonRecord.FromJson<Record>(" { \"currentStage\" : 4.0 , \"medal\" : \"Gold\", \"name\": null, \"volume\": 2, \"scores\": [] } ");
        Assert.Equal(4, r.currentStage);
        Assert.Equal(Medal.Gold, r.medal);
        Assert.Null(r.name);
        Assert.Equal(2f, r.volume);
        Assert.Empty(r.scores);
    }

    [Theory]
    [InlineData("{\"currentStage\":", "Not valid JSON")]
    [InlineData("[]", "Expected a JSON object")]
    [InlineData("{\"currentStage\":\"3\"}", "Record.currentStage: expected a whole number")]
    [InlineData("{\"currentStage\":3.5}", "Record.currentStage")]
    [InlineData("{\"currentStage\":99999999999}", "out of range")]
    [InlineData("{\"stages\":[{\"star\":true}]}", "Record.stages[0].star: expected a whole number")]
    [InlineData("{\"tutorialDone\":1}", "Record.tutorialDone: expected true or false")]
    [InlineData("{\"volume\":null}", "Record.volume: null")]
    public void Broken_input_fails_with_the_place_of_the_fault(string json, string message)
    {
        var ex = Assert.Throws<FormatException>(() => JsonRecord.FromJson<Record>(json));
        Assert.Contains(message, ex.Message);
    }

    public class WithDictionary
    {
        public Dictionary<string, int> map = new();
    }

    [Fact]
    public void Fields_it_cannot_store_are_refused_rather_than_dropped()
    {
        // The map is empty, so the refusal depends on the field's type and not on its contents.
        Assert.Throws<NotSupportedException>(() => JsonRecord.ToJson(new WithDictionary()));
    }
}
