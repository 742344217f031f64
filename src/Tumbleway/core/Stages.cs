/*
 * Holds the table that describes each stage and answers lookups by stage id. The first access to
 * the instance builds the rows, and later calls share those same objects, so a clear point or ball
 * count written by remote tuning is seen by whoever reads the row next. Boards loaded outside the
 * map go into a separate dictionary, which lookups consult only after the catalogue has failed to
 * match. The helpers at the end turn ids into names and tube ids, and must agree with the way the
 * tube table spells its ids.
 */
namespace Tumbleway;

/// <summary>
/// The 59 stages in map order. Built in code on first use; lookups scan from the front and compare ids exactly.
/// </summary>
public sealed class Stages
{
    /// <summary>
    /// Put in front of a short name to form an id, so "Sea4" in a row's next list becomes
    /// "stageSea4". StageName cuts off as many characters as this has, so both directions follow
    /// from this one constant. The ids in the table spell it out and would have to change with it.
    /// </summary>
    public const string Prefix = "stage";

    /// <summary>
    /// Null until first use and again after a reset. The gallery rows live in their own static
    /// dictionary, so clearing this leaves them registered.
    /// </summary>
    private static Stages? s_instance;

    /// <summary>
    /// Builds the table at the first read and returns the same object afterwards. A row fetched
    /// before a reset belongs to the old table, so code that holds on to it will not see values
    /// written to the new one.
    /// </summary>
    public static Stages Instance => s_instance ??= new Stages();

    /// <summary>
    /// Only the reference is read-only: remote tuning walks this list and overwrites clear points
    /// and ball counts in its rows. The order is the map order. Inside this class the plain name
    /// means this list and hides System.Array.
    /// </summary>
    public readonly List<StageParams> Array;

    /// <summary>
    /// Private, so the table is created only through Instance and there is one current set of rows
    /// to tune.
    /// </summary>
    private Stages()
    {
        // Fresh row objects each time, which is what lets a reset undo tuning: nothing written to
        // the earlier rows carries over.
        Array = Build();
    }

    /// <summary>Throws the catalogue away so the next use rebuilds it with the built-in values (remote tuning undone).</summary>
    public static void Reset() => s_instance = null;

    /// <summary>The row with this id, or null when there is none.</summary>
    public static StageParams? Find(string? id)
    {
        // Needed before the dictionary lookup below, since TryGetValue throws on a null key.
        if (id is null)
            return null;
        // The catalogue is searched first, so a built-in stage wins over a gallery board with the
        // same id.
        foreach (var row in Instance.Array)
            if (row.id == id)
                return row;
        // Reached only when no catalogue row matched. An id unknown to both gives null, which
        // callers have to handle.
        return s_gallery.TryGetValue(id, out var gallery) ? gallery : null;
    }

    // Boards outside the catalogue, described by their own GalleryBoard header once loaded; never on the map.
    private static readonly Dictionary<string, StageParams> s_gallery = new();

    /// <summary>Makes a loaded gallery board's row findable by <see cref="Find"/> (it never joins <see cref="Array"/>).</summary>
    public static void AddGallery(StageParams row)
    {
        // An id already in the catalogue is ignored without a message, so a board cannot replace a
        // built-in stage.
        foreach (var r in Instance.Array)
            if (r.id == row.id)
                return;
        // Assigning through the indexer lets a board be loaded again: the newer row replaces the
        // older one, where Add would throw on the repeated key.
        s_gallery[row.id] = row;
    }

    /// <summary>A gallery board: played by hand or by the checker, never saved as progress.</summary>
    public static bool IsGallery(string? id) => id is not null && s_gallery.ContainsKey(id) && !InCatalogue(id);

    /// <summary>
    /// Tells built-in stages from gallery boards. IsGallery relies on it, and saving uses that
    /// answer to avoid storing a gallery board as the current stage.
    /// </summary>
    public static bool InCatalogue(string? id)
    {
        // A null id needs no guard here: no built-in row has a null id, so the comparison fails
        // for each row and the result is false.
        foreach (var row in Instance.Array)
            if (row.id == id)
                return true;
        // Gallery rows are not consulted, so false does not mean that Find would return null.
        return false;
    }

