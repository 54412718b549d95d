namespace Tarnwick.Services;

/// <summary>One video request: the test devices it names and its extra key-value pairs (such as "npa" = "1" for non-personalised videos).</summary>
public sealed class RewardedVideoRequest
{
    RewardedVideoRequest(IReadOnlyList<string> testDevices, IReadOnlyDictionary<string, string> extras)
    {
        this.testDevices = testDevices;
        this.extras = extras;
    }

    /// <summary>Device ids that get test videos.</summary>
    public IReadOnlyList<string> testDevices { get; }
    /// <summary>Extra parameters, by key.</summary>
    public IReadOnlyDictionary<string, string> extras { get; }

    /// <summary>Collects a request's parts; <see cref="Build"/> freezes a copy.</summary>
    public sealed class Builder
    {
        readonly List<string> m_testDevices = new();
        readonly Dictionary<string, string> m_extras = new(StringComparer.Ordinal);

        public Builder AddTestDevice(string deviceId)
        {
            if (!string.IsNullOrEmpty(deviceId) && !m_testDevices.Contains(deviceId)) m_testDevices.Add(deviceId);
            return this;
        }

        /// <summary>Sets an extra; a later value for the same key replaces the earlier one.</summary>
        public Builder AddExtra(string key, string value)
        {
            m_extras[key] = value;
            return this;
        }

        public RewardedVideoRequest Build() => new(m_testDevices.ToArray(), new Dictionary<string, string>(m_extras, StringComparer.Ordinal));
    }
}
