namespace Services;

/// <summary>
/// Which phone apps are installed, for links that prefer an app to its web page. The desktop
/// has no phone apps, so every answer is false and the web page opens.
/// </summary>
public static class AppDetector
{
    /// <summary>Whether the social network's app (the settings' <c>socialAppPackage</c>) is installed.</summary>
    public static bool IsSocialAppInstalled() => IsPackageAppPresent(OutsideLinks.settings.socialAppPackage);

    /// <summary>Whether an enabled app with the package name <paramref name="package"/> is installed: never on the desktop.</summary>
    public static bool IsPackageAppPresent(string package) => false;
}
