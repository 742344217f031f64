namespace Tumbleway;

/// <summary>The save record: one row per stage the player has reached, in the order the rows were added.</summary>
public sealed class SaveData
{
    public List<DataForStage> Array;

    public SaveData()
    {
        Array = new List<DataForStage>();
        SetData();
    }

    /// <summary>A new record starts with the first stage unlocked.</summary>
    public void SetData()
    {
        if (Array.Count == 0)
            Array.Add(new DataForStage("stageField1", true, false, 0, 0, false, false, false));
    }

    /// <summary>The row of this stage, or null when the player has not reached it.</summary>
    public DataForStage? Find(string id)
    {
        foreach (var row in Array)
            if (row.id == id)
                return row;
        return null;
    }
}
