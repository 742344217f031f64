using Tumbleway.Engine;

namespace Tumbleway;

/// <summary>
/// Moves the progress between storage and <see cref="Define"/>: five preferences and the save file
/// SaveData/savedata.data (one line of JSON) in the data folder. The file is written atomically; a file that cannot
/// be read is moved aside, never deleted, and play goes on from a fresh record.
/// </summary>
public static class SaveManager
{
    public const string SAVE_FILE = "savedata.data";

    public const string KeyCurrentStage = "userDataCurrentStage";
    public const string KeyTimeWhenPlayedBeforet = "userDataTimeWhenPlayedBeforet";
    public const string KeyHeart = "userDataHeart";
    public const string KeyCount = "userDataCount";
    public const string KeyIsFirstTutorial = "userDataIsFirstTutorial";

    // Set when a bad save file could not be moved aside: writing over it would destroy the only copy.
    private static string? s_blockedPath;

    // Set while the newest record is only in memory (the last write failed), so a reload must not replace it.
    private static bool s_unsaved;

    /// <summary>The save folder with a trailing separator; asking for it creates the folder.</summary>
    public static string SAVE_PATH
    {
        get
        {
            string dir = DataFolder.Combine("SaveData");
            Directory.CreateDirectory(dir);
            return dir + Path.DirectorySeparatorChar;
        }
    }

    /// <summary>The save file's path, without creating anything.</summary>
    public static string FilePath => DataFolder.Combine("SaveData", SAVE_FILE);

    public static void SaveData()
    {
        // A gallery board is no place to come back to.
        if (!Stages.IsGallery(Define.currentStage))
            PlayerPrefs.SetString(KeyCurrentStage, Define.currentStage);
        PlayerPrefs.SetString(KeyTimeWhenPlayedBeforet, Define.timeWhenPlayedBeforet);
        PlayerPrefs.SetInt(KeyHeart, Define.heart);
        PlayerPrefs.SetInt(KeyCount, Define.count);
        PlayerPrefs.SetInt(KeyIsFirstTutorial, Define.isFirstTutorial);
        PlayerPrefs.Save();

        string? json = Define.saveData is null ? null : JsonRecord.ToJson(Define.saveData);
        if (string.IsNullOrEmpty(json))
        {
            Debug.Log("データが空です---------");
            return;
        }

        string path;
        try
        {
            path = SAVE_PATH + SAVE_FILE;
            if (s_blockedPath == path)
            {
                s_unsaved = true;
                Debug.LogError($"Save file {path} not written: the unreadable file there could not be moved aside and is kept as it is");
                return;
            }
            AtomicFile.WriteAllText(path, json);
            s_unsaved = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The previous file stays whole (the write is atomic); the next save tries again.
            s_unsaved = true;
            Debug.LogError($"Progress could not be saved to {FilePath}: {ex.Message}");
            return;
        }
        Debug.Log("セーブしました--------");
        Debug.Log("path = " + path);
        Debug.Log("json = " + json);
    }

    public static void LoadData()
    {
        Define.currentStage = PlayerPrefs.GetString(KeyCurrentStage, Define.currentStage);
        Define.timeWhenPlayedBeforet = PlayerPrefs.GetString(KeyTimeWhenPlayedBeforet, Define.timeWhenPlayedBeforet);
        Define.heart = PlayerPrefs.GetInt(KeyHeart, Define.heart);
        Define.count = PlayerPrefs.GetInt(KeyCount, Define.count);
        Define.isFirstTutorial = PlayerPrefs.GetInt(KeyIsFirstTutorial, Define.isFirstTutorial);
        KeepHeartsInRange();

        if (s_unsaved && Define.saveData is not null)
            Debug.LogError("Keeping the progress in memory: it is newer than the save file, whose last write failed");
        else
            Define.saveData = ReadFile(FilePath);

        Debug.Log("ロードしました--------");
        Debug.Log("Define.heart = " + Define.heart);
        Debug.Log("Define.count = " + Define.count);
        // Serialising the whole record only for the log is skipped when nobody reads the log.
        if (Debug.Enabled)
            Debug.Log("Define.saveData = " + JsonRecord.ToJson(Define.saveData));
    }

    /// <summary>A damaged preferences file must not hand out more than 10 hearts or an endless countdown.</summary>
    private static void KeepHeartsInRange()
    {
        int heart = Math.Clamp(Define.heart, 0, Define.heartMAX);
        int count = Math.Clamp(Define.count, -(Define.supplyTime - 1), Define.supplyTime - 1);
        if (heart != Define.heart || count != Define.count)
        {
            Debug.LogWarning($"Stored hearts {Define.heart} and counter {Define.count} are out of range; using {heart} and {count}");
            (Define.heart, Define.count) = (heart, count);
        }
    }

    /// <summary>Forgets the failure flags (a new data folder, or a test starting afresh).</summary>
    public static void Reset()
    {
        s_blockedPath = null;
        s_unsaved = false;
    }

    private static SaveData ReadFile(string path)
    {
        if (s_blockedPath == path)
            s_blockedPath = null;
        var record = new SaveData();
        string? text;
        try
        {
            text = AtomicFile.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Recover(path, ex.Message);
        }
        if (text is null)
            return record;
        try
        {
            JsonRecord.Populate(text, record);
            string? problem = Check(record);
            if (problem is not null)
                throw new FormatException(problem);
        }
        catch (FormatException ex)
        {
            return Recover(path, ex.Message);
        }
        return record;
    }

    /// <summary>What makes a parsed record unusable (the rows are looked up by id everywhere), or null.</summary>
    private static string? Check(SaveData record)
    {
        if (record.Array is null)
            return "\"Array\" is null";
        for (int i = 0; i < record.Array.Count; i++)
        {
            if (record.Array[i] is null)
                return $"row {i} is null";
            if (record.Array[i].id is null)
                return $"row {i} has a null id";
        }
        return null;
    }

    private static SaveData Recover(string path, string reason)
    {
        try
        {
            string aside = AtomicFile.MoveAside(path);
            Debug.LogError($"Save file {path} is unreadable ({reason}); moved it to {aside} and starting from a fresh record");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            s_blockedPath = path;
            Debug.LogError($"Save file {path} is unreadable ({reason}) and could not be moved aside ({ex.Message}); "
                + "starting from a fresh record and leaving the file untouched");
        }
        return new SaveData();
    }
}
