using Tarnwick.Game.Content;

namespace Tarnwick.Game.Tests.Sound;

/// <summary>Builds the bank once for all sound tests; a build takes a few hundred milliseconds.</summary>
public sealed class SoundBankFixture
{
    public SoundBank bank { get; } = SoundBank.Build();
}
