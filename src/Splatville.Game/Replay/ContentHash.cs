// A hash of the content folder: a replay recorded with other content would not play out the same, so it is refused.
using System.Text;
using Splatville.Engine;

namespace Splatville.Game;

public static class ContentHash
{
    static readonly Dictionary<string, string> known = new();

    public static string Of(string contentRoot)
    {
        lock (known)
        {
            if (known.TryGetValue(contentRoot, out var hash)) return hash;
            ulong h = BodyPose.Empty;
            var files = Directory.GetFiles(contentRoot, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(contentRoot, f).Replace('\\', '/'))
                .Order(StringComparer.Ordinal);
            foreach (var file in files)
            {
                foreach (var b in Encoding.UTF8.GetBytes(file)) h = BodyPose.Mix(h, b);
                foreach (var b in File.ReadAllBytes(Path.Combine(contentRoot, file))) { h ^= b; h *= 0x100000001B3UL; }
            }
            return known[contentRoot] = h.ToString("x16");
        }
    }
}
