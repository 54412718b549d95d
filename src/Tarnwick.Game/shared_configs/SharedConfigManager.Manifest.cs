namespace SharedConfigs;

public partial class SharedConfigManager
{
    /// <summary>
    /// The list of configuration files, read first ("localization_header.json"). Two manifests
    /// are equal when both carry the same version and the same files with the same checksums;
    /// a manifest without a version equals nothing, not even itself, so an unversioned manifest
    /// never passes for an up-to-date one.
    /// </summary>
    public sealed class Manifest : IEquatable<Manifest>
    {
        public string? version;
        public List<ConfigInfo> files = new();

        public bool Equals(Manifest? other)
        {
            if (other is null || version is null || other.version is null || version != other.version) return false;
            var mine = ChecksumsByPath(files);
            var theirs = ChecksumsByPath(other.files);
            if (mine is null || theirs is null || mine.Count != theirs.Count) return false;
            foreach (var (path, crc) in mine)
                if (!theirs.TryGetValue(path, out var otherCrc) || otherCrc != crc) return false;
            return true;
        }

        public override bool Equals(object? obj) => obj is Manifest other && Equals(other);

        public override int GetHashCode() => version?.GetHashCode(StringComparison.Ordinal) ?? 0;

        // Null when a path is listed twice with different checksums: such a list matches nothing.
        static Dictionary<string, string>? ChecksumsByPath(List<ConfigInfo>? list)
        {
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            if (list is null) return map;
            foreach (var info in list)
            {
                if (info is null) continue;
                var path = info.urlRelative ?? "";
                var crc = info.crc32 ?? "";
                if (map.TryGetValue(path, out var seen) && seen != crc) return null;
                map[path] = crc;
            }
            return map;
        }
    }
}