    /// <summary>A stage's name: its id without the 5-character "stage" prefix.</summary>
    public static string StageName(string id) => id.Length >= Prefix.Length ? id.Substring(Prefix.Length) : "";

    /// <summary>The id of the tube from stage <paramref name="fromId"/> into the stage named <paramref name="toName"/>.</summary>
    public static string TubeId(string fromId, string toName) => Tubes.Prefix + StageName(fromId) + toName;

    /// <summary>
    /// Arguments run: id, boss, dead end, clear points, balls, camera size, gravity, shot power,
    /// minimum shot power, background, next stages, Japanese and English names. Next stages are
    /// names without the prefix, separated by commas: "Desert1,Woods1" on stageField3 leads to
    /// stageDesert1 and stageWoods1 through tubeField3Desert1 and tubeField3Woods1. A new link
    /// therefore needs both a stage row and a tube row. An empty list does not imply a dead end:
    /// stageField10 has no successor, yet its flag is false. Saved progress and remote settings are
    /// keyed by id, so renaming one loses its match there.
    /// </summary>
    private static List<StageParams> Build() =>
        [
            new StageParams("stageField1", false, false, 150, 35, 1f, -5f, 9.5f, 35f, "Field", "Field2", "しばふへいげん 1", "Grassland-1"),
            new StageParams("stageField2", false, false, 150, 35, 1f, -5f, 9f, 35f, "Field", "Field3", "しばふへいげん 2", "Grassland-2"),
            new StageParams("stageField3", true, false, 150, 35, 1f, -5f, 13f, 34f, "Field", "Desert1,Woods1", "しばふへいげん 3", "Grassland-3"),
            new StageParams("stageDesert1", false, false, 250, 30, 1f, -5f, 13f, 35f, "Desert", "Field4", "さらさらさばく 1", "DesertWorld-1"),
            new StageParams("stageWoods1", false, false, 200, 25, 1f, -5f, 13f, 35f, "Woods", "Desert2", "ふしぎのもり 1", "LostForest-1"),
            new StageParams("stageField4", false, false, 250, 30, 1f, -5f, 12f, 28f, "Field", "Castle1", "しばふへいげん 4", "Grassland-4"),
            new StageParams("stageDesert2", true, false, 200, 30, 1f, -5f, 14f, 37f, "Desert", "Desert3,Sea1", "さらさらさばく 2", "DesertWorld-2"),
            new StageParams("stageCastle1", true, false, 200, 30, 1f, -5f, 16f, 28f, "Castle", "Ice1,Desert4", "あやしいしろ 1", "StrangeCastle-1"),
            new StageParams("stageDesert3", false, false, 250, 30, 1f, -5f, 15f, 38f, "Desert", "Woods2", "さらさらさばく 3", "DesertWorld-3"),
            new StageParams("stageSea1", false, false, 250, 30, 1f, -5f, 15f, 37.7f, "Sea", "Sea2", "ふしぎのうみ 1", "StrangeSea-1"),
            new StageParams("stageIce1", false, false, 250, 30, 1f, -5f, 18f, 28f, "Ice", "Sea3", "こおりのしま 1", "IceLand-1"),
            new StageParams("stageDesert4", false, false, 250, 30, 1f, -5f, 14f, 31f, "Desert", "Field5", "さらさらさばく 4", "DesertWorld-4"),
            new StageParams("stageWoods2", false, false, 350, 30, 1f, -5f, 16f, 38.2f, "Woods", "Castle2", "ふしぎのもり 2", "LostForest-2"),
            new StageParams("stageSea2", true, false, 200, 30, 1f, -5f, 13f, 38f, "Sea", "Ice2,Cave1", "ふしぎのうみ 2", "StrangeSea-2"),
            new StageParams("stageSea3", false, false, 250, 30, 1f, -5f, 18f, 26f, "Sea", "Ice3", "ふしぎのうみ 3", "StrangeSea-3"),
            new StageParams("stageField5", false, false, 400, 30, 1f, -5f, 14f, 41f, "Field", "Cave2", "しばふへいげん 5", "Grassland-5"),
            new StageParams("stageCastle2", true, false, 150, 30, 1f, -5f, 16f, 29f, "Castle", "Sea4,Desert5", "あやしいしろ 2", "StrangeCastle-2"),
            new StageParams("stageIce2", false, false, 300, 20, 1f, -5f, 14f, 39f, "Ice", "Woods3", "こおりのしま 2", "IceLand-2"),
            new StageParams("stageCave1", false, false, 350, 25, 1f, -5f, 20f, 26f, "Cave", "Field6", "しゃくねつどうくつ 1", "RedCave-1"),
            new StageParams("stageIce3", false, false, 250, 30, 1f, -5f, 21f, 26f, "Ice", "Field7", "こおりのしま 3", "IceLand-3"),
            new StageParams("stageCave2", false, false, 250, 30, 1f, -5f, 20f, 27f, "Cave", "Woods4", "しゃくねつどうくつ 2", "RedCave-2"),
            new StageParams("stageSea4", false, false, 350, 25, 1f, -5f, 18f, 26f, "Sea", "Ice4", "ふしぎのうみ 4", "StrangeSea-4"),
            new StageParams("stageDesert5", false, false, 250, 30, 1f, -5f, 15f, 37.7f, "Desert", "Castle3", "さらさらさばく 5", "DesertWorld-5"),
            new StageParams("stageWoods3", false, false, 250, 30, 1f, -5f, 14f, 39f, "Woods", "Castle3", "ふしぎのもり 3", "LostForest-3"),
            new StageParams("stageField6", false, false, 250, 30, 1f, -5f, 13f, 42f, "Field", "Cave3", "しばふへいげん 6", "Grassland-6"),
            new StageParams("stageField7", false, false, 350, 30, 1.2f, -5f, 14f, 42f, "Field", "Ice5", "しばふへいげん 7", "Grassland-7"),
            new StageParams("stageWoods4", true, false, 250, 30, 1.2f, -5f, 11.5f, 43.5f, "Woods", "Cave4,Woods5", "ふしぎのもり 4", "LostForest-4"),
            new StageParams("stageIce4", false, false, 250, 30, 1.2f, -5f, 11.5f, 43.5f, "Ice", "Field8", "こおりのしま 4", "IceLand-4"),
            new StageParams("stageCastle3", true, false, 250, 30, 1.2f, -5f, 12f, 43f, "Castle", "Desert6,Sea5", "あやしいしろ 3", "StrangeCastle-3"),
            new StageParams("stageCave3", true, false, 250, 30, 1.2f, -5f, 13f, 44f, "Cave", "Ice6,Cave5", "しゃくねつどうくつ 3", "RedCave-3"),
            new StageParams("stageIce5", true, false, 250, 30, 1.2f, -5f, 12f, 43f, "Ice", "Woods6", "こおりのしま 5", "IceLand-5"),
            new StageParams("stageCave4", false, false, 350, 30, 1.2f, -5f, 13f, 42.5f, "Cave", "End1", "しゃくねつどうくつ 4", "RedCave-4"),
            new StageParams("stageWoods5", false, false, 250, 25, 1.2f, -5f, 15f, 35f, "Woods", "End1", "ふしぎのもり 5", "LostForest-5"),
            new StageParams("stageField8", false, false, 350, 30, 1.2f, -5f, 15f, 34f, "Field", "Field9", "しばふへいげん 8", "Grassland-8"),
            new StageParams("stageDesert6", false, false, 300, 25, 1.2f, -5f, 13f, 43f, "Desert", "End2", "さらさらさばく 6", "DesertWorld-6"),
            new StageParams("stageSea5", false, false, 250, 30, 1.2f, -5f, 14f, 33f, "Sea", "Desert7", "ふしぎのうみ 5", "StrangeSea-5"),
            new StageParams("stageIce6", false, false, 300, 30, 1.2f, -5f, 17f, 31.5f, "Ice", "End3", "こおりのしま 6", "IceLand-6"),
            new StageParams("stageCave5", false, false, 300, 25, 1.2f, -5f, 17f, 31.5f, "Cave", "Cave6", "しゃくねつどうくつ 5", "RedCave-5"),
            new StageParams("stageWoods6", false, false, 300, 30, 1.2f, -5f, 12f, 42f, "Woods", "Woods7", "ふしぎのもり 6", "LostForest-6"),
            new StageParams("stageEnd1", false, true, 10, 10, 0f, -5f, 0f, 20f, "DeadEnd", "", "", ""),
            new StageParams("stageField9", false, false, 400, 30, 1.2f, -5f, 13f, 42f, "Field", "Castle4", "しばふへいげん 9", "Grassland-9"),
            new StageParams("stageEnd2", false, true, 10, 10, 0f, -5f, 0f, 20f, "DeadEnd", "", "", ""),
            new StageParams("stageDesert7", false, false, 300, 30, 1.2f, -5f, 13f, 43f, "Desert", "Ice7", "さらさらさばく 7", "DesertWorld-7"),
            new StageParams("stageEnd3", false, true, 10, 10, 0f, -5f, 0f, 20f, "DeadEnd", "", "", ""),
            new StageParams("stageCave6", false, false, 350, 35, 1.2f, -5f, 12f, 42.5f, "Cave", "Sea6", "しゃくねつどうくつ 6", "RedCave-6"),
            new StageParams("stageWoods7", false, false, 300, 30, 1.2f, -5f, 12f, 42f, "Woods", "Woods8", "ふしぎのもり 7", "LostForest-7"),
            new StageParams("stageCastle4", true, false, 200, 30, 1.2f, -5f, 16f, 33.5f, "Castle", "Cave7,Cave8", "あやしいしろ 4", "StrangeCastle-4"),
            new StageParams("stageIce7", false, false, 250, 30, 1.2f, -5f, 14f, 41f, "Ice", "Desert8", "こおりのしま 7", "IceLand-7"),
            new StageParams("stageSea6", false, false, 300, 30, 1.2f, -5f, 16f, 31.5f, "Sea", "Sea7", "ふしぎのうみ 6", "StrangeSea-6"),
            new StageParams("stageWoods8", false, false, 300, 30, 1.2f, -5f, 15f, 40.5f, "Woods", "Field10", "ふしぎのもり 8", "LostForest-8"),
            new StageParams("stageCave7", false, false, 300, 30, 1.2f, -5f, 14.5f, 41f, "Cave", "Field11", "しゃくねつどうくつ 7", "RedCave-7"),
            new StageParams("stageCave8", false, false, 300, 30, 1.2f, -5f, 14.5f, 41f, "Cave", "Desert9", "しゃくねつどうくつ 8", "RedCave-8"),
            new StageParams("stageDesert8", false, false, 300, 30, 1.2f, -5f, 14f, 41f, "Desert", "Desert10", "さらさらさばく 8", "DesertWorld-8"),
            new StageParams("stageSea7", false, false, 300, 30, 1.2f, -5f, 16.5f, 31.5f, "Sea", "Sea8", "ふしぎのうみ 7", "StrangeSea-7"),
            new StageParams("stageField10", false, false, 300, 30, 1.4f, -5f, 15f, 47.5f, "Field", "", "しばふへいげん 10", "Grassland-10"),
            new StageParams("stageField11", false, false, 300, 30, 1.4f, -5f, 15f, 47.5f, "Field", "", "しばふへいげん 11", "Grassland-11"),
            new StageParams("stageDesert9", false, false, 300, 30, 1.4f, -5f, 15f, 47.5f, "Desert", "", "さらさらさばく 9", "DesertWorld-9"),
            new StageParams("stageDesert10", false, false, 300, 30, 1.4f, -5f, 15f, 47.5f, "Desert", "", "さらさらさばく 10", "DesertWorld-10"),
            new StageParams("stageSea8", false, false, 300, 30, 1.4f, -5f, 18f, 35f, "Sea", "", "ふしぎのうみ 8", "StrangeSea-8"),
        ];
}
