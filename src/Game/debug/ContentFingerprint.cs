using System.Security.Cryptography;
using System.Text;

namespace SerumSprint.Game.Debug;

/// <summary>A short fingerprint of everything under a content folder, so a replay can tell that the content changed.</summary>
public static class ContentFingerprint
{
    /// <summary>
    /// The first 16 hex digits of SHA-256 over every file under <paramref name="contentFolder"/>: its path relative to
    /// the folder (with '/'), a zero byte, its length and its bytes, files in ordinal order of their paths.
    /// </summary>
    public static string Of(string contentFolder)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var files = Directory.GetFiles(contentFolder, "*", SearchOption.AllDirectories)
            .Select(path => (Relative: Path.GetRelativePath(contentFolder, path).Replace('\\', '/'), Path: path))
            .OrderBy(file => file.Relative, StringComparer.Ordinal);
        foreach (var (relative, path) in files)
        {
            var bytes = File.ReadAllBytes(path);
            hash.AppendData(Encoding.UTF8.GetBytes(relative));
            hash.AppendData([0]);
            hash.AppendData(BitConverter.GetBytes((long)bytes.Length));
            hash.AppendData(bytes);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
