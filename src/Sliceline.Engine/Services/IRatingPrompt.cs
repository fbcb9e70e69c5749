namespace Sliceline.Engine.Services;

/// <summary>The store-rating prompt: a dialog with the service's own content and three answers.</summary>
public interface IRatingPrompt
{
    /// <summary>Shows the prompt; <paramref name="callback"/> receives the answer on the main thread at the
    /// start of a frame. Does nothing after <see cref="DisableForever"/> or while a prompt is open.</summary>
    void RequestRating(Action<RatingAnswer> callback);

    /// <summary>Turns the prompt off for good, also for later launches.</summary>
    void DisableForever();

    /// <summary>True once <see cref="DisableForever"/> has been called (in this or an earlier launch).</summary>
    bool IsDisabled { get; }
}
