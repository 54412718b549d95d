namespace Tarnwick.Desktop.Tests;

/// <summary>A test that asks the machine's fontconfig: skipped, with the reason, when fc-match cannot be started.</summary>
public sealed class FontconfigFactAttribute : FactAttribute
{
    public FontconfigFactAttribute()
    {
        if (!FontconfigEnvironment.available) Skip = FontconfigEnvironment.reason;
    }
}

/// <summary>A table of cases that ask the machine's fontconfig: skipped, with the reason, when fc-match cannot be started.</summary>
public sealed class FontconfigTheoryAttribute : TheoryAttribute
{
    public FontconfigTheoryAttribute()
    {
        if (!FontconfigEnvironment.available) Skip = FontconfigEnvironment.reason;
    }
}

static class FontconfigEnvironment
{
    public const string reason = "no fontconfig (fc-match) on this machine (install fontconfig, fonts-dejavu-core and fonts-noto-cjk to run the font tests)";

    public static readonly bool available = FontLocator.hasFontconfig;
}
