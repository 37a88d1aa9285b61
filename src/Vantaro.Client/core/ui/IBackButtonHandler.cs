namespace Vantaro.UI;

/// <summary>A screen that takes the device back key itself while it is registered (the match screen).</summary>
public interface IBackButtonHandler
{
    void OnBackButtonPressed();
}
