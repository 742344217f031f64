/*
 * Holds the slide heights of each tube that joins a stage to one that follows it, found by an id
 * made of the prefix and the two stage names. The table is built when first needed and then
 * shared. Its ids have to match those that the stage rows and Stages.TubeId put together, because
 * that text is the only link between the two tables.
 */
namespace Tumbleway;

/// <summary>The 60 tubes, one per stage and following stage. Built in code on first use and never changed.</summary>
public sealed class Tubes
{
    /// <summary>
    /// Starts each id composed from stage names: "stageField3" leading to "Desert1" gives
    /// "tubeField3Desert1". The rows spell it out, so changing it here alone would make the
    /// composed ids miss.
    /// </summary>
    public const string Prefix = "tube";

    /// <summary>
    /// Null until the first access. Unlike the stage table it has no reset, so the rows last as
    /// long as the process.
    /// </summary>
    private static Tubes? s_instance;

    /// <summary>
    /// Creates the table on the first read; later reads return the same rows.
    /// </summary>
    public static Tubes Instance => s_instance ??= new Tubes();

    /// <summary>
    /// Follows the order of the stage table, with a branching stage's tubes side by side. Lookup
    /// goes by id and does not depend on that order.
    /// </summary>
    public readonly List<TubeParams> Array;

    /// <summary>
    /// Private, so Instance is the only way to obtain the table.
    /// </summary>
    private Tubes()
    {
        // Runs once, when Instance first creates the object.
        Array = Build();
    }

    /// <summary>The row with this id, or null when there is none.</summary>
    public static TubeParams? Find(string? id)
    {
        // Answers at once, without building the table for a lookup that could not match.
        if (id is null)
            return null;
        // Exact, case-sensitive comparison; the first match is returned.
        foreach (var row in Instance.Array)
            if (row.id == id)
                return row;
        // The two names form a direction, so "tubeField2Field1" ends here although
        // "tubeField1Field2" exists.
        return null;
    }

