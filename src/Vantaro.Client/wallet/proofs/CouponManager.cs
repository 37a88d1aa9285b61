using Vantaro.Platform.Core;

namespace Vantaro.UI;

/// <summary>
/// The coupon corner of the add-money screen. The service has no coupon list for players, so nothing fills it:
/// it keeps its no-coupons notice hidden and shows nothing rather than an empty promise.
/// </summary>
public sealed class CouponManager : Component
{
    public SceneObject? noCouponsNotice;

    /// <summary>The add-money screen it sits beside.</summary>
    public AddMoneyController? addMoney;

    protected override void Awake() => noCouponsNotice?.SetActive(false);

    public void Attach(AddMoneyController screen)
    {
        addMoney = screen;
        noCouponsNotice?.SetActive(false);
    }
}
