using Tumbleway.Engine;

namespace Tumbleway.Bench;

/// <summary>
/// The save and load of a full game (a row for every stage) in a temporary data folder: the pause save runs when a
/// full-screen ad opens and the reload when it closes, so both must be quick enough not to be felt.
/// </summary>
public static class SaveBench
{
    public static int Run()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tumbleway-savebench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Runtime.Create(seed: 1);
            DataFolder.Path = dir;
            PlayerPrefs.Reload();
            SaveManager.LoadData();
            foreach (var stage in Stages.Instance.Array.Skip(1))
                Define.saveData!.Array.Add(new DataForStage(stage.id, true, true, stage.clearPoint, 12, true, false, true));
            BenchReport.Measure("save (59 rows, preferences, atomic write)", 20, 200, SaveManager.SaveData);
            BenchReport.Measure("load (59 rows, preferences)", 20, 200, SaveManager.LoadData);
            return 0;
        }
        finally
        {
            PlayerPrefs.Reload();
            DataFolder.Path = "";
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
