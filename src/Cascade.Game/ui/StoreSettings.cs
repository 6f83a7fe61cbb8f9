namespace Cascade.Game;

/// <summary>The application's id in the app store, a setting of the build used by the store link.</summary>
public static class StoreSettings
{
    /// <summary>From the build settings (BuildSettings.props), where the ad service's ids live too.</summary>
    public static string PackageId => BuildSettings.PackageId;

    /// <summary>The store's web page address up to the package id; empty: no fallback.</summary>
    public static string WebPagePrefix => BuildSettings.StoreWebPrefix;
}
