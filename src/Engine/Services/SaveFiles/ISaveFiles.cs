namespace Vantor.Engine.Services.SaveFiles;

/// <summary>
/// Named save files of typed values under string keys. A file is named by its stem; the library adds
/// <see cref="Extension"/>. A null file means <see cref="DefaultFile"/>. A value is written and read whole;
/// writing one key keeps the file's other keys.
/// </summary>
public interface ISaveFiles
{
    /// <summary>The extension of save files, with its dot (".sav").</summary>
    string Extension { get; }

    /// <summary>The stem used when no file is named.</summary>
    string DefaultFile { get; }

    /// <summary>The value under <paramref name="key"/>; throws <see cref="SaveFileException"/> when the file or key is missing or unreadable.</summary>
    T Load<T>(string key, string? file = null, SaveSettings? settings = null);

    /// <summary>The value under <paramref name="key"/>, or <paramref name="defaultValue"/> when it is missing or unreadable (the reason is logged).</summary>
    T LoadOrDefault<T>(string key, T defaultValue, string? file = null, SaveSettings? settings = null);

    /// <summary>Writes one key, keeping the file's other keys; throws <see cref="SaveFileException"/> when it cannot.</summary>
    void Save<T>(string key, T value, string? file = null, SaveSettings? settings = null);

    bool KeyExists(string key, string? file = null, SaveSettings? settings = null);

    bool FileExists(string? file = null);

    /// <summary>Deletes the file with its backup; nothing when it does not exist.</summary>
    void DeleteFile(string? file = null);

    /// <summary>
    /// Keeps a copy of the file as it is now ("name.sav.bad-…"), once per file, before a reader that dropped
    /// some of its values writes it again; nothing for a library without files.
    /// </summary>
    void KeepAsRead(string? file = null)
    {
    }

    /// <summary>
    /// Writes every key of the batch as one unit: after a crash at any instant the files hold all of the
    /// batch or none of it. Each file keeps the keys the batch does not name, and its backup. A library
    /// that cannot do better writes the keys one after another.
    /// </summary>
    void Commit(SaveBatch batch)
    {
        foreach (SaveBatch.Entry e in batch.Entries) e.SaveAlone(this);
    }
}
