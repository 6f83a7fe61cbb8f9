namespace Cascade.Engine;

/// <summary>How an attempt to open a link ended, as far as the game can tell.</summary>
public enum LinkOutcome { Pending, Opened, Failed }

/// <summary>
/// One attempt to open a link. The opener settles it on whatever thread learns the outcome; the game
/// reads <see cref="Outcome"/> on its own thread, so the result reaches it without a lock. The first
/// settlement holds.
/// </summary>
public sealed class LinkAttempt
{
    private int outcome;

    public LinkOutcome Outcome => (LinkOutcome)Volatile.Read(ref outcome);

    public static LinkAttempt Settled(LinkOutcome outcome)
    {
        var attempt = new LinkAttempt();
        attempt.Settle(outcome);
        return attempt;
    }

    /// <summary>Records the outcome unless one is recorded already.</summary>
    public void Settle(LinkOutcome result) => Interlocked.CompareExchange(ref outcome, (int)result, (int)LinkOutcome.Pending);
}
