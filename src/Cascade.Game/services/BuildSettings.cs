using System.Reflection;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>
/// The settings of the build: the package id of the store link, the store's web page fallback, and the ad service's SDK key and unit
/// ids. Their values live in BuildSettings.props at the root of the repository, which compiles them
/// into this assembly; a build may override any of them with -p:Name=value.
/// </summary>
public static class BuildSettings
{
    /// <summary>The application's package id, as in the store link.</summary>
    public static string PackageId { get; } = Read("CascadePackageId");

    /// <summary>The store's web page address up to the package id, opened when the store link cannot be
    /// (a desktop has no store app); empty by default, which turns that fallback off.</summary>
    public static string StoreWebPrefix { get; } = Read("CascadeStoreWebPrefix");

    /// <summary>The ad service's SDK key: 86 letters, digits, '-' or '_'.</summary>
    public static string AdSdkKey { get; } = Read("AdSdkKey");

    /// <summary>Ad unit ids: 16 lower-case hexadecimal digits each.</summary>
    public static string AdInterstitialUnitId { get; } = Read("AdInterstitialUnitId");
    public static string AdRewardedUnitId { get; } = Read("AdRewardedUnitId");
    public static string AdBannerUnitId { get; } = Read("AdBannerUnitId");

    /// <summary>Each setting that does not have its form, with what was expected.</summary>
    public static IEnumerable<string> Problems()
    {
        if (string.IsNullOrWhiteSpace(PackageId)) yield return "CascadePackageId is empty";
        if (!AdIdentifiers.IsValidSdkKey(AdSdkKey)) yield return $"AdSdkKey must be {AdIdentifiers.SdkKeyLength} letters, digits, '-' or '_'";
        foreach (var (name, id) in new[] { ("AdInterstitialUnitId", AdInterstitialUnitId), ("AdRewardedUnitId", AdRewardedUnitId), ("AdBannerUnitId", AdBannerUnitId) })
            if (!AdIdentifiers.IsValidUnitId(id)) yield return $"{name} must be {AdIdentifiers.UnitIdLength} lower-case hexadecimal digits, not '{id}'";
    }

    private static string Read(string key) =>
        typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value ?? "";
}
