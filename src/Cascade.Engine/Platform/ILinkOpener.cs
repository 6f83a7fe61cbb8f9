namespace Cascade.Engine;

/// <summary>Opens a link (a store page, a web page) outside the game.</summary>
public interface ILinkOpener
{
    /// <summary>Asks the system to open <paramref name="url"/>; never waits for it and never throws. The
    /// attempt settles later, off the caller's thread.</summary>
    LinkAttempt Open(string url);
}
