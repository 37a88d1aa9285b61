using Vantaro.Platform.Core;
using Vantaro.Platform.UI;

namespace Vantaro.UI;

/// <summary>One avatar tile: its picture's address (or file path), the picture, its selection mark and delete control.</summary>
public sealed class ProfileImagePrefabUrl : Component
{
    public string imageUrl = "";
    public Button? deleteButton;
    public Picture? profileImage;
    public SceneObject? selectedImage;
    public Button? chooseButton;

    /// <summary>A gallery picture (uploaded on save) rather than an address the service already has.</summary>
    public bool isCustom;
}
