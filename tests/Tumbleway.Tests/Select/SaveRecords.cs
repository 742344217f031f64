namespace Tumbleway.Tests.Select;

/// <summary>Save records of players at different points of the game.</summary>
internal static class SaveRecords
{
    public static DataForStage Row(string id, bool clear = false, bool s1 = false, bool s2 = false, bool s3 = false) =>
        new(id, true, clear, 0, 0, s1, s2, s3);

    public static SaveData Of(params DataForStage[] rows)
    {
        var save = new SaveData();
        save.Array.Clear();
        save.Array.AddRange(rows);
        return save;
    }

    public static SaveData NewPlayer() => new();

    /// <summary>Every stage but the dead ends cleared, with all stars.</summary>
    public static SaveData AllPlayableCleared() =>
        Of(Stages.Instance.Array.Where(r => !r.isDeadEnd).Select(r => Row(r.id, true, true, true, true)).ToArray());
}
