using System.Text;
using Vantor.Engine;

namespace Vantor.Utils;

/// <summary>
/// File reading and writing. Writes and deletes take only full paths inside the game's data folder or
/// its content folder; anything else is refused with an error, so a path that came from outside cannot
/// reach the rest of the disk.
/// </summary>
public static class FileTool
{
    public static void OpenDir(string path, bool isAssetPath)
    {
    }

    /// <summary>The path when it is an existing folder, else the part up to and including its last "/".</summary>
    public static string CheckUpperDir(string path)
    {
        if (Directory.Exists(path)) return path;
        int slash = path.LastIndexOf('/');
        return slash >= 0 ? path[..(slash + 1)] : string.Empty;
    }

    /// <summary>Whether a path is a full path inside the data or content folder (after resolving "..").</summary>
    public static bool IsAllowedPath(string? path)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathFullyQualified(path)) return false;
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception)
        {
            return false;
        }
        return IsInside(full, App.PersistentDataPath) || IsInside(full, App.ContentPath);
    }

    private static bool IsInside(string full, string? root)
    {
        if (string.IsNullOrEmpty(root)) return false;
        string r = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        return full.Equals(r, StringComparison.Ordinal) || full.StartsWith(r + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    private static bool Allowed(string path, string operation)
    {
        if (IsAllowedPath(path)) return true;
        Log.Error(operation + " refused, not a full path inside the data or content folder: " + path);
        return false;
    }

    public static void WriteToFile(byte[] bytes, string filePath, string? checkDir)
    {
        if (!Allowed(filePath, "WriteToFile")) return;
        if (!string.IsNullOrEmpty(checkDir))
        {
            if (!Allowed(checkDir, "WriteToFile")) return;
            if (!Directory.Exists(checkDir)) Directory.CreateDirectory(checkDir);
        }
        File.WriteAllBytes(filePath, bytes);
        Log.InfoFormat("WriteToFile {0}", filePath);
    }

    public static void WriteToFile(string text, string filePath)
    {
        if (!Allowed(filePath, "WriteToFile")) return;
        File.WriteAllText(filePath, text, new UTF8Encoding(true));
    }

    /// <summary>Writes the lines to a temporary file first, so a failed write leaves the target as it was.</summary>
    public static void WriteToFile(IEnumerable<string> lines, string filePath)
    {
        if (!Allowed(filePath, "WriteToFile")) return;
        string temp = filePath + ".tmp" + Guid.NewGuid().ToString("N");
        try
        {
            using (var w = new StreamWriter(temp, false, new UTF8Encoding(false)))
            {
                foreach (string line in lines) w.Write(line + "\n");
            }
        }
        catch (Exception e)
        {
            Log.Error("WriteToFile " + filePath + " failed: " + e.Message);
            if (File.Exists(temp)) File.Delete(temp);
            return;
        }
        File.Copy(temp, filePath, true);
        File.Delete(temp);
        Log.Info("删除临时文件: " + temp);
    }

    public static byte[] ReadByte(string filePath) => File.ReadAllBytes(filePath);

    public static bool IsFileExist(string path) => File.Exists(path);

    public static List<string> ReadFileLines(string filePath)
    {
        var lines = new List<string>();
        try
        {
            using var r = new StreamReader(filePath);
            while (r.ReadLine() is string line) lines.Add(line);
        }
        catch (Exception e)
        {
            Log.Error("ReadFileLines " + filePath + ": " + e.Message);
        }
        return lines;
    }

    public static string ReadFileString(string filePath)
    {
        try
        {
            return File.ReadAllText(filePath);
        }
        catch (Exception e)
        {
            Log.Error("ReadFileString cannot open " + filePath + ": " + e.Message);
            return string.Empty;
        }
    }

    public static void DeleteDirectory(string path)
    {
        if (!Allowed(path, "DeleteDirectory")) return;
        // the folders themselves are never deleted, only what is inside them
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
        if (IsRoot(full, App.PersistentDataPath) || IsRoot(full, App.ContentPath))
        {
            Log.Error("DeleteDirectory refused, that is the data or content folder itself: " + path);
            return;
        }
        if (!Directory.Exists(path)) return;
        Directory.Delete(path, true);
        Log.Info("zaq Delete " + path);
    }

    private static bool IsRoot(string full, string? root) =>
        !string.IsNullOrEmpty(root) && full.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)), StringComparison.Ordinal);

    /// <summary>An image file's texture (PNG or JPEG), sized as the image; null when the file is missing or is no image.</summary>
    public static Image? LoadTexture(string path, int w, int h)
    {
        if (!File.Exists(path))
        {
            Log.InfoFormat("zaq  no path {0}", path);
            return null;
        }
        return Image.FromFile(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
    }
}
