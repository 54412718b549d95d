namespace Tarnwick.Engine;

/// <summary>The operating system the program runs on.</summary>
public enum RuntimePlatform
{
    Linux = 0,
    Windows = 1,
    MacOS = 2,
    /// <summary>Anything else (a BSD, a browser...).</summary>
    Other = 3,
}
