namespace Cascade.Engine;

/// <summary>Error codes of the ad callbacks.</summary>
public static class AdErrorCode
{
    /// <summary>The service has no ad to offer now.</summary>
    public const int NoFill = 204;
    /// <summary>The call came before the initialisation completed.</summary>
    public const int NotInitialized = -5601;
    /// <summary>The unit id is not one of the service's.</summary>
    public const int InvalidUnit = -5602;
    /// <summary>A show was asked for a unit with no loaded video.</summary>
    public const int NotReady = -5603;
    /// <summary>Another video is already on screen.</summary>
    public const int AlreadyShowing = -5604;
    /// <summary>The video was loaded but could not be played.</summary>
    public const int DisplayFailed = -5605;
}