    /// <summary>
    /// Arguments after the id are entrance start, entrance end, exit start and exit end. The
    /// entrance rises and the exit sinks: tubeField1Field2 goes from -27 up to -11, then from -48
    /// down to -58. Exit travel differs between rows, 20 units into the dead ends (-38 to -58) and
    /// about 10 elsewhere, so it cannot be derived from the start height. Two stages leading to the
    /// same one need a row each, as tubeDesert5Castle3 and tubeWoods3Castle3 do.
    /// </summary>
    private static List<TubeParams> Build() =>
        [
            new TubeParams("tubeField1Field2", -27f, -11f, -48f, -58f),
            new TubeParams("tubeField2Field3", -27f, -11f, -46f, -56f),
            new TubeParams("tubeField3Desert1", -27f, -12f, -44f, -54f),
            new TubeParams("tubeField3Woods1", -27f, -12f, -44f, -54f),
            new TubeParams("tubeDesert1Field4", -27f, -13.5f, -43f, -53f),
            new TubeParams("tubeWoods1Desert2", -27f, -13.5f, -43f, -53f),
            new TubeParams("tubeField4Castle1", -27f, -13f, -42f, -52f),
            new TubeParams("tubeDesert2Desert3", -27f, -13.5f, -42f, -52f),
            new TubeParams("tubeDesert2Sea1", -27f, -13.5f, -42f, -52f),
            new TubeParams("tubeCastle1Ice1", -27f, -13.5f, -42f, -52f),
            new TubeParams("tubeCastle1Desert4", -27f, -13.5f, -42f, -52f),
            new TubeParams("tubeDesert3Woods2", -27f, -13.5f, -41.5f, -51.5f),
            new TubeParams("tubeSea1Sea2", -27f, -13.5f, -42f, -52f),
            new TubeParams("tubeIce1Sea3", -27f, -13.5f, -41.5f, -51.5f),
            new TubeParams("tubeDesert4Field5", -27f, -13.5f, -41.5f, -51.5f),
            new TubeParams("tubeWoods2Castle2", -27f, -13.5f, -40.5f, -50.5f),
            new TubeParams("tubeSea2Ice2", -27f, -13.5f, -41f, -51f),
            new TubeParams("tubeSea2Cave1", -27f, -13.5f, -41f, -51f),
            new TubeParams("tubeSea3Ice3", -27f, -13f, -41f, -51f),
            new TubeParams("tubeField5Cave2", -27f, -13.5f, -41f, -51f),
            new TubeParams("tubeCastle2Sea4", -27f, -13.5f, -41.5f, -51.5f),
            new TubeParams("tubeCastle2Desert5", -27f, -13.5f, -40.4f, -50.4f),
            new TubeParams("tubeIce2Woods3", -27f, -13.5f, -41f, -51f),
            new TubeParams("tubeCave1Field6", -27f, -13.5f, -40.7f, -50.7f),
            new TubeParams("tubeIce3Field7", -27f, -13.5f, -40f, -50f),
            new TubeParams("tubeCave2Woods4", -27f, -13.5f, -39f, -49f),
            new TubeParams("tubeSea4Ice4", -27f, -13.5f, -39.5f, -49.5f),
            new TubeParams("tubeDesert5Castle3", -27f, -13.5f, -39.2f, -49.2f),
            new TubeParams("tubeWoods3Castle3", -27f, -13.5f, -39f, -49.2f),
            new TubeParams("tubeField6Cave3", -27f, -13.5f, -40.5f, -50.5f),
            new TubeParams("tubeField7Ice5", -27f, -14.5f, -40f, -50f),
            new TubeParams("tubeWoods4Cave4", -27f, -14.5f, -40f, -50f),
            new TubeParams("tubeWoods4Woods5", -27f, -14.5f, -40f, -50f),
            new TubeParams("tubeIce4Field8", -27f, -14.5f, -39.5f, -49.5f),
            new TubeParams("tubeCastle3Desert6", -27f, -14.5f, -40f, -50f),
            new TubeParams("tubeCastle3Sea5", -27f, -14.5f, -40f, -50f),
            new TubeParams("tubeCave3Ice6", -27f, -14.5f, -40f, -50f),
            new TubeParams("tubeCave3Cave5", -27f, -14.5f, -40f, -50f),
            new TubeParams("tubeIce5Woods6", -27f, -14.5f, -40f, -49.5f),
            new TubeParams("tubeCave4End1", -27f, -14.5f, -38f, -58f),
            new TubeParams("tubeWoods5End1", -27f, -14.5f, -38f, -58f),
            new TubeParams("tubeField8Field9", -27f, -14.5f, -40f, -49.5f),
            new TubeParams("tubeDesert6End2", -27f, -14.5f, -38f, -58f),
            new TubeParams("tubeSea5Desert7", -27f, -14.5f, -40f, -49.5f),
            new TubeParams("tubeIce6End3", -27f, -14.5f, -38f, -58f),
            new TubeParams("tubeCave5Cave6", -27f, -14.5f, -40f, -49.5f),
            new TubeParams("tubeWoods6Woods7", -27f, -14.5f, -40f, -49.5f),
            new TubeParams("tubeField9Castle4", -27f, -14.5f, -40f, -49.5f),
            new TubeParams("tubeDesert7Ice7", -27f, -14.5f, -40f, -49.5f),
            new TubeParams("tubeCave6Sea6", -27f, -14.5f, -40f, -49.5f),
            new TubeParams("tubeWoods7Woods8", -27f, -14.5f, -40f, -49.5f),
            new TubeParams("tubeCastle4Cave7", -27f, -14.5f, -40f, -49.5f),
            new TubeParams("tubeCastle4Cave8", -27f, -14.5f, -40f, -49.5f),
            new TubeParams("tubeIce7Desert8", -27f, -14.5f, -40f, -49.5f),
            new TubeParams("tubeSea6Sea7", -27f, -14.5f, -40f, -49.5f),
            new TubeParams("tubeWoods8Field10", -27f, -14.5f, -40f, -49.5f),
            new TubeParams("tubeCave7Field11", -27f, -14.5f, -40f, -49.5f),
            new TubeParams("tubeCave8Desert9", -27f, -14.5f, -40f, -49.5f),
            new TubeParams("tubeDesert8Desert10", -27f, -14.5f, -40f, -49.5f),
            new TubeParams("tubeSea7Sea8", -27f, -14.5f, -40f, -49.5f),
        ];
}
