namespace Cascade.Game;

/// <summary>The application's id in the app store, a setting of the build used by the store link.</summary>
public static class StoreSettings
{
    public const string PackageId = "com.cascade.dominoes";
}
