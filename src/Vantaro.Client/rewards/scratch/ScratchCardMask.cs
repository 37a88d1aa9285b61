using Vantaro.Platform.Core;

namespace ScratchCard;

/// <summary>A scratch-off cover: how much of it is rubbed away (0 … 1) and whether that counts as revealed.</summary>
public abstract class ScratchCardMask : Component
{
    /// <summary>The card counts as revealed from this progress on.</summary>
    public float revealedAt = 0.75f;

    /// <summary>Raised with (progress, is revealed) whenever the progress changed.</summary>
    public event Action<float, bool>? RevealProgressChanged;

    public bool IsRevealed => GetRevealProgress() >= revealedAt;

    public abstract float GetRevealProgress();

    protected virtual void OnRevealProgressChanged()
    {
        var progress = GetRevealProgress();
        RevealProgressChanged?.Invoke(progress, progress >= revealedAt);
    }
}
