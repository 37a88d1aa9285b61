namespace Vantaro.Managers;

/// <summary>What the player last saw, kept across scenes so a screen shown again carries on from it.</summary>
public sealed partial class ProjectManager
{
    /// <summary>The balance the header last showed (mid-count included); null before the first header.</summary>
    public float? LastShownBalance { get; set; }
}
